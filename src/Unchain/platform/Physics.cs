// Physics casts against the colliders of the loaded scenes.
namespace Unchain.Platform;

public sealed class Physics
{
}
