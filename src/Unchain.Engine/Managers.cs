// Registration of managers: the first live one takes the shared reference, a later one removes itself.
namespace Unchain.Engine;

public enum Newcomer
{
    /// <summary>A duplicate manager removes its whole scene object.</summary>
    RemovesObject,
    /// <summary>A duplicate manager removes only its own component.</summary>
    RemovesComponent,
}

public static class Managers
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the registered manager unless a live one is registered already,
    /// in which case the candidate removes itself. Returns whether the candidate registered.
    /// </summary>
    public static bool Register<T>(ref T? instance, T candidate, Newcomer newcomer = Newcomer.RemovesObject) where T : Component
    {
        if (instance != null && instance != candidate && instance.IsAlive)
        {
            if (newcomer == Newcomer.RemovesObject) SceneObject.Destroy(candidate.SceneObject);
            else Component.Destroy(candidate);
            return false;
        }
        instance = candidate;
        return true;
    }

    /// <summary>The registered manager when it is still alive, else null: a manager removed with its scene counts as absent.</summary>
    public static T? Live<T>(T? instance) where T : Component => instance is { IsAlive: true } ? instance : null;
}
