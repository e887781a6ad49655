// Entry point: reads the command line and opens the game's window.
using System.CommandLine;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tools;
using Unchain.UI;

namespace Unchain;

public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

    internal static RootCommand BuildCommandLine()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, caches and logs (default: $XDG_DATA_HOME/unchain or ~/.local/share/unchain)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame drawn to this PNG file" };
        var script = new Option<string?>("--script") { Description = "Replay the timed clicks and keys of this script file (format in README.md)" };
        var level = new Option<int?>("--level") { Description = "Play from this level number on (it becomes the stored place)" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960 };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--frames must be a positive number of frames"); });
        level.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--level must be 1 or more"); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 200 or > 8192) r.AddError("--width must be between 200 and 8192"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 200 or > 8192) r.AddError("--height must be between 200 and 8192"); });

        var root = new RootCommand("Unchain: tap the hooks, send the chains to the tray, merge three of a colour.")
        {
            dataDir, frames, screenshot, script, level, width, height,
        };
        root.SetAction(result => DesktopApp.Run(new DesktopOptions
        {
            BeforeFirstScene = result.GetValue(level) is int start ? host => StartAtLevel(host, start) : null,
            DataDir = result.GetValue(dataDir),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Script = result.GetValue(script),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
        }, GameScenes.Create(), Icons.All));
        root.Add(BuildLevelsCommand());
        foreach (var command in BuildBenchCommands()) root.Add(command);
        return root;
    }

    static Command BuildLevelsCommand()
    {
        var folder = new Option<string?>("--dir") { Description = "Folder of level files (default: the shipped levels)" };
        var verify = new Command("verify", "Check that every level can be won, and rate it: one line per level file") { folder };
        verify.SetAction(result => LevelsCommand.Verify(result.GetValue(folder) ?? Path.Combine(GameScenes.ContentFolder, "levels"), Console.Out));
        var into = new Option<string>("--dir") { Description = "Folder to write the level files into", Required = true };
        var only = new Option<int?>("--level") { Description = "Write only this level" };
        var generate = new Command("generate", "Write the designed level set (the files there are replaced)") { into, only };
        generate.SetAction(result => LevelsCommand.Generate(result.GetValue(into)!, Console.Out, result.GetValue(only)));
        return new Command("levels", "Tools for the level files") { verify, generate };
    }

    static IEnumerable<Command> BuildBenchCommands()
    {
        var rounds = new Option<int>("--rounds") { Description = "How many times to play the levels (the runs alternate with the bare loop)", DefaultValueFactory = _ => 1 };
        rounds.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 20) r.AddError("--rounds must be between 1 and 20"); });
        var noShadows = new Option<bool>("--no-shadows") { Description = "Play without shadows, as the game does on a machine found slow" };
        var bench = new Command("bench", "Play fixed levels uncapped and print each frame, start-up and memory figure as a ratio to a bare raylib loop") { rounds, noShadows };
        bench.SetAction(result => Bench.BenchCommand.Run(Console.Out, result.GetValue(rounds), !result.GetValue(noShadows)));
        // The bench starts itself again to time a fresh launch; not for players.
        var kind = new Argument<string>("kind");
        var level = new Argument<int>("level");
        var scene = new Argument<string>("scene");
        var child = new Command("bench-child") { Hidden = true };
        child.Arguments.Add(kind);
        child.Arguments.Add(level);
        child.Arguments.Add(scene);
        child.SetAction(result => Bench.StartupRuns.Child(result.GetValue(kind)!, result.GetValue(level), result.GetValue(scene)!));
        return [bench, child];
    }

    /// <summary>--level N: the stored place in the level order becomes level N (and the label reads "Lv N"), so play goes on from there.</summary>
    static void StartAtLevel(GameHost host, int level)
    {
        host.Settings.SetInt(ScenesManager.LevelIndexKey, level - 1);
        host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, level);
    }
}
