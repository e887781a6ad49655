// The shipped level set: the tutorial's level and the other teaching levels laid out by hand, then generated levels on a rising curve; every fifth a boss.
using Unchain.Board;
using static Unchain.Board.ColorTypes;
using static Unchain.Tools.LevelGenerator;

namespace Unchain.Tools;

public static class LevelDesigns
{
    public const int Count = 30;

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

    /// <summary>The generated levels: boards, colours and chain lengths grow, and the share of lost orders aimed at rises.</summary>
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
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, $"levels run from 1 to {Count}"),
    };
}
