// The real window's frames, drawn by the software renderer in this process, allocate nothing on the frame thread while chains travel and merge and a win is saved.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Board;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tools;
using Unchain.UI;
using Xunit;
using Xunit.Abstractions;

namespace Unchain.Tests.Desktop;

public sealed partial class WindowFrameAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(28)]
    public void Window_frames_allocate_nothing_while_chains_travel_and_merge_as_a_save_and_an_event_line_are_made_and_as_Next_moves_on(int level)
    {
        var folder = Directory.CreateTempSubdirectory("unchain-window-bytes-").FullName;
        using var display = WindowTests.VirtualDisplay.Open();
        OnDisplay(display.Name);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Unchain window bytes");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            // Played once first in the same window, so the code of play, drawing and saving has run and the pools have
            // grown to the level before the measure.
            Play(level, Path.Combine(folder, "warm-up"));
            var played = Play(level, Path.Combine(folder, "measured"));

            foreach (var (phase, frames) in played.Frames)
                output.WriteLine($"level {level} {phase}: {frames.Count} frames, {frames.Sum()} B, worst {frames.DefaultIfEmpty().Max()} B");
            output.WriteLine($"worst frame by part (update, 3D view, interface, present): {played.Worst}");
            Assert.NotEmpty(played.Frames[PlayedFrames.Phase.Travel]);
            Assert.NotEmpty(played.Frames[PlayedFrames.Phase.Merge]);
            Assert.NotEmpty(played.Frames[PlayedFrames.Phase.Save]);
            Assert.True(played.Frames[PlayedFrames.Phase.Next].Count > (NextButton.PayDelay + NextButton.LoadDelay) * 50, "Next was not measured up to the next level's load");
            Assert.True(played.Saved, "the value stored in play was not saved");
            Assert.Contains("\"level_started\"", File.ReadAllText(Path.Combine(folder, "measured", Analytics.FileName)));
            foreach (var (phase, frames) in played.Frames)
                Assert.True(frames.All(b => b == 0), $"{phase} frames allocated: {string.Join(", ", frames.Where(b => b != 0))} B");
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Plays the level to its win screen, storing a value and an event line now and then as chains travel; gives what its frames allocated.</summary>
    static PlayedFrames Play(int level, string data)
    {
        var file = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[level - 1]);
        var played = new PlayedFrames(level, file, LevelSolver.Solve(file).ShortestWin);
        int exit = new WindowSession(new DesktopOptions { DataDir = data, Probe = played, FixedStep = true, Uncapped = true }, GameScenes.Create(), Icons.All, null).Run();
        Assert.True(played.Failure == null, played.Failure);
        Assert.Equal(0, exit);
        return played;
    }

    /// <summary>The test's window draws on the display it was given, with the software renderer, as the game's own window tests do.</summary>
    static void OnDisplay(string display)
    {
        foreach (var (name, value) in WindowTests.OnDisplay(display))
        {
            if (value == null) _ = UnsetEnvironment(name);
            else _ = SetEnvironment(name, value, 1);
        }
    }

    // The window system reads the process's own environment, which the runtime's copy of it does not change.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);

    /// <summary>
    /// Presses Play, taps the order a chain at a time once the board is at rest, presses Next on the win screen and
    /// counts the bytes each whole frame allocates on the frame thread, by what the frame was doing.
    /// </summary>
    sealed class PlayedFrames(int level, LevelFile file, IReadOnlyList<(int X, int Z)> order) : IFrameProbe
    {
        public enum Phase { Idle, Travel, Merge, WinScreen, Save, Next }

        const string SavedKey = "savedInPlay";

        /// <summary>Frames between two saves made while a chain travels.</summary>
        const int SaveSpacing = 20;

        const float LimitSeconds = 120, WinScreenSeconds = 1;
        const int OpeningFrames = 60;

        public Dictionary<Phase, List<long>> Frames { get; } = Enum.GetValues<Phase>().ToDictionary(p => p, _ => new List<long>(4096));
        public string? Failure { get; private set; }
        public bool Saved { get; private set; }

        GameHost host = null!;
        Phase phase;
        bool measuring, saving, nextPressed;
        int next, frames, levelFrames, saves, pressedAt = -100;
        double winShownAt = double.NaN;
        long bytesAtStart, partsSoFar;
        readonly long[] parts = new long[4];

        /// <summary>The frame that allocated most, by part: update, 3D view, interface, present.</summary>
        public (long Bytes, long Update, long Scene, long Interface, long Present) Worst { get; private set; }
        string levelScene = "";
        readonly List<Vector2> taps = new();

        public void Begin(GameHost host)
        {
            this.host = host;
            ScenesManager.SetStoredPlace(host.Settings, level - 1);
            host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, level);
            // A player who allowed level events: the completion is written to the events file as the win is paid.
            host.Analytics.SetConsent(true);
            host.Settings.Saved += () => Saved = true;
        }

        public void Splash() { }

        public bool BeforeFrame(GameHost host)
        {
            if (++frames > LimitSeconds * 60)
            {
                Failure = $"level {level} did not reach its win screen in {LimitSeconds} s of play ({host.ActiveScene.Name}, {next} of {order.Count} taps, "
                    + $"lose screen {(Managers.Live(UIManager.Instance)?.loseParent?.ActiveInHierarchy == true ? "" : "not ")}shown)";
                return false;
            }
            // Next has loaded the level after: the frames up to its load are measured, the load itself is not.
            if (nextPressed && host.ActiveScene.Name != file.scene) return false;
            if (Managers.Live(AStar.instance) is not { } board || host.ActiveScene.Name != file.scene) return true;
            levelScene = host.ActiveScene.Name;
            if (PressShown("HomeTabPlayButton") || PressShown("BossLevelPlayButton")) return true;
            // Found once the level has opened, in the last frame before the measure begins: finding hooks makes lists.
            if (levelFrames == OpeningFrames - 1)
                foreach (var (x, z) in order) taps.Add(Hooks.ScreenPoint(host, x, z));
            if (levelFrames < OpeningFrames) return true;
            var screens = Managers.Live(UIManager.Instance);
            if (screens?.winParent is { ActiveInHierarchy: true })
            {
                // A second of the win screen, then Next: its coins fly, the level is paid and saved, and the next one loads.
                if (double.IsNaN(winShownAt)) winShownAt = Time.GameTime;
                if (Time.GameTime - winShownAt >= WinScreenSeconds && !nextPressed && !host.Pointer.HasQueuedTaps)
                {
                    host.Pointer.QueueTap(host.ScreenCenterOf("NextButton"));
                    nextPressed = true;
                }
                return true;
            }
            saving = board.IsTravelling && levelFrames % SaveSpacing == 0;
            if (saving)
            {
                // A value of the test's own (the game's saves in play go the same way), and the event line of a level start.
                host.Settings.SetInt(SavedKey, ++saves);
                host.Analytics.LevelStarted(level);
                Saved = false;
            }
            else if (next < order.Count && board.IsAtRest && Managers.Live(SelectionManager.Instance) is { isActive: true } && !host.Pointer.HasQueuedTaps)
            {
                host.Pointer.QueueTap(taps[next++]);
            }
            return true;
        }

        /// <summary>Presses the named button once when it is up; true while it is.</summary>
        bool PressShown(string name)
        {
            if (host.Find(name) is not { ActiveInHierarchy: true }) return false;
            // A popup still opening may not take the press yet: it is pressed again after a while.
            if (frames - pressedAt > 30 && !host.Pointer.HasQueuedTaps)
            {
                host.Pointer.QueueTap(host.ScreenCenterOf(name));
                pressedAt = frames;
            }
            return true;
        }

        public void After(FramePart part)
        {
            if (part == FramePart.Update)
            {
                var board = Managers.Live(AStar.instance);
                // The level's first second builds it and opens its menu; what follows is play.
                measuring = board != null && host.ActiveScene.Name == levelScene && ++levelFrames > OpeningFrames;
                phase = saving ? Phase.Save
                    : nextPressed ? Phase.Next
                    : Managers.Live(UIManager.Instance)?.winParent is { ActiveInHierarchy: true } ? Phase.WinScreen
                    : board?.IsMerging == true ? Phase.Merge
                    : board?.IsTravelling == true ? Phase.Travel
                    : Phase.Idle;
            }
            long now = GC.GetAllocatedBytesForCurrentThread();
            parts[(int)part] = now - bytesAtStart - partsSoFar;
            partsSoFar = now - bytesAtStart;
            if (part != FramePart.Present) return;
            if (measuring)
            {
                Frames[phase].Add(partsSoFar);
                if (partsSoFar > 0 && Worst.Bytes < partsSoFar) Worst = (partsSoFar, parts[0], parts[1], parts[2], parts[3]);
            }
            bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            partsSoFar = 0;
        }
    }
}
