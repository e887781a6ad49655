// The desktop front end: a raylib window that drives the game host with real time.
namespace Unchain.Platform.Desktop;

public static class DesktopApp
{
    public static int Run(DesktopOptions options, SceneCatalogue scenes) => 0;
}
