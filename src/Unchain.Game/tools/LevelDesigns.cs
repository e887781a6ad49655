// The shipped level set: the tutorial's level and the other teaching levels laid out by hand, then generated levels on a rising curve; every fifth a boss.
using Unchain.Board;
using static Unchain.Board.ColorTypes;
using static Unchain.Tools.LevelGenerator;

namespace Unchain.Tools;

public static class LevelDesigns
{
    public const int Count = 60;

    const int Easy = 0, Medium = 1, Hard = 2, Epic = 3;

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
        // Four colours in short pieces around one missing cell: the first boss.
        5 => Build(scene, 5, 5, 5,
            [Chain(ClaretRed, (1, 2)), Chain(ClaretRed, (4, 3), (3, 3)), Chain(Blue, (4, 4)), Chain(Blue, (3, 2), (4, 2)), Chain(Yellow, (0, 3), (0, 4)),
             Chain(Yellow, (2, 4)), Chain(Green, (2, 2), (2, 3)), Chain(Green, (1, 1))],
            new HashSet<(int, int)> { (2, 1) }),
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
        // Chains crossing each other's way to the front row.
        8 => Build(scene, 8, 5, 5,
            [Chain(Orange, (1, 1), (2, 1)), Chain(Orange, (4, 4)), Chain(Blue, (1, 4), (1, 3), (2, 3)), Chain(Green, (3, 0), (4, 0)), Chain(Green, (0, 3)),
             Chain(Purple, (0, 2), (0, 1)), Chain(Purple, (2, 2))],
            new HashSet<(int, int)>()),
        // Singles that open a way for the chains behind them.
        9 => Build(scene, 9, 5, 5,
            [Chain(Pink, (1, 2)), Chain(Pink, (4, 1), (3, 1)), Chain(Yellow, (2, 3)), Chain(Yellow, (0, 3), (0, 4)), Chain(WaterGreen, (4, 0), (3, 0), (2, 0)),
             Chain(Blue, (3, 4)), Chain(Blue, (0, 0)), Chain(Blue, (4, 3))],
            new HashSet<(int, int)> { (4, 2) }),
        // A bigger board, three colours of six: the second boss.
        10 => Build(scene, 10, 6, 6,
            [Chain(ClaretRed, (1, 5), (1, 4), (2, 4)), Chain(ClaretRed, (3, 3), (4, 3), (4, 2)), Chain(Blue, (5, 2), (5, 1), (5, 0)),
             Chain(Blue, (2, 1), (1, 1), (1, 2)), Chain(Yellow, (2, 2), (3, 2), (3, 1)), Chain(Yellow, (1, 0), (2, 0)), Chain(Yellow, (1, 3))],
            new HashSet<(int, int)> { (0, 4) }),
        _ => null,
    };

    /// <summary>
    /// The generated levels, each asking for a grade (0 easy to 3 epic): within every ten the grades never fall, a ten's
    /// first levels bring its bigger board, colours, chains and walls gently, and its bosses are hard or epic.
    /// </summary>
    static LevelRecipe Recipes(int number) => number switch
    {
        // Six by seven, five colours, one of them six pieces strong: easy first, then a tray to keep room in.
        11 => new(6, 7, [Orange, Blue, Pink, Green, WaterGreen], 3, [1, 2, 3, 4], Easy, Holes: 3, Counts: [6, 3, 3, 3, 3], Seed: 11),
        12 => new(6, 7, [Yellow, Purple, Blue, Brown, Pink], 3, [1, 2, 3, 4], Medium, Holes: 3, Counts: [6, 3, 3, 3, 3], Seed: 12),
        13 => new(6, 7, [Pink, Orange, Green, Blue, Brown], 3, [1, 2, 3, 4], Medium, Holes: 2, Counts: [6, 3, 3, 3, 3], Seed: 13),
        14 => new(6, 7, [DarkBlue, Yellow, Pink, Green, Orange], 3, [1, 2, 3, 4], Medium, Holes: 3, Counts: [6, 3, 3, 3, 3], Seed: 14),
        15 => new(6, 7, [ClaretRed, Blue, Yellow, Green, Purple], 3, [1, 2, 3, 4], Hard, Holes: 3, Counts: [6, 6, 3, 3, 3], Seed: 15),
        16 => new(6, 7, [Orange, Blue, Pink, Green, WaterGreen], 3, [1, 2, 3, 4], Hard, Holes: 4, Counts: [6, 3, 3, 3, 3], Seed: 16),
        17 => new(6, 7, [Yellow, Purple, Blue, Brown, Pink], 3, [1, 2, 3, 4], Hard, Holes: 3, Counts: [6, 6, 3, 3, 3], Seed: 17),
        18 => new(6, 7, [Pink, Orange, Green, Blue, Yellow], 3, [1, 2, 3, 4], Hard, Holes: 2, Counts: [6, 6, 3, 3, 3], Seed: 18),
        19 => new(6, 7, [Blue, Yellow, Pink, Green, Orange], 3, [1, 2, 3, 4], Epic, Holes: 3, Counts: [6, 6, 3, 3, 3], Seed: 19),
        20 => new(6, 7, [ClaretRed, Blue, Yellow, Green, Purple], 3, [1, 2, 3, 4], Epic, Holes: 3, Counts: [6, 6, 6, 3, 3], Seed: 20),
        // Seven by seven and a sixth colour, then longer chains that must wait for room.
        21 => new(7, 7, [DarkBlue, Orange, Green, Pink, Yellow, Purple], 3, [1, 2, 3, 4], Medium, Holes: 6, Counts: [6, 3, 3, 3, 3, 3], Seed: 21),
        22 => new(7, 7, [Blue, Yellow, Pink, Green, Brown], 3, [1, 2, 3, 4], Medium, Holes: 4, Counts: [6, 3, 3, 3, 3], Seed: 22),
        23 => new(7, 7, [Orange, Blue, Pink, Green, WaterGreen], 3, [1, 2, 3, 4, 5], Medium, Holes: 4, Counts: [6, 3, 3, 3, 3], Seed: 23),
        24 => new(7, 7, [Yellow, Purple, Blue, Brown, Pink], 3, [1, 2, 3, 4], Hard, Holes: 4, Counts: [6, 3, 3, 3, 3], Seed: 24),
        25 => new(7, 7, [ClaretRed, Blue, Yellow, Green, Purple, Orange], 3, [1, 2, 3, 4], Hard, Holes: 6, Counts: [6, 6, 3, 3, 3, 3], Seed: 25),
        26 => new(7, 7, [Pink, Orange, Green, Blue, Yellow], 3, [1, 2, 3, 4, 5], Hard, Holes: 4, Counts: [6, 3, 3, 3, 3], Seed: 26),
        27 => new(7, 7, [Blue, Yellow, Pink, Green, Purple, Brown], 3, [1, 2, 3, 4], Hard, Holes: 5, Counts: [6, 3, 3, 3, 3, 3], Seed: 27),
        28 => new(7, 7, [Orange, Purple, Blue, Brown, WaterGreen], 3, [1, 2, 3, 4], Hard, Holes: 4, Counts: [6, 6, 3, 3, 3], Seed: 28),
        29 => new(7, 7, [Pink, Blue, Yellow, Green, Orange, Purple], 3, [1, 2, 3, 4, 5], Epic, Holes: 6, Counts: [6, 6, 3, 3, 3, 3], Seed: 29),
        30 => new(7, 7, [ClaretRed, Blue, Yellow, Green, Purple, Orange], 3, [1, 2, 3, 4], Epic, Holes: 6, Counts: [6, 6, 6, 3, 3, 3], Seed: 30),
        // Eight columns and seven colours, then an eighth row, eight colours and walls of ten missing cells.
        31 => new(8, 7, [Blue, Yellow, Pink, Green, Orange, Purple, Brown], 3, [1, 2, 3, 4], Easy, Holes: 6, Counts: [6, 3, 3, 3, 3, 3, 3], Seed: 31),
        32 => new(8, 8, [Orange, Purple, Blue, Yellow, Green, Pink, WaterGreen, Brown], 3, [1, 2, 3, 4, 5], Medium, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3, 3], Seed: 32),
        33 => new(8, 8, [Pink, Blue, Yellow, Green, Purple, Orange, Brown, ClaretRed], 3, [1, 2, 3, 4, 5], Hard, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3, 3], Seed: 33),
        34 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Orange, WaterGreen, Pink], 3, [1, 2, 3, 4], Hard, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3], Seed: 34),
        35 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink, WaterGreen], 3, [1, 2, 3, 4, 5], Hard, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3, 3], Seed: 35),
        36 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen], 3, [1, 2, 3, 4], Hard, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3], Seed: 36),
        37 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [1, 2, 3, 4, 5], Epic, Holes: 10, Counts: [6, 3, 3, 3, 3, 3, 3, 3], Seed: 37),
        38 => new(8, 8, [ClaretRed, DarkBlue, Yellow, Pink, Green, Orange, Purple], 3, [1, 2, 3, 4, 5], Epic, Holes: 10, Counts: [6, 6, 3, 3, 3, 3, 3], Seed: 38),
        39 => new(8, 8, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [1, 2, 3, 4, 5], Epic, Holes: 10, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 239),
        40 => new(8, 8, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink, WaterGreen], 3, [1, 2, 3, 4, 5], Epic, Holes: 10, Counts: [6, 6, 6, 3, 3, 3, 3, 3], Seed: 40),
        // All ten colours on nine by nine, then ten by ten with chains of six and walls of thirty missing cells.
        41 => new(9, 9, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Medium, Holes: 20, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 41),
        42 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen], 3, [2, 3, 4, 5, 6], Medium, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 42),
        43 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Hard, Holes: 30, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 43),
        44 => new(10, 10, [Pink, Orange, Green, Blue, WaterGreen, Brown, Purple, Yellow], 3, [2, 3, 4, 5, 6], Hard, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 44),
        45 => new(10, 10, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink, WaterGreen], 3, [2, 3, 4, 5, 6], Hard, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 45),
        46 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [2, 3, 4, 5], Hard, Holes: 30, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 46),
        47 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen], 3, [2, 3, 4, 5, 6], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 47),
        48 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Epic, Holes: 30, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 48),
        49 => new(10, 10, [Pink, Orange, Green, Blue, WaterGreen, Brown, Purple, Yellow], 3, [2, 3, 4, 5, 6], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 49),
        50 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5, 6], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 50),
        // Everything at once: ten by ten, walls, long chains, chains of a colour side by side.
        51 => new(10, 10, [Blue, Yellow, Pink, Green, Orange, Purple, WaterGreen, Brown], 3, [1, 2, 3, 4, 5, 6], Medium, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 51),
        52 => new(10, 10, [ClaretRed, DarkBlue, Yellow, Pink, Green, Orange, Purple, WaterGreen], 3, [1, 2, 3, 4, 5, 6], Hard, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 52),
        53 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Hard, Holes: 30, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 53),
        54 => new(10, 10, [Pink, Orange, Green, Blue, WaterGreen, Brown, Purple, Yellow], 3, [1, 2, 3, 4, 5, 6], Hard, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 54),
        55 => new(10, 10, [ClaretRed, Blue, Yellow, Green, Purple, Orange, Pink, WaterGreen], 3, [1, 2, 3, 4, 5, 6], Hard, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3], Seed: 55),
        56 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Hard, Holes: 30, Counts: [6, 3, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 56),
        57 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 57),
        58 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 6, 3, 3, 3, 3, 3, 3, 3], Seed: 58),
        59 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5, 6], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 3, 3, 3, 3, 3, 3, 3, 3], Seed: 59),
        60 => new(10, 10, [ClaretRed, DarkBlue, Brown, Blue, Purple, Pink, Yellow, WaterGreen, Orange, Green], 3, [1, 2, 3, 4, 5, 6], Epic, Holes: 30, SameColourMayTouch: true, Counts: [6, 6, 6, 3, 3, 3, 3, 3, 3, 3], Seed: 60),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, $"levels run from 1 to {Count}"),
    };
}
