// The pool, sound and vibration managers: the first live one stays in service, a later one removes itself.
using Unchain.Engine;
using Unchain.Feedback;
using Xunit;

namespace Unchain.Tests.Feedback;

/// <summary>
/// Puts three singleton managers through one scenario, with Add and Registered choosing the type by
/// name and anything but "pools" or "sound" meaning vibration. Registration takes effect as the
/// component is added, with no frame in between, while removal is checked after a step of the host.
/// </summary>
public sealed class FeedbackRegistrationTests
{
    static Component Add(string manager, SceneObject obj) => manager switch
    {
        "pools" => obj.AddComponent<PoolManager>(),
        "sound" => obj.AddComponent<AudioManager>(),
        _ => obj.AddComponent<VibrationManager>(),
    };

    static Component? Registered(string manager) => manager switch
    {
        "pools" => PoolManager.Instance,
        "sound" => AudioManager.Instance,
        _ => VibrationManager.Instance,
    };

    [Theory]
    [InlineData("pools", true)]
    [InlineData("sound", false)]
    [InlineData("vibration", false)]
    public void A_second_manager_removes_itself_and_a_new_one_registers_once_the_first_is_gone(string manager, bool newcomerObjectStays)
    {
        using var t = new TestHost();
        var first = Add(manager, new SceneObject("first"));
        var second = Add(manager, new SceneObject("second"));
        t.Host.Step(TestHost.Frame);

        Assert.Same(first, Registered(manager));
        Assert.False(second.IsAlive);
        // A second pool manager takes away just its component; the other two take their scene
        // object with them.
        Assert.Equal(newcomerObjectStays, second.SceneObject.IsAlive);

        SceneObject.Destroy(first.SceneObject);
        t.Host.Step(TestHost.Frame);
        var third = Add(manager, new SceneObject("third"));
        Assert.Same(third, Registered(manager));
    }
}
