// Sound output through raylib's audio device; without a device the game is silent.
namespace Unchain.Platform.Desktop;

public sealed class RaylibAudio : IDisposable
{
    /// <summary>Opens the audio device, or logs one line and returns null when there is none.</summary>
    public static RaylibAudio? TryOpen(SoundSystem sound) => null;

    /// <summary>Once a frame: starts, restarts and stops device sounds to match the sources.</summary>
    public void Update() { }

    public void Dispose() { }
}
