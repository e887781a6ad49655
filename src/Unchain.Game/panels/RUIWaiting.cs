// Markers a designer may place on a waiting screen and its parts; they do nothing themselves.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUIWaiting : Component
{
}

public sealed class RUIWaitingChild : Component
{
}
