// The solver and the real game, tapped alike through the real input path, agree tap by tap on every shipped level.
using System.Text;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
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
    /// settled, what the tap did, which hooks are armed, what the end area holds and whether the level is won or lost.
    /// An order ends when the level does; a board left stuck, with no chain able to leave, is lost on both sides.
    /// </summary>
    static SolverPosition PlayAlong(int number, LevelFile level, LevelSolver solver, string order, Func<SolverPosition, int, (int X, int Z)?> nextTap)
    {
        using var play = new LevelPlayer(number);
        PassBossPopUp(play);
        var hooks = LevelHooks(play);
        var audio = AudioManager.Instance!;
        var position = solver.Start;
        string name = $"{Path.GetFileName(level.FilePath)}, {order}";
        Agree($"{name}, at the start", Describe(TapAnswer.Ignored, position), Describe(TapAnswer.Ignored, play, hooks));

        int taps = 0;
        void TapBoth(int x, int z)
        {
            var tap = position.Tap(x, z);
            position = tap.After;
            play.ClearSounds();
            // A spent hook is passed by on screen (a tap there reaches any live hook just behind), so it is asked itself.
            if (play.HookAt(x, z).chainObject == null) play.HookAt(x, z).ClickObject();
            else play.TapHook(x, z);
            taps++;
            Assert.True(play.Host.RunUntil(play.IsSettled, 10f), $"{name}: the game did not settle after tap {taps}");
            var answer = play.Played(audio.hitSound) == 0 ? TapAnswer.Ignored
                : play.PlayedAny(audio.chain1, audio.chain2) > 0 ? TapAnswer.Refused : TapAnswer.Accepted;
            Agree($"{name}, tap {taps} on the hook at ({x}, {z})", Describe(tap.Answer, position), Describe(answer, play, hooks));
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

    static string Describe(TapAnswer answer, SolverPosition position) =>
        Describe(answer, position.ArmedHooks, position.Tray, position.Outcome);

    static string Describe(TapAnswer answer, LevelPlayer play, List<GridNeighbors> hooks)
    {
        var armed = hooks.Where(h => h.chainObject != null)
            .Select(h => (AStar.CellIndex(h.SceneObject.Position.X), AStar.CellIndex(h.SceneObject.Position.Z))).ToList();
        var outcome = play.IsShown("WinScreen") ? LevelOutcome.Won : play.IsShown("LoseScreen") ? LevelOutcome.Lost : LevelOutcome.GoesOn;
        return Describe(answer, armed, play.Tray(), outcome);
    }

    static string Describe(TapAnswer answer, IEnumerable<(int X, int Z)> armed, ColorTypes?[] tray, LevelOutcome outcome)
    {
        var text = new StringBuilder().Append(answer);
        text.Append("; armed ").AppendJoin(" ", armed.Order().Select(h => $"({h.X}, {h.Z})"));
        text.Append("; end area ").AppendJoin(" ", tray.Select(c => c?.ToString() ?? "-"));
        return text.Append("; ").Append(outcome).ToString();
    }
}
