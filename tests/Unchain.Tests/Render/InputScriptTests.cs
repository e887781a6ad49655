// The replay script: good lines become timed commands, a bad line stops the script naming its line.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Pins down how a replay script is read and played. InputScript.Parse turns text into
/// ScriptCommand values or throws an InputScriptException that names the source and line, and Load
/// does the same from a path. SplitModifiers and ToWindow then interpret a command's key and its
/// point, and a ScriptCursor hands commands out as time passes. Parsing refuses times that go
/// backwards, so the cursor tests work with commands in time order.
/// </summary>
public sealed class InputScriptTests
{
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_each_command_keeps_its_time_and_line()
    {
        var script = InputScript.Parse("""
            # open the store, then leave
            1.5 click 540 960   # the middle of the canvas

            2 key f11
            2.5 type 12 a
            3.25 screenshot shots/my board.png
            3.25 quit
            """, "demo.txt");

        Assert.Collection(script.Commands,
            c => Assert.Equal(new ScriptCommand(2, 1.5, ScriptAction.Click, new Vector2(540, 960), ""), c),
            c => Assert.Equal(new ScriptCommand(4, 2, ScriptAction.Key, default, "F11"), c),
            c => Assert.Equal(new ScriptCommand(5, 2.5, ScriptAction.Type, default, "12 a"), c),
            c => Assert.Equal(new ScriptCommand(6, 3.25, ScriptAction.Screenshot, default, "shots/my board.png"), c),
            c => Assert.Equal(new ScriptCommand(7, 3.25, ScriptAction.Quit, default, ""), c));
    }

    [Theory]
    [InlineData("1 clik 5 5", 1, "'clik' is not a command")]
    [InlineData("# fine\nsoon click 5 5", 2, "'soon' is not a time")]
    [InlineData("-1 quit", 1, "not a time")]
    [InlineData("1 quit\n\n1 click 5", 3, "click needs two coordinates")]
    [InlineData("1 click 1081 5", 1, "outside the 1080 x 1920")]
    [InlineData("1 click 5 y", 1, "'y' is not a number")]
    [InlineData("2 key Hyper", 1, "'Hyper' is not a key name")]
    [InlineData("2 key Alt+Z", 1, "'Alt+Z' is not a key name")]
    [InlineData("2 key Ctrl+", 1, "'Ctrl+' is not a key name")]
    [InlineData("3 screenshot", 1, "needs a file name")]
    [InlineData("3 type   ", 1, "type needs the text")]
    [InlineData("2 quit\n1 quit", 2, "times never go backwards")]
    [InlineData("4", 1, "a command is missing")]
    public void A_bad_line_fails_with_the_source_its_line_number_and_the_reason(string text, int line, string reason)
    {
        // The whole prefix is checked, so an error on the right line but with the wrong source
        // name also fails.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));
        Assert.StartsWith($"run.txt line {line}: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Theory]
    [InlineData("ctrl+z", "Z", KeyModifiers.Ctrl)]
    [InlineData("CTRL+SHIFT+Z", "Z", KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("Shift+Ctrl+Delete", "DELETE", KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("tab", "TAB", KeyModifiers.None)]
    public void A_key_may_name_the_ctrl_and_shift_held_with_it(string written, string key, KeyModifiers modifiers) =>
        Assert.Equal((key, modifiers), InputScript.SplitModifiers(InputScript.Parse($"1 key {written}").Commands.Single().Argument));

    [Fact]
    public void A_missing_script_file_is_reported_not_thrown_as_an_io_error()
    {
        // The fresh GUID makes it practically certain that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "unchain-no-such-script-" + Guid.NewGuid().ToString("N"));
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Each axis is scaled separately from the 1080 x 1920 reference: in a 540 x 960 window, x =
    /// 540 becomes 540 * 540 / 1080 = 270.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 540f, 960f, 270f, 480f)]
    [InlineData(1080f, 1920f, 720f, 1280f, 720f, 1280f)]
    [InlineData(0f, 1920f, 540f, 960f, 0f, 960f)]
    public void Reference_points_are_stretched_over_the_window(float rx, float ry, float width, float height, float wx, float wy) =>
        Assert.Equal(new Vector2(wx, wy), InputScript.ToWindow(new Vector2(rx, ry), new Vector2(width, height)));

    [Fact]
    public void A_command_comes_out_once_in_the_first_frame_that_reaches_its_time()
    {
        var cursor = new ScriptCursor(InputScript.Parse("1 click 10 10\n1 key F11\n2 quit"));
        const double frame = 1.0 / 60;
        // Adds up frames as a game loop would, stopping at the last one before 1 second. Testing
        // the next sum keeps this true whatever rounding 1/60 brings.
        double elapsed = 0;
        while (elapsed + frame < 1) elapsed += frame;

        Assert.False(cursor.TryNext(elapsed, out _));
        elapsed += frame;
        Assert.True(cursor.TryNext(elapsed, out var first));
        // Both commands are due at 1 second, so one frame yields them in script order; the quit at
        // 2 seconds stays back.
        Assert.True(cursor.TryNext(elapsed, out var second));
        Assert.False(cursor.TryNext(elapsed, out _));
        Assert.Equal((ScriptAction.Click, ScriptAction.Key), (first.Action, second.Action));
        // A time exactly equal to the command's own counts as reached.
        Assert.True(cursor.TryNext(2.0, out var last));
        Assert.Equal(ScriptAction.Quit, last.Action);
        Assert.True(cursor.Finished);
    }
}
