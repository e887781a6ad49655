// The solver and the real game, tapped alike through the real input path, agree tap by tap on every shipped level.
using System.Text;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tests.Play;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Tools;

public sealed class SolverParityTests
{
    const int RandomOrders = 3;
    // Now and then a tap goes to a hook whose chain has left, which both sides must ignore.
    const double SpentHookShare = 0.15;

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_solver_and_the_game_agree_on_every_tap_of_the_winning_order_and_of_random_orders(int number)
    {
        var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
        var solver = new LevelSolver(level);
        var win = solver.Solve().ShortestWin;
        var position = PlayAlong(number, level, solver, "the winning order", (_, step) => step < win.Count ? win[step] : null);
        Assert.Equal(LevelOutcome.Won, position.Outcome);

        for (int seed = 0; seed < RandomOrders; seed++)
        {
            var random = new Random(number * 1000 + seed);
            PlayAlong(number, level, solver, $"random order {seed}", (at, _) => RandomTap(level, at, random));
        }
    }

    /// <summary>
    /// Plays one order of taps on the solver and on the game side by side, comparing after every tap, once the game has
    /// settled, what the tap decided (ignored, refused, or which chain it sent), which hooks are armed, which board cells
    /// hold a piece, what the end area holds and whether the level is won or lost. The game's decision is read from the
    /// board and the score keeper (hooks released, wrong taps counted), never from its sounds. An order ends when the
    /// level does; a board left stuck, with no chain able to leave, is lost on both sides.
    /// </summary>
    static SolverPosition PlayAlong(int number, LevelFile level, LevelSolver solver, string order, Func<SolverPosition, int, (int X, int Z)?> nextTap)
    {
        using var play = new LevelPlayer(number);
        PassBossPopUp(play);
        var hooks = LevelHooks(play);
        var score = ScoreManager.Instance!;
        var position = solver.Start;
        string name = $"{Path.GetFileName(level.FilePath)}, {order}";
        Agree($"{name}, at the start", Describe(TapAnswer.Ignored.ToString(), level, position), Describe(TapAnswer.Ignored.ToString(), play, hooks));

        int taps = 0;
        void TapBoth(int x, int z)
        {
            var armedBefore = position.ArmedHooks;
            var tap = position.Tap(x, z);
            position = tap.After;
            var gameArmedBefore = ArmedOnBoard(hooks);
            int wrongTapsBefore = score.thisLevelTotalWrongMoveCounts;
            // A spent hook is passed by on screen (a tap there reaches any live hook just behind), so it is asked itself.
            if (play.HookAt(x, z).chainObject == null) play.HookAt(x, z).ClickObject();
            else play.TapHook(x, z);
            taps++;
            Assert.True(play.Host.RunUntil(play.IsSettled, 10f), $"{name}: the game did not settle after tap {taps}");
            var solverAnswer = Decision(tap.Answer == TapAnswer.Refused, Released(armedBefore, position.ArmedHooks));
            var gameAnswer = Decision(score.thisLevelTotalWrongMoveCounts > wrongTapsBefore, Released(gameArmedBefore, ArmedOnBoard(hooks)));
            Agree($"{name}, tap {taps} on the hook at ({x}, {z})", Describe(solverAnswer, level, position), Describe(gameAnswer, play, hooks));
        }

        while (position.Outcome == LevelOutcome.GoesOn && nextTap(position, taps) is { } next) TapBoth(next.X, next.Z);
        return position;
    }

    /// <summary>A hook chosen by the seed: mostly one still armed, sometimes any hook of the level.</summary>
    static (int X, int Z)? RandomTap(LevelFile level, SolverPosition position, Random random)
    {
        var armed = position.ArmedHooks;
        if (armed.Count == 0 || random.NextDouble() < SpentHookShare)
        {
            var chain = level.chains[random.Next(level.chains.Count)];
            return (chain.hookX, chain.hookZ);
        }
        return armed[random.Next(armed.Count)];
    }

    static void PassBossPopUp(LevelPlayer play)
    {
        if (!play.Host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal)) return;
        Assert.True(play.Host.RunUntil(() => play.IsShown("BossLevelPopUp"), 5f));
        play.Host.ClickUi("BossLevelPlayButton");
    }

    static List<GridNeighbors> LevelHooks(LevelPlayer play)
    {
        var hooks = new List<GridNeighbors>();
        foreach (var root in play.Host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        hooks.RemoveAll(h => h.SceneObject.Layer != LevelScene.HookLayer);
        return hooks;
    }

    static void Agree(string where, string solver, string game) =>
        Assert.True(solver == game, $"{where}:\n  solver {solver}\n  game   {game}");

    /// <summary>
    /// What a tap decided, from what it changed: refused (a wrong tap counted), the chain it sent (the hook it released),
    /// or ignored (neither). Anything else, such as a refusal that also sent a chain, reads as itself and disagrees.
    /// </summary>
    static string Decision(bool refused, List<(int X, int Z)> released) =>
        (refused, released.Count) switch
        {
            (false, 0) => TapAnswer.Ignored.ToString(),
            (true, 0) => TapAnswer.Refused.ToString(),
            (false, 1) => $"{TapAnswer.Accepted} the chain of the hook at ({released[0].X}, {released[0].Z})",
            _ => $"refused {refused} and released {string.Join(" ", released)}",
        };

    static List<(int X, int Z)> Released(IEnumerable<(int X, int Z)> before, IEnumerable<(int X, int Z)> after) =>
        before.Except(after).Order().ToList();

    static List<(int X, int Z)> ArmedOnBoard(List<GridNeighbors> hooks) =>
        hooks.Where(h => h.chainObject != null)
            .Select(h => (AStar.CellIndex(h.SceneObject.Position.X), AStar.CellIndex(h.SceneObject.Position.Z))).ToList();

    /// <summary>The solver's side: the pieces still on the board are those of the chains whose hooks are armed.</summary>
    static string Describe(string answer, LevelFile level, SolverPosition position)
    {
        var armed = position.ArmedHooks;
        var occupied = level.chains.Where(c => armed.Contains((c.hookX, c.hookZ))).SelectMany(c => c.pieces).Select(p => (p.x, p.z));
        return Describe(answer, armed, occupied, position.Tray, position.Outcome);
    }

    static string Describe(string answer, LevelPlayer play, List<GridNeighbors> hooks)
    {
        var occupied = new List<(int X, int Z)>();
        foreach (var cell in play.Board.allGrid)
            if (cell.inObject != null) occupied.Add((cell.positionX, cell.positionZ));
        var outcome = play.IsShown("WinScreen") ? LevelOutcome.Won : play.IsShown("LoseScreen") ? LevelOutcome.Lost : LevelOutcome.GoesOn;
        return Describe(answer, ArmedOnBoard(hooks), occupied, play.Tray(), outcome);
    }

    static string Describe(string answer, IEnumerable<(int X, int Z)> armed, IEnumerable<(int X, int Z)> occupied, ColorTypes?[] tray, LevelOutcome outcome)
    {
        var text = new StringBuilder().Append(answer);
        text.Append("; armed ").AppendJoin(" ", armed.Order().Select(h => $"({h.X}, {h.Z})"));
        text.Append("; pieces on ").AppendJoin(" ", occupied.Order().Select(c => $"({c.X}, {c.Z})"));
        text.Append("; end area ").AppendJoin(" ", tray.Select(c => c?.ToString() ?? "-"));
        return text.Append("; ").Append(outcome).ToString();
    }
}
