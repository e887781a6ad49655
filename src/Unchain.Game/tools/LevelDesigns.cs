// The shipped level set: the tutorial's level and the other teaching levels laid out by hand, then generated levels on a rising curve; every fifth a boss.
using Unchain.Board;
using static Unchain.Board.ColorTypes;
using static Unchain.Tools.LevelGenerator;

namespace Unchain.Tools;

public static class LevelDesigns
{
    public const int Count = 60;

    /// <summary>Level <paramref name="number"/> (1-based): its file name, and the level with what the solver found.</summary>
    public static (string FileName, LevelFile Level, SolveResult Result) Make(int number)
    {
        bool boss = number % 5 == 0;
        string scene = $"Level{number:00}{(boss ? "Boss" : "")}";
        string title = Titles[number - 1];
        var level = Taught(number, scene) is { } taught ? (taught, LevelSolver.Solve(taught)) : Best(Recipes(number), scene, number);
        return ($"{number:000}-{title}.json", level.Item1, level.Item2);
    }

    static readonly string[] Titles =
    [
        "FirstChains", "TwoColours", "Blockers", "WaitInTheTray", "Boss",
        "LongChain", "SideBySide", "Crossings", "Shortcuts", "Boss",
        "WideOpen", "Pockets", "Tangles", "TrayJuggle", "Boss",
        "BiggerBoard", "Corridors", "FullHouse", "Doubles", "Boss",
        "Labyrinth", "ManyColours", "Snakes", "Gridlock", "Boss",
        "Masterwork", "Patience", "Clockwork", "LastLinks", "Boss",
        "EightAcross", "WideTangle", "Switchbacks", "LongView", "Boss",
        "EightColours", "Kaleidoscope", "Carousel", "Prism", "Boss",
        "LongHaul", "Freight", "Caravan", "Convoy", "Boss",
        "TenColours", "Spectrum", "Confetti", "Mosaic", "Boss",
        "Fortress", "Catacombs", "Keep", "Citadel", "Boss",
        "Cascade", "Avalanche", "Unravel", "Grandmaster", "Boss",
    ];

    /// <summary>The levels that teach one idea each, laid out by hand.</summary>
    static LevelFile? Taught(int number, string scene) => number switch
    {
        // Two straight chains of three, one tap each: the tutorial asks for the left hook, then the right one.
        1 => Build(scene, 1, 5, 5, [Chain(Blue, (1, 0), (1, 1), (1, 2)), Chain(Pink, (3, 0), (3, 1), (3, 2))], new HashSet<(int, int)>(),
            [new TutorialStep(1, 0), new TutorialStep(3, 0)]),
        // Two colours, each a set of three.
        2 => Build(scene, 2, 5, 5, [Chain(Blue, (1, 0), (1, 1), (1, 2)), Chain(Pink, (3, 2), (3, 3), (3, 4))], new HashSet<(int, int)>()),
        // A chain walled into a pocket leaves only once the chain in front of it has gone.
        3 => Build(scene, 3, 5, 5,
            [Chain(Purple, (2, 2), (2, 3), (2, 4)), Chain(Yellow, (1, 1), (2, 1), (3, 1)), Chain(Green, (0, 2), (0, 3), (0, 4))],
            new HashSet<(int, int)> { (1, 2), (3, 2), (1, 3), (3, 3), (1, 4), (3, 4) }),
        // Pieces of a colour wait in the tray until their set is complete.
        4 => Build(scene, 4, 5, 5,
            [Chain(Orange, (0, 0), (0, 1)), Chain(Blue, (2, 0), (2, 1), (2, 2)), Chain(Orange, (4, 3)), Chain(Pink, (4, 0), (4, 1)), Chain(Pink, (0, 4))],
            new HashSet<(int, int)>()),
        // A long chain needs an empty tray.
        6 => Build(scene, 6, 5, 5,
            [Chain(Orange, (0, 3), (0, 4), (1, 4), (2, 4), (3, 4), (4, 4)), Chain(Blue, (2, 0), (2, 1), (2, 2)), Chain(Green, (4, 0), (4, 1), (4, 2)),
             Chain(Pink, (1, 1), (1, 2)), Chain(Pink, (3, 2))],
            new HashSet<(int, int)>()),
        // Two chains of one colour side by side: a tap on either hook sends that chain, and only it.
        7 => Build(scene, 7, 5, 5,
            [Chain(Blue, (1, 0), (1, 1), (1, 2)), Chain(Blue, (2, 0), (2, 1), (2, 2)), Chain(Pink, (4, 0), (4, 1)), Chain(Pink, (0, 4)),
             Chain(Yellow, (3, 4), (4, 4), (4, 3))],
            new HashSet<(int, int)>()),
        _ => null,
    };

    /// <summary>
    /// The generated levels: boards, colours and chain lengths grow, and the share of lost orders aimed at rises; from
    /// level 31 on a recipe aims at a rating score instead, and each new idea comes first in a gentle level.
    /// </summary>
    static LevelRecipe Recipes(int number) => number switch
    {
        5 => new(5, 5, [ClaretRed, Blue, Yellow, Green], 3, [1, 2, 3], Holes: 1, AimedLossShare: 0.25, Seed: 5),
        8 => new(5, 5, [Orange, Blue, Green, Purple], 3, [2, 3], AimedLossShare: 0.1, Seed: 8),
        9 => new(5, 5, [Pink, Yellow, WaterGreen, Blue], 3, [1, 2, 3], Holes: 1, AimedLossShare: 0.15, Seed: 9),
        10 => new(6, 6, [ClaretRed, Blue, Yellow], 6, [2, 3], Holes: 1, AimedLossShare: 0.35, Seed: 10),
        11 => new(6, 6, [Orange, Blue, Pink, Green], 3, [2, 3, 4], AimedLossShare: 0.15, Seed: 11),
        12 => new(6, 6, [Yellow, Purple, Blue, WaterGreen], 3, [2, 3], Holes: 3, AimedLossShare: 0.2, Seed: 12),
        13 => new(6, 6, [Pink, Orange, Green, Blue, Brown], 3, [1, 2, 3], AimedLossShare: 0.25, Seed: 13),
        14 => new(6, 6, [DarkBlue, Yellow, Pink, Green], 3, [1, 2], Holes: 1, AimedLossShare: 0.3, Seed: 14),
        15 => new(6, 6, [ClaretRed, Blue, Yellow, Green], 6, [1, 2, 3, 4], Holes: 2, AimedLossShare: 0.45, Seed: 15),
        16 => new(6, 7, [Orange, Blue, Pink, Green, WaterGreen], 3, [2, 3, 4], Holes: 1, AimedLossShare: 0.3, Seed: 16),
        17 => new(6, 7, [Yellow, Purple, Blue, Brown], 3, [2, 3], Holes: 5, AimedLossShare: 0.3, Seed: 17),
        18 => new(6, 7, [Pink, Orange, Green, Blue], 6, [2, 3, 4], AimedLossShare: 0.35, Seed: 18),
        19 => new(6, 7, [Blue, Yellow, Pink, Green], 6, [2, 3], Holes: 2, SameColourMayTouch: true, AimedLossShare: 0.4, Seed: 19),
        20 => new(6, 7, [ClaretRed, Blue, Yellow, Green], 6, [2, 3, 4], Holes: 3, AimedLossShare: 0.5, Seed: 20),
        21 => new(7, 7, [DarkBlue, Orange, Green, Pink, Yellow], 3, [3, 4, 5], Holes: 6, AimedLossShare: 0.4, Seed: 21),
        22 => new(7, 7, [Blue, Yellow, Pink, Green, Purple, WaterGreen, Brown], 3, [1, 2, 3], AimedLossShare: 0.4, Seed: 22),
        23 => new(7, 7, [Orange, Blue, Pink, Green], 6, [3, 4, 5], Holes: 2, AimedLossShare: 0.45, Seed: 23),
        24 => new(7, 7, [Yellow, Purple, Blue, Brown, Pink], 3, [1, 2, 3], Holes: 4, AimedLossShare: 0.5, Seed: 24),
        25 => new(7, 7, [ClaretRed, Blue, Yellow, Green, Purple], 6, [2, 3, 4], Holes: 2, AimedLossShare: 0.6, Seed: 25),
        26 => new(7, 7, [Pink, Orange, Green, Blue], 6, [2, 3, 4, 5], Holes: 3, AimedLossShare: 0.5, Seed: 26),
        27 => new(7, 7, [Blue, Yellow, Pink, Green], 6, [1, 2, 3], Holes: 3, AimedLossShare: 0.55, Seed: 27),
        28 => new(7, 7, [Orange, Purple, Blue, Brown, WaterGreen], 6, [2, 3, 4], Holes: 2, SameColourMayTouch: true, AimedLossShare: 0.55, Seed: 28),
        29 => new(7, 7, [Pink, Blue, Yellow, Green, Orange], 6, [2, 3, 4, 5], Holes: 4, AimedLossShare: 0.6, Seed: 29),
        30 => new(7, 7, [ClaretRed, Blue, Yellow, Green, Purple, Orange], 6, [2, 3, 4], Holes: 4, AimedLossShare: 0.7, Seed: 30),
        // Past the loop start's first round: eight columns, then an eighth row; each new idea first gently, then hard.
        31 => new(8, 7, [Blue, Yellow, Pink, Green, Orange], 3, [2, 3], AimedScore: 1.5, Seed: 31),
        32 => new(8, 7, [Orange, Purple, Blue, Yellow, Green, Pink], 6, [2, 4, 5], Holes: 3, AimedScore: 6, Seed: 32),
        33 => new(8, 7, [Pink, Blue, Yellow, Green, Purple], 6, [3, 4, 5], Holes: 4, AimedScore: 6.5, Seed: 33),
        34 => new(8, 7, [ClaretRed, Blue, Yellow, Green, Orange, WaterGreen], 3, [1, 2, 4, 5], Holes: 5, AimedScore: 6.5, Seed: 34, Counts: [6, 6, 6, 3, 3, 3]),
        35 => new(8, 7, [ClaretRed, Blue, Yellow, Green, Purple, Orange], 6, [2, 3, 4], Holes: 4, AimedScore: 8, Seed: 35),
        // Eight colours in one level.
        36 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [3], AimedScore: 2, Seed: 36),
        37 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [1, 2, 4, 5], Holes: 4, AimedScore: 6.5, Seed: 37, Counts: [6, 6, 3, 3, 3, 3, 3, 3]),
        38 => new(8, 8, [ClaretRed, DarkBlue, Yellow, Pink, Green, Orange, Purple], 3, [2, 4, 5], Holes: 6, AimedScore: 6.5, Seed: 38, Counts: [6, 6, 6, 3, 3, 3, 3]),
        39 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [1, 2, 4, 5], Holes: 5, AimedScore: 7, Seed: 39, Counts: [6, 6, 6, 3, 3, 3, 3, 3]),
        40 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink, WaterGreen], 3, [2, 4, 5], Holes: 6, AimedScore: 8.5, Seed: 40, Counts: [6, 6, 6, 6, 3, 3, 3, 3]),
        // Long chains of five and six, each needing most of the tray.
        41 => new(8, 8, [Blue, Yellow, Pink, Green], 6, [5, 6], AimedScore: 2, Seed: 41),
        42 => new(8, 8, [Orange, Blue, Pink, Green, Yellow], 6, [2, 4, 5], Holes: 4, AimedScore: 7, Seed: 42, Candidates: 30),
        43 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Purple], 6, [1, 2, 4, 5], Holes: 5, AimedScore: 6.5, Seed: 543, Candidates: 30),
        44 => new(8, 8, [Pink, Orange, Green, Blue, WaterGreen], 6, [1, 2, 4, 5], Holes: 4, AimedScore: 7.5, Seed: 44, Candidates: 30),
        45 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Purple, Orange], 6, [3, 4, 5, 6], Holes: 6, AimedScore: 8.5, Seed: 45),
        // All ten colours.
        46 => new(8, 8, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [3], AimedScore: 2.5, Seed: 46),
        47 => new(8, 8, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 4, 5], Holes: 4, AimedScore: 7.5, Seed: 47, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Attempts: 1500, Candidates: 30),
        48 => new(8, 8, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange], 3, [2, 4, 5], Holes: 6, AimedScore: 8, Seed: 48, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3], Attempts: 1500, Candidates: 30),
        49 => new(8, 8, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [2, 4, 5], Holes: 6, AimedScore: 7, Seed: 49, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3], Attempts: 1200),
        50 => new(8, 8, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [2, 4, 5], Holes: 6, AimedScore: 8.5, Seed: 50, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3], Attempts: 1500),
        // Nine by nine, with walls: many missing cells make pockets that open in one order only.
        51 => new(9, 9, [Blue, Yellow, Pink, Green, Orange], 6, [3, 4, 5], Holes: 18, AimedScore: 3, Seed: 51, Candidates: 30),
        52 => new(9, 9, [Orange, Purple, Blue, Yellow, Green, Pink], 6, [2, 4, 5], Holes: 16, AimedScore: 7.5, Seed: 52),
        53 => new(9, 9, [ClaretRed, Blue, Yellow, Green, Purple], 6, [3, 4, 5], Holes: 16, AimedScore: 7.5, Seed: 53),
        54 => new(9, 9, [Pink, Orange, Green, Blue, WaterGreen, Brown, Purple], 3, [1, 2, 4, 5], Holes: 18, AimedScore: 8.5, Seed: 154, Counts: [6, 6, 6, 3, 3, 3, 3], Candidates: 30),
        55 => new(9, 9, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink], 3, [2, 3, 4, 5], Holes: 14, AimedScore: 9, Seed: 55, Counts: [6, 6, 6, 6, 6, 3, 3], Attempts: 1500),
        // Ten by ten, and everything at once: long chains, eight colours and more, and chains of a colour side by side.
        56 => new(10, 10, [Blue, Yellow, Pink, Green, Orange, Purple], 6, [3, 4, 5, 6], Holes: 8, SameColourMayTouch: true, AimedScore: 3.2, Seed: 601, Candidates: 40),
        57 => new(10, 10, [ClaretRed, DarkBlue, Yellow, Pink, Green, Orange, Purple, WaterGreen], 3, [1, 2, 4, 5], Holes: 18, SameColourMayTouch: true, AimedScore: 8.5, Seed: 57, Counts: [6, 6, 6, 3, 3, 3, 3, 3], Candidates: 30),
        58 => new(10, 10, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink], 6, [3, 4, 5, 6], Holes: 18, SameColourMayTouch: true, AimedScore: 8.5, Seed: 58),
        59 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 4, 5], Holes: 18, SameColourMayTouch: true, AimedScore: 8, Seed: 59, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3]),
        60 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [2, 4, 5], Holes: 18, SameColourMayTouch: true, AimedScore: 9.5, Seed: 160, Counts: [6, 6, 6, 6, 3, 3, 3, 3, 3, 3], Attempts: 1500, Candidates: 40),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, $"levels run from 1 to {Count}"),
    };
}
