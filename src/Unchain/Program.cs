// Entry point: parses the command line and runs the game.
using Unchain.Platform;
using Unchain.Platform.Desktop;
using Unchain.Scenes;

namespace Unchain;

public static class Program
{
    // A plain reading of the window options until the full command line exists.
    public static int Main(string[] args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            options = args[i] switch
            {
                "--frames" when int.TryParse(value, out int n) => options with { Frames = n },
                "--screenshot" => options with { Screenshot = value },
                "--script" => options with { Script = value },
                "--data-dir" => options with { DataDir = value },
                "--level" when int.TryParse(value, out int n) => options with { Level = n },
                "--width" when int.TryParse(value, out int n) => options with { Width = n },
                "--height" when int.TryParse(value, out int n) => options with { Height = n },
                _ => options,
            };
        }
        var scenes = new SceneCatalogue();
        scenes.Add(DemoScene.Entry);
        return DesktopApp.Run(options, scenes);
    }
}
