// Start-up and peak memory, measured on fresh processes: the game to its first frames, and a bare raylib program to its first.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Unchain.Board;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.UI;

namespace Unchain.Bench;

/// <summary>The milestones of one launch (milliseconds from exec) and its peak resident memory (bytes).</summary>
sealed record Launch(double Window, double FirstFrame, double LevelFrame, double Playable, double Tappable, long PeakBytes, double LoadingDelay);

static class StartupRuns
{
    const int ChildFrames = 420;
    const string Window = "window", FirstFrame = "first-frame", LevelFrame = "level-frame", Playable = "playable", Tappable = "tappable", Peak = "peak", Delay = "delay";

    /// <summary>Starts this program again as the game or as the bare loop and times the lines it prints as it gets going.</summary>
    public static Launch Measure(bool game, int level, string scenePath)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host (dotnet Unchain.dll), the program's path comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(StartupRuns).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("bench-child");
        start.ArgumentList.Add(game ? "game" : "bare");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(scenePath);
        var times = new Dictionary<string, double>();
        long peak = 0;
        double delay = double.NaN;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the bench could not start itself again");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var parts = line.Split(' ');
            lock (times)
            {
                if (parts[0] == Peak) peak = long.Parse(parts[1], CultureInfo.InvariantCulture);
                else if (parts[0] == Delay) delay = double.Parse(parts[1], CultureInfo.InvariantCulture);
                else times.TryAdd(parts[0], clock.Elapsed.TotalMilliseconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("a start-up run did not end within two minutes");
        }
        process.WaitForExit();
        lock (times)
            return new Launch(Get(times, Window), Get(times, FirstFrame), Get(times, LevelFrame), Get(times, Playable), Get(times, Tappable), peak, delay);
    }

    static double Get(Dictionary<string, double> times, string name) => times.TryGetValue(name, out var t) ? t : double.NaN;

    /// <summary>The child's side: the game as the player starts it, or the bare loop on the given scene; prints its milestones.</summary>
    public static int Child(string kind, int level, string scenePath)
    {
        int code = kind == "game" ? Game(level) : Bare(scenePath);
        Say($"{Peak} {PeakResidentBytes().ToString(CultureInfo.InvariantCulture)}");
        return code;
    }

    static int Game(int level)
    {
        var data = Directory.CreateTempSubdirectory("unchain-bench-").FullName;
        try
        {
            return DesktopApp.Run(new DesktopOptions
            {
                DataDir = data,
                Frames = ChildFrames,
                Probe = new Milestones(),
                Sounds = () => SoundClips.Shared.All,
                BeforeFirstScene = host =>
                {
                    ScenesManager.SetStoredPlace(host.Settings, level - 1);
                    host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, level);
                },
            }, GameScenes.Create(), Icons.All);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static int Bare(string scenePath)
    {
        var scene = BareScene.Load(scenePath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Unchain bench");
        Say(Window);
        using (var loop = new BareLoop(scene))
        {
            loop.Frame();
            Say(FirstFrame);
            Raylib.SetTargetFPS(60);
            for (int i = 1; i < ChildFrames; i++) loop.Frame();
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The most memory the process has held resident, from the kernel's record.</summary>
    static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Environment.WorkingSet;
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>
    /// Prints when the window is open, the first frame shown, the level's first frame shown, the first frame in which
    /// the level takes the player's first tap (its Play button, or the board where no menu stands before it) and, with
    /// Play pressed on that frame, the first frame in which the board takes a tap.
    /// </summary>
    sealed class Milestones : IFrameProbe
    {
        static readonly string[] PlayButtons = ["HomeTabPlayButton", "BossLevelPlayButton"];
        GameHost host = null!;
        bool first, level, playable, tappable;
        long lastPress;

        public void Begin(GameHost host)
        {
            this.host = host;
            Say(Window);
        }

        public void Splash()
        {
            first = true;
            Say(FirstFrame);
        }

        public bool BeforeFrame(GameHost host)
        {
            // A menu still opening may not take the press yet; it is pressed again after a while.
            if (playable && !tappable && PlayButton() is { } name && Stopwatch.GetElapsedTime(lastPress).TotalSeconds > 0.5 && !host.Pointer.HasQueuedTaps)
            {
                host.Pointer.QueueTap(host.ScreenCenterOf(name));
                lastPress = Stopwatch.GetTimestamp();
            }
            return true;
        }

        public void After(FramePart part)
        {
            if (part != FramePart.Present) return;
            if (!first) { first = true; Say(FirstFrame); }
            if (host.ActiveScene.Name == LoadingScene.Name) return;
            if (!level)
            {
                level = true;
                Say(LevelFrame);
                Say($"{Delay} {(Managers.Live(ABManager.Instance)?.loadingSceneDelayTime ?? 0f).ToString("R", CultureInfo.InvariantCulture)}");
            }
            bool boardTakes = Managers.Live(SelectionManager.Instance) is { isActive: true, TakesTaps: true } && PlayButton() == null;
            if (!playable && (boardTakes || PlayButton() != null)) { playable = true; Say(Playable); }
            if (!tappable && boardTakes) { tappable = true; Say(Tappable); }
        }

        /// <summary>The Play button standing before the board and taking presses, if one is.</summary>
        string? PlayButton()
        {
            foreach (var name in PlayButtons)
                if (host.Find(name) is { ActiveInHierarchy: true } button && button.GetComponent<UiButton>() is { IsInteractableInHierarchy: true })
                    return name;
            return null;
        }
    }
}
