// The desktop front end: a raylib window that drives the game host with real time; without a display it says so and stops.
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

public static class DesktopApp
{
    /// <summary>
    /// Runs the game in a window until it closes (or the automation ends it); 2 when it cannot start. The game's
    /// <paramref name="sprites"/> are painted once before the first frame, beside the engine's plain shapes.
    /// </summary>
    public static int Run(DesktopOptions options, SceneCatalogue scenes, IReadOnlyList<UiSprite> sprites)
    {
        if (!StartChecks.Pass(options, out var script)) return 2;
        if (scenes.Count == 0)
        {
            Console.Error.WriteLine("Unchain: there is no scene to load");
            return 2;
        }
        if (DisplayCheck.Problem() is string reason)
        {
            Console.Error.WriteLine($"Unchain needs a display: {reason}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        WindowStart.Open(Math.Max(64, options.Width), Math.Max(64, options.Height), "Unchain");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Unchain needs a display: the window could not be opened");
            return 2;
        }
        if (options.Icon != null) WindowIcon.Set(options.Icon);
        try { return new WindowSession(options, scenes, sprites, script).Run(); }
        finally { Raylib.CloseWindow(); }
    }
}
