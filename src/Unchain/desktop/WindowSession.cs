// One run of the window: each frame feeds the pointer, typing and script to the host, steps it, draws the 3D view and the interface.
using System.Numerics;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "Run releases what the session owns before it returns; a session runs once.")]
sealed class WindowSession(DesktopOptions options, SceneCatalogue scenes, IReadOnlyList<UiSprite> sprites, InputScript? script)
{
    const float FixedFrameTime = 1f / 60f;
    const double RefreshSeconds = 1.0;

    readonly SceneRenderer renderer = new();
    readonly UiRenderer ui = new(sprites);
    readonly ScriptCursor cursor = new(script);
    readonly List<string> shots = new();
    readonly FrameMeter meter = new();
    readonly InputCollector input = new();
    // A run that saves a picture after a set number of frames steps by a fixed time, so the picture is always the same.
    readonly bool fixedStep = options.FixedStep || (options.Frames != null && options.Screenshot != null);
    readonly IFrameProbe? probe = options.Probe;
    GameHost host = null!;
    RaylibAudio? audio;
    Task<SoundClip[]>? sounds;
    double elapsed;
    long lastFrame, lastShown;
    float drawnCost;
    bool viewDrawn;
    int frames, exitCode;
    bool inBackground, assetsLoaded;

    public int Run()
    {
        // The loading bar's time runs from the window's opening: the first frame's step counts the picture shown before it.
        if (!fixedStep) lastFrame = System.Diagnostics.Stopwatch.GetTimestamp();
        host = new GameHost(new GameHostOptions
        {
            DataDir = options.DataDir,
            Scenes = scenes,
            ThrowComponentErrors = false,
            ScreenSize = WindowSize(),
        });
        // Saves and event lines are written by a worker thread, so a frame never waits on the disk nor allocates for it.
        var files = new global::Core.Threading.BackgroundFiles(host);
        try
        {
            probe?.Begin(host);
            options.BeforeFirstScene?.Invoke(host);
            if (options.FirstScene is { } first) host.LoadScene(first);
            else host.LoadScene(0);
            // Something is on screen at once; meshes, shaders, fonts and sprites load behind it.
            Raylib.BeginDrawing();
            renderer.Draw(host);
            Raylib.EndDrawing();
            input.Collect();
            probe?.Splash();
            // Synthesizing the clips takes a while: it runs beside the loading (not before the first picture) and they are uploaded once made.
            if (options.Sounds is { } make) sounds = Task.Run(() => make().ToArray());
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(270, 480);
            while (Frame()) { }
            return exitCode;
        }
        catch (AuthoringException e)
        {
            Log.Error($"The game's own data is faulty: {e.Message}");
            Console.Error.WriteLine($"Unchain cannot start: {e.Message}");
            return 3;
        }
        catch (Exception e)
        {
            // Nothing may take the window down unseen: the whole trace goes to unchain.log as well as standard error.
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            audio?.Dispose();
            input.Dispose();
            ui.Unload();
            renderer.Dispose();
            // Closing the window is the game going away: what leaving banks or charges happens before the host ends.
            host.Close();
            files.Dispose();
        }
    }

    /// <summary>Runs and draws one frame; false once it was the last.</summary>
    bool Frame()
    {
        bool last = input.CloseRequested;
        UpdateBackground();
        input.Poll();
        if (input.Deliver(host)) Raylib.ToggleBorderlessWindowed();

        // Timed here rather than by raylib, which times only the frames that are drawn.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        float frameTime = fixedStep ? FixedFrameTime : lastFrame == 0 ? 0f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds;
        lastFrame = now;
        elapsed += frameTime;
        var size = WindowSize();
        while (cursor.TryNext(elapsed, out var command)) last |= Apply(command, size);
        if (options.Frames is int limit && ++frames >= limit) last = true;
        if (probe != null && !probe.BeforeFrame(host)) last = true;

        host.ScreenSize = size;
        // The real cost, also when the picture runs are stepped by a fixed time: that of the last frame that drew the 3D
        // view, since one that kept its picture tells nothing of how fast this machine draws.
        float cost = meter.Lap();
        if (viewDrawn) drawnCost = cost;
        host.Render.MeasuredFrameTime = drawnCost;
        host.Step(frameTime);
        input.Poll();
        probe?.After(FramePart.Update);
        if (!assetsLoaded) LoadAssets();

        if (last && options.Screenshot != null) shots.Add(options.Screenshot);
        bool viewKept = renderer.IsCurrent(host);
        viewDrawn = false;
        bool interfaceChanged = ui.Build(host);
        // A window that shows the same picture draws nothing new; it is drawn again now and then all the same, so a
        // window uncovered on a desktop without a compositor gets its picture back.
        bool draw = !viewKept || interfaceChanged || shots.Count > 0 || System.Diagnostics.Stopwatch.GetElapsedTime(lastShown).TotalSeconds > RefreshSeconds;
        if (draw)
        {
            Raylib.BeginDrawing();
            // A screenshot is of the view drawn afresh: the kept picture is resolved, and a software renderer's read of
            // the back buffer is not, so a kept frame would not match a fresh one pixel for pixel.
            if (!viewKept || shots.Count > 0 || !renderer.DrawKept())
            {
                renderer.Draw(host);
                renderer.Keep(host);
                viewDrawn = true;
            }
            input.Poll();
            probe?.After(FramePart.Scene);
            ui.Draw();
            probe?.After(FramePart.Interface);
            if (shots.Count > 0) SaveShots();
            Raylib.EndDrawing();
            lastShown = System.Diagnostics.Stopwatch.GetTimestamp();
            input.Collect();
        }
        else
        {
            ui.Skip();
            probe?.After(FramePart.Scene);
            probe?.After(FramePart.Interface);
            input.Poll();
        }
        PreloadSounds();
        audio?.Update();
        probe?.After(FramePart.Present);
        // The frame's rest is waited out here rather than inside raylib, so the events go on being polled meanwhile;
        // a measuring run draws as fast as it can, whatever the game asks for, and waits like any other when it drew nothing.
        int rate = options.Uncapped && draw ? 0 : host.Render.TargetFrameRate;
        if (!last) input.WaitOut(rate > 0 ? 1.0 / rate : 0);
        return !last;
    }

    /// <summary>
    /// Meshes, shaders, fonts, sprites and the sound device load after the first scene's first step, so the loading
    /// bar's time has begun and runs over them rather than after them; the frame draws with them all the same.
    /// </summary>
    void LoadAssets()
    {
        assetsLoaded = true;
        renderer.Load();
        ui.Load();
        audio = RaylibAudio.TryOpen(host.Sound);
    }

    void PreloadSounds()
    {
        if (sounds is not { IsCompleted: true } made) return;
        sounds = null;
        if (!made.IsCompletedSuccessfully) return;
        foreach (var clip in made.Result) audio?.Preload(clip);
    }

    /// <summary>Carries out a script command; true when it ends the run.</summary>
    bool Apply(ScriptCommand command, Vector2 size)
    {
        switch (command.Action)
        {
            case ScriptAction.Click:
                host.Pointer.QueueTap(InputScript.ToWindow(command.Point, size));
                return false;
            case ScriptAction.Key:
                PressScriptKey(command);
                return false;
            case ScriptAction.Type:
                host.TextInput.ReportText(command.Argument);
                return false;
            case ScriptAction.Screenshot:
                shots.Add(command.Argument);
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// A script's key does what the keyboard's would: a key the game answers to is pressed, with the modifiers named
    /// before it; without Ctrl, a letter, digit or Space types its character too (a capital with Shift), Enter ends the
    /// line and Backspace deletes in the focused field.
    /// </summary>
    void PressScriptKey(ScriptCommand command)
    {
        var (name, modifiers) = InputScript.SplitModifiers(command.Argument);
        if (name == "F11")
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        var key = ScriptKey(name);
        if (key is Key pressed) host.Keys.Report(pressed, modifiers);
        bool types = (modifiers & KeyModifiers.Ctrl) == 0;
        if (types && name == "ENTER") host.TextInput.ReportEnter();
        else if (types && name == "BACKSPACE") host.TextInput.ReportBackspace();
        else if (types && name == "SPACE") host.TextInput.ReportCharacter(' ');
        else if (types && name.Length == 1) host.TextInput.ReportText((modifiers & KeyModifiers.Shift) != 0 ? name : name.ToLowerInvariant());
        else if (key == null) Log.Info($"Script line {command.Line}: the key {command.Argument} does nothing here");
    }

    static Key? ScriptKey(string name) => name switch
    {
        "ESCAPE" => Key.Escape,
        "ENTER" => Key.Enter,
        "SPACE" => Key.Space,
        "TAB" => Key.Tab,
        "DELETE" => Key.Delete,
        "UP" => Key.Up,
        "DOWN" => Key.Down,
        "LEFT" => Key.Left,
        "RIGHT" => Key.Right,
        [>= '0' and <= '9'] => Enum.Parse<Key>("Digit" + name),
        [>= 'A' and <= 'Z'] when Enum.TryParse<Key>(name, out var letter) => letter,
        _ => null,
    };

    /// <summary>Reads the frame just drawn (before it is shown, while the back buffer still holds it) into each file asked for.</summary>
    void SaveShots()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        foreach (var path in shots)
        {
            if (Raylib.ExportImage(image, path)) Log.Info($"Saved the frame to {path}");
            else
            {
                Log.Error($"The frame could not be saved to {path}");
                exitCode = 1;
            }
        }
        Raylib.UnloadImage(image);
        shots.Clear();
    }

    /// <summary>Tells the game when the window goes to the background (loses focus or is minimised) and comes back.</summary>
    void UpdateBackground()
    {
        bool background = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (background == inBackground) return;
        inBackground = background;
        host.SetPaused(background);
    }

    static Vector2 WindowSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
