// Entry point: reads the command line and opens the game's window.
using System.CommandLine;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tools;
using Unchain.UI;

namespace Unchain;

/// <summary>
/// Turns the command line into one run of the game, or of one of its tools, and hands the exit code
/// back to the shell. Main parses the arguments against the tree from BuildCommandLine and, if
/// nothing was refused, invokes the action of the command that matched. With no subcommand that
/// action gathers the options into DesktopOptions and goes through Start, to a window or a headless
/// session. Numbers pass two checks: a custom parser refuses text that is no whole number, then a
/// validator refuses values out of range.
/// </summary>
public static class Program
{
    /// <summary>Options that cannot be read get one line and a pointer to --help, not the whole help.</summary>
    public static int Main(string[] args)
    {
        // What the custom parsers and validators refuse lands in Errors too, so no action runs on
        // a value that failed a check.
        var parsed = BuildCommandLine().Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        Console.Error.WriteLine($"Unchain: {CommandLineProblem.Describe(parsed)}");
        Console.Error.WriteLine(CommandLineProblem.HelpHint());
        return 2;
    }

    /// <summary>The number an option was given, or null when it is not one (its parser reports that).</summary>
    static int? Number(System.CommandLine.Parsing.OptionResult result) =>
        result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>A whole number, or an error that names the option and what it was given.</summary>
    static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult result, string option)
    {
        // With no token the text is empty, which fails the parse below and ends in the error, not
        // in an index out of range.
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture reads the same on every machine. A sign passes, so "-5" is left to
        // the validators; "1.5" fails, and so does 3000000000, which overflows an int.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"{option} takes a whole number, not '{text}'");
        return null;
    }

    /// <summary>
    /// Options and actions are tied by the option objects, not by name: an action reads a value
    /// through the same variable that was put into its command. An option created here but left out
    /// of the root's list would not be recognised on the command line.
    /// </summary>
    internal static RootCommand BuildCommandLine()
    {
        var dataDir = new Option<string?>("--data-dir") { HelpName = "folder", Description = "Folder for saves, caches and logs (default: $XDG_DATA_HOME/unchain or ~/.local/share/unchain on Linux, %APPDATA%\\Unchain on Windows, ~/Library/Application Support/Unchain on macOS)" };
        var frames = new Option<int?>("--frames") { HelpName = "number", Description = "Run this many frames, then exit", CustomParser = r => WholeNumber(r, "--frames") };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "file", Description = "Save the last frame drawn to this PNG file" };
        var script = new Option<string?>("--script") { HelpName = "file", Description = "Replay the timed clicks and keys of this script file (format in README.md)" };
        // ZeroOrOne lets --editor stand alone, for an empty board. It also keeps
        // CommandLineProblem from reporting a missing value, since that looks only at options that
        // need at least one.
        var editor = new Option<string?>("--editor") { HelpName = "file", Description = "Start in the level editor, on an empty board or on the level file given", Arity = ArgumentArity.ZeroOrOne };
        var level = new Option<int?>("--level") { HelpName = "number", Description = "Play from this level number on (it becomes the stored place; past the last level it goes on in the loop)", CustomParser = r => WholeNumber(r, "--level") };
        // The option's type has no room for null, so unreadable text becomes 0. That 0 never
        // reaches a window: WholeNumber has added its error, and Main stops on it.
        var width = new Option<int>("--width") { HelpName = "number", Description = "Window width in pixels", DefaultValueFactory = _ => 540, CustomParser = r => WholeNumber(r, "--width") ?? 0 };
        var height = new Option<int>("--height") { HelpName = "number", Description = "Window height in pixels", DefaultValueFactory = _ => 960, CustomParser = r => WholeNumber(r, "--height") ?? 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in step with the clock (for automation with --script or --frames)" };

        // A null from Number does not match "<= 0", so "--frames abc" gets the parser's error
        // alone, and "--frames 0" gets this one.
        frames.Validators.Add(r => { if (Number(r) is <= 0) r.AddError("--frames must be a positive number of frames"); });
        level.Validators.Add(r => { if (Number(r) is <= 0) r.AddError("--level must be 1 or more"); });
        // Both ends are allowed: 200 and 8192 pass, 199 and 8193 do not. The default has no token,
        // so Number gives null and the check lets it by.
        width.Validators.Add(r => { if (Number(r) is < 200 or > 8192) r.AddError("--width must be between 200 and 8192"); });
        height.Validators.Add(r => { if (Number(r) is < 200 or > 8192) r.AddError("--height must be between 200 and 8192"); });

        var root = new RootCommand("Unchain: tap the hooks, send the chains to the tray, merge three of a colour.")
        {
            dataDir, frames, screenshot, script, level, width, height, headless, editor,
        };
        // Whether --editor was given is read from its result, because its value is null both when
        // it is absent and when it stands alone. The level is not stored here: it travels as a
        // callback that gets the host, whose settings StartAtLevel writes to.
        root.SetAction(result => Start(result.GetValue(headless), result.GetResult(editor) != null ? GameScenes.WithEditor(result.GetValue(editor)) : GameScenes.Create(), new DesktopOptions
        {
            BeforeFirstScene = result.GetValue(level) is int start ? host => StartAtLevel(host, start) : null,
            DataDir = result.GetValue(dataDir),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Script = result.GetValue(script),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Icon = GameIcon.Sprite,
            Sounds = () => SoundClips.Shared.All,
        }));
        foreach (var option in InstallOptions.Create(GameIcon.Sprite)) root.Add(option);
        root.Add(BuildLevelsCommand());
        foreach (var command in BuildBenchCommands()) root.Add(command);
        return root;
    }

    /// <summary>
    /// Both branches return the exit code that Main passes on; only the window is given the icons.
    /// </summary>
    static int Start(bool headless, SceneCatalogue scenes, DesktopOptions options) =>
        headless ? HeadlessSession.Run(options, scenes) : DesktopApp.Run(options, scenes, Icons.All);

    /// <summary>
    /// Each subcommand has its own --dir object, because the rules differ: verify and grade fall
    /// back to the shipped levels, while generate replaces files and so must be told where to
    /// write.
    /// </summary>
    static Command BuildLevelsCommand()
    {
        var folder = new Option<string?>("--dir") { HelpName = "folder", Description = "Folder of level files (default: the shipped levels)" };
        var verify = new Command("verify", "Check that every level can be won, and grade it: one line per level file") { folder };
        verify.SetAction(result => LevelsCommand.Verify(result.GetValue(folder) ?? Path.Combine(GameScenes.ContentFolder, "levels"), Console.Out));
        // Required makes the parse fail when the folder is left out, so the action below can take
        // the value as not null.
        var into = new Option<string>("--dir") { HelpName = "folder", Description = "Folder to write the level files into", Required = true };
        // Separate from the root's --level: here it is a filter, and null is passed on when it is
        // left out.
        var only = new Option<int?>("--level") { HelpName = "number", Description = "Write only this level" };
        var generate = new Command("generate", "Write the designed level set (the files there are replaced)") { into, only };
        generate.SetAction(result => LevelsCommand.Generate(result.GetValue(into)!, Console.Out, result.GetValue(only)));
        var gradeFolder = new Option<string?>("--dir") { HelpName = "folder", Description = "Folder of level files (default: the shipped levels)" };
        var grade = new Command("grade", "Grade every level by the players who win it, into the ratings table and the tuning file's difficulty codes beside the folder") { gradeFolder };
        grade.SetAction(result => LevelsCommand.Grade(result.GetValue(gradeFolder) ?? Path.Combine(GameScenes.ContentFolder, "levels"), Console.Out));
        var date = new Argument<string>("date") { Description = "The date, written yyyy-MM-dd" };
        var daily = new Command("daily", "Print the daily level of a date: its board, the proof it can be won and its grade") { date };
        daily.SetAction(result => LevelsCommand.Daily(result.GetValue(date)!, Console.Out));
        return new Command("levels", "Tools for the level files") { verify, generate, grade, daily };
    }

    static IEnumerable<Command> BuildBenchCommands()
    {
        var rounds = new Option<int>("--rounds") { HelpName = "number", Description = "How many times to play the levels (the runs alternate with the bare loop)", DefaultValueFactory = _ => 1 };
        // No custom parser is set here, so the check reads the converted value instead of going
        // through Number. The default of 1 lies within the range.
        rounds.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 20) r.AddError("--rounds must be between 1 and 20"); });
        var noShadows = new Option<bool>("--no-shadows") { Description = "Play without shadows, as the game does on a machine found slow" };
        var bench = new Command("bench", "Play fixed levels uncapped and print each frame, start-up and memory figure as a ratio to a bare raylib loop") { rounds, noShadows };
        // The switch is negated on the way in: leaving out --no-shadows passes true.
        bench.SetAction(result => Bench.BenchCommand.Run(Console.Out, result.GetValue(rounds), !result.GetValue(noShadows)));
        // The bench starts itself again to time a fresh launch; not for players.
        var kind = new Argument<string>("kind");
        // A positional argument, not the --level option of the root: it has no name on the command
        // line and is known by its place alone.
        var level = new Argument<int>("level");
        var scene = new Argument<string>("scene");
        // Hidden keeps the command out of the help, yet it parses and runs like the others.
        var child = new Command("bench-child") { Hidden = true };
        // The order of these three calls is the order in which the values are read, so it must
        // match the order in which the bench writes them.
        child.Arguments.Add(kind);
        child.Arguments.Add(level);
        child.Arguments.Add(scene);
        child.SetAction(result => Bench.StartupRuns.Child(result.GetValue(kind)!, result.GetValue(level), result.GetValue(scene)!));
        return [bench, child];
    }

    /// <summary>--level N: the stored place in the level order becomes level N (and the label reads "Lv N"), so play goes on from there.</summary>
    static void StartAtLevel(GameHost host, int level)
    {
        // The batch stays open until the method returns, so both writes below fall inside it.
        using var save = host.Settings.BeginBatch();
        // Places count from 0 and levels from 1: --level 12 stores place 11 and a played count of
        // 12. The validator has refused anything below 1, so the place is never negative.
        ScenesManager.SetStoredPlace(host.Settings, level - 1);
        host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, level);
    }
}
