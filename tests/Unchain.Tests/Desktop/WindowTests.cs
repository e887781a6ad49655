// Starts the real game in a window (under the display CI provides, or an Xvfb of its own), replays a script and looks at the picture.
using System.Diagnostics;
using Unchain.Engine;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class WindowTests
{
    [Fact]
    public void The_game_loads_the_first_level_replays_a_click_on_retry_and_saves_a_screenshot_that_is_not_blank()
    {
        // Where the level label is drawn: the first level headless, at the window's size.
        RectangleF label;
        using (var headless = new Game())
        {
            Assert.True(headless.RunLoadingBar());
            headless.Host.Ui.Layout();
            Assert.Equal("Lv 1", headless.Screens.levelText!.Text);
            label = headless.Screens.levelText.Rect.ScreenRect;
        }
        var folder = Directory.CreateTempSubdirectory("unchain-window-").FullName;
        try
        {
            var script = Path.Combine(folder, "click.txt");
            var shot = Path.Combine(folder, "shot.png");
            File.WriteAllText(script, "# retry the first level once the loading bar is done\n3.0 click 540 1700\n");
            using var display = VirtualDisplay.Open();

            var run = RunGame(display.Name, "--frames", "240", "--script", script, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot was saved:\n{run.Output}");
            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image.DistinctColoursSampled() > 40, "the screenshot is (nearly) blank");
            // "Lv 1" in white on the dark pill: letters, not the bare pill.
            var (letters, pill) = LightAndDark(image, label);
            Assert.True(letters > 150, $"the level label's box holds {letters} light pixels: its text is not drawn");
            Assert.True(pill > letters, $"the level label's box holds {pill} dark pixels for {letters} light: its pill is not drawn under the text");
            var log = File.ReadAllText(Path.Combine(folder, "data", "unchain.log"));
            // Loaded once by the loading bar and once more by the retry button.
            Assert.Equal(2, log.Split('\n').Count(line => line.Contains("Scene Level01 (#1) loaded")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails()
    {
        var run = RunGame(display: "", "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "unchain-nodisplay-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("display", run.Output, StringComparison.OrdinalIgnoreCase);
    }

    // Held no time at all (both events reach the game together, as a touchpad tap may send them) and held a while.
    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    public void A_click_presses_the_button_once_however_short_it_is(int holdMilliseconds)
    {
        var folder = Directory.CreateTempSubdirectory("unchain-quick-click-").FullName;
        try
        {
            // A display of the test's own: raylib puts the window in the middle of it, so the button's place is known.
            using var display = VirtualDisplay.Open(own: true);
            var log = Path.Combine(folder, "data", "unchain.log");
            int Loads() => File.Exists(log) ? File.ReadAllText(log).Split('\n').Count(line => line.Contains("Scene Level01 (#1) loaded", StringComparison.Ordinal)) : 0;
            using var game = StartGame(display.Name, "--data-dir", Path.Combine(folder, "data"));
            try
            {
                Assert.True(WaitFor(() => Loads() == 1, 60), "the first level did not load");
                Thread.Sleep(1000);
                // The retry button, 1700 of 1920 reference pixels down the 540 x 960 window.
                FakeInput.Click(display.Name, (1280 - 540) / 2 + 270, (2048 - 960) / 2 + 850, holdMilliseconds);
                Assert.True(WaitFor(() => Loads() >= 2, 30), "the click did not press the button");
                // Long enough for a second press, had the click counted twice, to have loaded the level again.
                Thread.Sleep(2000);
                Assert.Equal(2, Loads());
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit(10_000);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Within the box, the pixels near white and those near black.</summary>
    static (int Light, int Dark) LightAndDark(PngImage image, RectangleF box)
    {
        int light = 0, dark = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var (r, g, b) = image[x, y];
                int lightness = (r + g + b) / 3;
                if (lightness > 200) light++;
                else if (lightness < 80) dark++;
            }
        return (light, dark);
    }

    internal static bool WaitFor(Func<bool> condition, int seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Mouse and keyboard input injected into an X display, as a real mouse and keyboard would give it (the XTest extension).</summary>
    internal static class FakeInput
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6", CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        static extern IntPtr XOpenDisplay([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        static extern int XFlush(IntPtr display);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        static extern int XCloseDisplay(IntPtr display);
        [System.Runtime.InteropServices.DllImport("libXtst.so.6")]
        static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [System.Runtime.InteropServices.DllImport("libXtst.so.6")]
        static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
        [System.Runtime.InteropServices.DllImport("libXtst.so.6")]
        static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
        [System.Runtime.InteropServices.DllImport("libX11.so.6", CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        static extern nuint XStringToKeysym([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

        /// <summary>The X key symbols of the keys the tests press.</summary>
        public const uint Space = 0x20, LetterR = 0x72, Enter = 0xff0d, Escape = 0xff1b, Left = 0xff51, Up = 0xff52, Right = 0xff53, Down = 0xff54;

        /// <summary>Presses the key of <paramref name="keysym"/> and lets it go a little later, as a finger on a keyboard does.</summary>
        public static void Key(string displayName, uint keysym) => Chords(displayName, [[keysym]], pauseAfter: 0);

        /// <summary>
        /// Types each chord in turn, X key names joined by '+' ("Control_L+Shift_L+z", "Return"): the keys go down in
        /// order and come up in reverse, a short hold each, with a pause after the chord for the game to take it.
        /// </summary>
        public static void Keys(string displayName, params string[] chords) =>
            Chords(displayName, chords.Select(chord => chord.Split('+').Select(name => (uint)XStringToKeysym(name)).ToArray()).ToArray(), pauseAfter: 200);

        static void Chords(string displayName, uint[][] chords, int pauseAfter)
        {
            var display = XOpenDisplay(displayName);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                foreach (var chord in chords)
                {
                    var codes = chord.Select(keysym => (uint)XKeysymToKeycode(display, keysym)).ToArray();
                    Assert.True(!codes.Contains(0u), $"the display has no key for a symbol of 0x{string.Join("+0x", chord.Select(k => k.ToString("x", System.Globalization.CultureInfo.InvariantCulture)))}");
                    foreach (var code in codes) Assert.NotEqual(0, XTestFakeKeyEvent(display, code, true, 0));
                    _ = XFlush(display);
                    Thread.Sleep(60);
                    foreach (var code in codes.Reverse()) Assert.NotEqual(0, XTestFakeKeyEvent(display, code, false, 0));
                    _ = XFlush(display);
                    if (pauseAfter > 0) Thread.Sleep(pauseAfter);
                }
            }
            finally { _ = XCloseDisplay(display); }
        }

        /// <summary>Moves to (x, y), then presses and lets go; <paramref name="afterRelease"/> runs on the same connection once both went out.</summary>
        public static void Click(string displayName, int x, int y, int holdMilliseconds, Action? afterRelease = null)
        {
            var display = XOpenDisplay(displayName);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, x, y, 0));
                _ = XFlush(display);
                Thread.Sleep(200);
                Assert.NotEqual(0, XTestFakeButtonEvent(display, 1, true, 0));
                _ = XFlush(display);
                if (holdMilliseconds > 0) Thread.Sleep(holdMilliseconds);
                Assert.NotEqual(0, XTestFakeButtonEvent(display, 1, false, 0));
                _ = XFlush(display);
                afterRelease?.Invoke();
            }
            finally { _ = XCloseDisplay(display); }
        }

        /// <summary>Presses on the first point, moves through the others <paramref name="stepMilliseconds"/> apart and lets go on the last, as a mouse drag.</summary>
        public static void Drag(string displayName, IReadOnlyList<(int X, int Y)> points, int stepMilliseconds)
        {
            var display = XOpenDisplay(displayName);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, points[0].X, points[0].Y, 0));
                _ = XFlush(display);
                Thread.Sleep(200);
                Assert.NotEqual(0, XTestFakeButtonEvent(display, 1, true, 0));
                _ = XFlush(display);
                foreach (var (x, y) in points)
                {
                    Thread.Sleep(stepMilliseconds);
                    Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, x, y, 0));
                    _ = XFlush(display);
                }
                Thread.Sleep(stepMilliseconds);
                Assert.NotEqual(0, XTestFakeButtonEvent(display, 1, false, 0));
                _ = XFlush(display);
            }
            finally { _ = XCloseDisplay(display); }
        }
    }

    // Colour-vision deficiencies as the Machado, Oliveira and Fernandes model gives them at full severity.
    static readonly (string Name, float[] Matrix)[] Deficiencies =
    [
        ("protanopia (red-green)", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
        ("deuteranopia (red-green)", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("tritanopia (blue-yellow)", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f]),
    ];

    [Fact]
    public void On_a_screenshot_of_level_7_seen_with_red_green_or_blue_yellow_blindness_every_colour_pair_differs_in_symbol()
    {
        // Where each piece's symbol is drawn: the level headless, at the window's size.
        List<(Unchain.Board.ColorTypes Colour, Unchain.Engine.RectangleF Box)> symbols;
        using (var play = new LevelPlayer(7))
        {
            play.Host.Step(LevelPlayer.Frame);
            symbols = Ui.ColourSymbolTests.SymbolsOf(play).Select(s => (s.Piece.colorType, s.Symbol.Rect.ScreenRect)).ToList();
        }
        var folder = Directory.CreateTempSubdirectory("unchain-symbols-").FullName;
        try
        {
            var script = Path.Combine(folder, "play.txt");
            var shot = Path.Combine(folder, "level7.png");
            // --level 7 opens on the home menu; Enter presses its Play.
            File.WriteAllText(script, "3.0 key ENTER\n");
            // A player who answered the analytics question before, so its card does not cover the board.
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            File.WriteAllText(Path.Combine(folder, "data", Unchain.Engine.Analytics.ConsentFileName), "denied\n");
            using var display = VirtualDisplay.Open();
            var run = RunGame(display.Name, "--level", "7", "--frames", "300", "--script", script, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            var image = PngImage.Read(shot);

            foreach (var (name, matrix) in Deficiencies)
            {
                var masks = symbols.Select(s => SymbolMask(image, s.Box, matrix)).ToList();
                var faults = new List<string>();
                for (int a = 0; a < symbols.Count; a++)
                    for (int b = a + 1; b < symbols.Count; b++)
                    {
                        double overlap = Ui.ColourSymbolTests.Overlap(masks[a], masks[b]);
                        bool same = symbols[a].Colour == symbols[b].Colour;
                        if (same ? overlap < 0.5 : overlap >= 0.7) faults.Add($"{symbols[a].Colour} and {symbols[b].Colour}: overlap {overlap:F2}");
                    }
                Assert.True(faults.Count == 0, $"{name}:\n{string.Join("\n", faults)}");
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The symbol's white shape in its box, on a 12 x 12 grid, as the deficiency sees the screenshot.</summary>
    static bool[] SymbolMask(PngImage image, Unchain.Engine.RectangleF box, float[] m)
    {
        const int grid = 12;
        var mask = new bool[grid * grid];
        for (int gy = 0; gy < grid; gy++)
            for (int gx = 0; gx < grid; gx++)
            {
                int x = (int)(box.X + (gx + 0.5f) * box.Width / grid), y = (int)(box.Y + (gy + 0.5f) * box.Height / grid);
                var (r, g, b) = image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)];
                float R = r / 255f, G = g / 255f, B = b / 255f;
                float sr = m[0] * R + m[1] * G + m[2] * B, sg = m[3] * R + m[4] * G + m[5] * B, sb = m[6] * R + m[7] * G + m[8] * B;
                mask[gy * grid + gx] = MathF.Min(sr, MathF.Min(sg, sb)) > 0.96f;
            }
        return mask;
    }

    internal static Process StartGame(string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(GameProcess.AssemblyPath());
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in OnDisplay(display))
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    static (int ExitCode, string Output) RunGame(string display, params string[] args) => GameProcess.Run(OnDisplay(display), args);

    /// <summary>The game drawn on <paramref name="display"/> by the software renderer, never on a Wayland session's own.</summary>
    internal static Dictionary<string, string?> OnDisplay(string display) =>
        new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };

    /// <summary>The display to draw on: $DISPLAY when set, else an Xvfb started for the test.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        readonly Process? xvfb;
        public string Name { get; }

        VirtualDisplay(string name, Process? xvfb) { Name = name; this.xvfb = xvfb; }

        public static VirtualDisplay Open(bool own = false)
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!own && !string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process process;
            try { process = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("The window test needs a display: set DISPLAY or install Xvfb (Debian package xvfb); .ci/run does both.");
            }
            var number = process.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number)) { process.Kill(); throw new InvalidOperationException("Xvfb did not start: " + process.StandardError.ReadToEnd()); }
            return new VirtualDisplay(":" + number.Trim(), process);
        }

        public void Dispose()
        {
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            xvfb?.Dispose();
        }
    }
}
