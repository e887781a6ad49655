// The sound model's link to an output device; headless, sources keep time without one.
namespace Unchain.Platform;

public sealed class SoundSystem
{
}
