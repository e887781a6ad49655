// A replay script of timed clicks, keys and typing, one command a line, in reference-canvas pixels so it fits any window size.
using System.Globalization;
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// Click comes first, so it is the action of a default ScriptCommand; test the result of
/// ScriptCursor.TryNext before reading the command.
/// </summary>
public enum ScriptAction { Click, Key, Type, Screenshot, Quit }

/// <summary>One command: when (seconds since start), what, and its click point (reference pixels) or its key name, text or file.</summary>
public readonly record struct ScriptCommand(int Line, double Time, ScriptAction Action, Vector2 Point, string Argument);

/// <summary>
/// Both an unreadable file and a bad line end in this exception, so a caller of Load can report
/// either with one catch.
/// </summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Lines read "TIME COMMAND ARGS" with '#' starting a comment, for example "1.5 click 540 960", "2 key F11", "2.2 key CTRL+Z",
/// "2.5 type 12", "3 screenshot shots/board.png", "4 quit". Times never go backwards.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Click points are stored in this 1080 x 1920 space and scaled by ToWindow: (540, 960) becomes
    /// (270, 480) in a 540 x 960 window.
    /// </summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    static readonly HashSet<string> KeyNames = BuildKeyNames();

    /// <summary>
    /// Kept in file order with times that never decrease, which ScriptCursor relies on. The private
    /// constructor leaves Parse as the way in, so the check there covers each script.
    /// </summary>
    readonly List<ScriptCommand> commands;

    public IReadOnlyList<ScriptCommand> Commands => commands;

    InputScript(List<ScriptCommand> commands) => this.commands = commands;

    public static InputScript Load(string path)
    {
        string text;
        // Only I/O and access failures are turned into a script error; others, such as an
        // ArgumentException for an empty path, pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: the script cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a whole script; the first bad line stops it with a message naming <paramref name="source"/> and the line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        double previous = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number matches what a text editor
            // shows.
            int number = i + 1;
            string line = lines[i];
            // The comment is cut before the command is read, so typed text and file names cannot
            // hold a '#': "2 type a#b" types "a".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Also removes the '\r' that splitting at '\n' leaves on files with Windows line ends.
            line = line.Trim();
            if (line.Length == 0) continue;
            var command = ParseLine(line, number, source);
            // Equal times pass, and such commands keep their file order.
            if (command.Time < previous)
                throw Fail(source, number, $"the time {Format(command.Time)} comes before the line above ({Format(previous)}); times never go backwards");
            previous = command.Time;
            list.Add(command);
        }
        return new InputScript(list);
    }

    static ScriptCommand ParseLine(string line, int number, string source)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || time < 0 || !double.IsFinite(time))
            throw Fail(source, number, $"'{words[0]}' is not a time in seconds (a number such as 1.5)");
        if (words.Length < 2)
            throw Fail(source, number, "a command is missing after the time (click, key, type, screenshot or quit)");
        string name = words[1].ToLowerInvariant();
        switch (name)
        {
            case "click":
                if (words.Length != 4) throw Fail(source, number, "click needs two coordinates: TIME click X Y");
                float x = Coordinate(words[2], ReferenceWidth, "x", source, number);
                float y = Coordinate(words[3], ReferenceHeight, "y", source, number);
                return new ScriptCommand(number, time, ScriptAction.Click, new Vector2(x, y), "");
            case "key":
                if (words.Length != 3) throw Fail(source, number, "key needs one key name: TIME key F11");
                if (!KeyNames.Contains(SplitModifiers(words[2].ToUpperInvariant()).Key))
                    throw Fail(source, number, $"'{words[2]}' is not a key name (F1..F12, A..Z, 0..9, Escape, Enter, Space, Tab, Backspace, Delete, Up, Down, Left, Right, each maybe after Ctrl+ or Shift+)");
                return new ScriptCommand(number, time, ScriptAction.Key, default, words[2].ToUpperInvariant());
            case "type":
                string text = RestOf(line, words);
                if (text.Length == 0) throw Fail(source, number, "type needs the text to type: TIME type 12");
                return new ScriptCommand(number, time, ScriptAction.Type, default, text);
            case "screenshot":
                string rest = RestOf(line, words);
                if (rest.Length == 0) throw Fail(source, number, "screenshot needs a file name: TIME screenshot FILE.png");
                return new ScriptCommand(number, time, ScriptAction.Screenshot, default, rest);
            case "quit":
                if (words.Length != 2) throw Fail(source, number, "quit takes nothing after it");
                return new ScriptCommand(number, time, ScriptAction.Quit, default, "");
            default:
                throw Fail(source, number, $"'{words[1]}' is not a command (click, key, type, screenshot or quit)");
        }
    }

    /// <summary>What follows the command word, without the blanks at its ends.</summary>
    static string RestOf(string line, string[] words) =>
        line[(line.IndexOf(words[1], words[0].Length, StringComparison.Ordinal) + words[1].Length)..].Trim();

    static float Coordinate(string word, float limit, string axis, string source, int number)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw Fail(source, number, $"'{word}' is not a number for {axis}");
        // Both edges are allowed: x = 1080 passes, 1080.5 does not. NaN would slip through these
        // comparisons, so it is refused above.
        if (value < 0 || value > limit)
            throw Fail(source, number, $"{axis} = {word} lies outside the {ReferenceWidth} x {ReferenceHeight} reference canvas");
        return value;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    static InputScriptException Fail(string source, int line, string reason) => new($"{source} line {line}: {reason}");

    static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    static HashSet<string> BuildKeyNames()
    {
        var names = new HashSet<string> { "ESCAPE", "ENTER", "SPACE", "TAB", "BACKSPACE", "DELETE", "UP", "DOWN", "LEFT", "RIGHT" };
        for (int i = 1; i <= 12; i++) names.Add("F" + i);
        for (char c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) names.Add(c.ToString());
        return names;
    }

    /// <summary>A key name in capitals with any "CTRL+" and "SHIFT+" before it, as the bare key and the modifiers held with it.</summary>
    public static (string Key, KeyModifiers Modifiers) SplitModifiers(string name)
    {
        var modifiers = KeyModifiers.None;
        while (true)
        {
            if (name.StartsWith("CTRL+", StringComparison.Ordinal)) (modifiers, name) = (modifiers | KeyModifiers.Ctrl, name[5..]);
            else if (name.StartsWith("SHIFT+", StringComparison.Ordinal)) (modifiers, name) = (modifiers | KeyModifiers.Shift, name[6..]);
            else return (name, modifiers);
        }
    }

    /// <summary>A reference-canvas point in window pixels: the canvas stretched over the whole window.</summary>
    public static Vector2 ToWindow(Vector2 reference, Vector2 windowSize) =>
        new(reference.X / ReferenceWidth * windowSize.X, reference.Y / ReferenceHeight * windowSize.Y);
}

/// <summary>Walks a script in time: each command comes out once, in the first frame whose elapsed time has reached it.</summary>
public sealed class ScriptCursor(InputScript? script)
{
    /// <summary>
    /// Index of the first command not yet handed out; it only grows, so a replay needs a new
    /// cursor.
    /// </summary>
    int next;

    public bool Finished => script == null || next >= script.Commands.Count;

    /// <summary>
    /// Hands out at most one command a call, so call it until it returns false: two commands at
    /// time 1 need two calls in the same frame.
    /// </summary>
    public bool TryNext(double elapsed, out ScriptCommand command)
    {
        command = default;
        if (script == null || next >= script.Commands.Count) return false;
        var candidate = script.Commands[next];
        // Elapsed time summed from frames can fall a hair short: 0.1 added ten times gives
        // 0.9999999999999999, and the margin still releases a command at 1.
        if (candidate.Time > elapsed + 1e-9) return false;
        next++;
        command = candidate;
        return true;
    }
}
