// The game without a window, for automation: the same host and scenes, stepped at a fixed time in step with the clock, with the script replayed.
using System.Diagnostics;
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Desktop;

public static class HeadlessSession
{
    const float FrameTime = 1f / 60f;

    /// <summary>Runs until the script quits, the frames run out or the process is ended; 2 when the options name what it cannot use.</summary>
    public static int Run(DesktopOptions options, SceneCatalogue scenes)
    {
        if (!StartChecks.Pass(options, out var script)) return 2;
        var size = new Vector2(options.Width, options.Height);
        var host = new GameHost(new GameHostOptions { DataDir = options.DataDir, Scenes = scenes, ThrowComponentErrors = false, ScreenSize = size });
        var cursor = new ScriptCursor(script);
        var clock = Stopwatch.StartNew();
        try
        {
            options.BeforeFirstScene?.Invoke(host);
            if (options.FirstScene is { } first) host.LoadScene(first);
            else host.LoadScene(0);
            double elapsed = 0;
            for (int frame = 1; ; frame++)
            {
                elapsed += FrameTime;
                bool last = options.Frames is int limit && frame >= limit;
                while (cursor.TryNext(elapsed, out var command)) last |= Apply(host, command, size);
                host.Step(FrameTime);
                if (last) return 0;
                // Play keeps to the clock, so what waits on the wall clock sees the same moments a window would.
                var ahead = TimeSpan.FromSeconds(elapsed) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        catch (AuthoringException e)
        {
            Console.Error.WriteLine($"Unchain cannot start: {e.Message}");
            return 3;
        }
        finally { host.Close(); }
    }

    /// <summary>True when the command ends the run. Without a window there is no picture: a screenshot is only noted in the log.</summary>
    static bool Apply(GameHost host, ScriptCommand command, Vector2 size)
    {
        switch (command.Action)
        {
            case ScriptAction.Click:
                host.Pointer.QueueTap(InputScript.ToWindow(command.Point, size));
                return false;
            case ScriptAction.Type:
                host.TextInput.ReportText(command.Argument);
                return false;
            case ScriptAction.Key when command.Argument == "ENTER":
                host.TextInput.ReportEnter();
                return false;
            case ScriptAction.Key when command.Argument == "ESCAPE":
                return true;
            case ScriptAction.Screenshot:
                Log.Info($"Script line {command.Line}: no window to save {command.Argument} from");
                return false;
            case ScriptAction.Key:
                return false;
            default:
                return true;
        }
    }
}
