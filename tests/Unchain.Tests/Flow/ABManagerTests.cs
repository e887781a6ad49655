// The tuning holder: remote values over authored defaults, the level order, and registration.
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// Checks how ABManager settles its tuning values: those set on the template stand unless
/// remote-config.json in the host's data folder gives a usable replacement. Create writes that
/// file, builds the template and instantiates it, and the values are ready to check as soon as it
/// returns. Hosts made with GameScenes.Create have real levels, which the tests on unknown level
/// numbers and on the file-order fallback need.
/// </summary>
public sealed class ABManagerTests
{
    /// <summary>
    /// The file has to be written before Instantiate, since the manager reads it while being
    /// created. The author callback runs after the common defaults and so overrides them. With null
    /// no file is written, but one left by an earlier call on the same host stays.
    /// </summary>
    static ABManager Create(TestHost t, string? remoteJson, Action<ABManager>? author = null)
    {
        if (remoteJson != null) File.WriteAllText(Path.Combine(t.DataDir, "remote-config.json"), remoteJson);
        var template = new Template("ABManager", root =>
        {
            var ab = root.AddComponent<ABManager>();
            ab.levelsStr = "0,1,2,3";
            ab.sphereRadius = 0.6f;
            ab.moveSpeed = 0.25f;
            author?.Invoke(ab);
        });
        return template.Instantiate().GetComponent<ABManager>()!;
    }

    /// <summary>
    /// Spaces before a number and a plus sign are accepted, and the last case holds both ends of
    /// the 16-bit range. This host has no game scenes; with them, a later test sees -1 and 99
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("0,1,2", new[] { 0, 1, 2 })]
    [InlineData(" 3, 4", new[] { 3, 4 })]
    [InlineData("-5,+7,32767,-32768", new[] { -5, 7, 32767, -32768 })]
    public void The_remote_level_order_is_parsed_in_order(string levels, int[] expected)
    {
        using var t = new TestHost();
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        var ab = Create(t, $$"""{ "levels": "{{levels}}" }""");
        Assert.Equal(expected, ab.levelsList);
    }

    /// <summary>
    /// One bad entry rejects the whole order: "0,,2" does not become 0 and 2. 40000 is a number but
    /// lies past the 16-bit limit of 32767.
    /// </summary>
    [Theory]
    [InlineData("0,,2")]
    [InlineData("0,1,")]
    [InlineData("0,40000")]
    [InlineData("1 2,3")]
    [InlineData("one")]
    public void A_remote_order_that_cannot_be_read_warns_and_uses_the_authored_order(string levels)
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var ab = Create(t, $$"""{ "levels": "{{levels}}" }""");
        Assert.Equal(new[] { 0, 1, 2, 3 }, ab.levelsList);
        Assert.Single(log.Warnings, w => w.Contains("\"levels\""));
        // A bad order must not cut the set-up short: multi-touch is still turned off and the frame
        // rate set.
        Assert.False(t.Host.Render.MultiTouchEnabled);
        Assert.Equal(60, t.Host.Render.TargetFrameRate);
    }

    [Fact]
    public void An_authored_order_that_cannot_be_read_warns_naming_it_and_every_level_plays_in_file_order()
    {
        using var t = new TestHost(Unchain.Scenes.GameScenes.Create());
        using var log = new LogCapture();
        var ab = Create(t, null, ab => ab.levelsStr = "0,x");
        // Every level, the daily level after them not among them.
        Assert.Equal(Enumerable.Range(0, LevelScenes.Count(t.Host.Scenes)), ab.levelsList);
        Assert.Contains("levelsStr", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Each row spoils one key beside a good levelLoopStartLevel, to show that values are judged
    /// one by one. 1e30 fits in a float, so it is the allowed range that refuses it.
    /// </summary>
    [Theory]
    [InlineData("levels", "\"0,1,99\"")]
    [InlineData("levels", "\"-1,0\"")]
    [InlineData("levels", "3")]
    [InlineData("moveSpeed", "-1")]
    [InlineData("moveSpeed", "1e30")]
    [InlineData("moveSpeed", "\"fast\"")]
    [InlineData("sphereRadiusv2", "1000")]
    [InlineData("hapticMergeValue", "40")]
    [InlineData("isTutorialOn", "\"maybe\"")]
    public void A_remote_value_out_of_its_range_or_of_the_wrong_type_is_reported_with_its_key_and_the_authored_value_holds(string key, string value)
    {
        using var t = new TestHost(Unchain.Scenes.GameScenes.Create());
        using var log = new LogCapture();
        // The tutorial flag is authored as true so that falling back to it can be told from a
        // plain false.
        var ab = Create(t, $$"""{ "{{key}}": {{value}}, "levelLoopStartLevel": 2 }""", a => a.isTutorialOn = true);
        Assert.Equal([0, 1, 2, 3], ab.levelsList);
        Assert.Equal((0.25f, 0.6f, true), (ab.moveSpeed, ab.sphereRadius, ab.isTutorialOn));
        Assert.Contains($"\"{key}\"", Assert.Single(log.Warnings));
        // The rest of the document stands.
        Assert.Equal(2, ab.levelLoopStartLevel);
    }

    /// <summary>
    /// Parsing adds to levelsList without emptying it, so an authored 9 stays in front of the
    /// parsed 0 to 3.
    /// </summary>
    [Fact]
    public void Parsed_levels_are_appended_after_authored_entries()
    {
        using var t = new TestHost();
        var ab = Create(t, null, a => a.levelsList.Add(9));
        Assert.Equal(new[] { 9, 0, 1, 2, 3 }, ab.levelsList);
    }

    [Fact]
    public void Remote_values_replace_their_fields_and_missing_keys_keep_the_authored_values()
    {
        using var t = new TestHost();
        var ab = Create(t, """{ "moveSpeed": 0.4, "isTutorialOn": true, "levelLoopStartLevel": 2, "sphereRadius": 9 }""");
        Assert.Equal(0.4f, ab.moveSpeed);
        Assert.True(ab.isTutorialOn);
        Assert.Equal(2, ab.levelLoopStartLevel);
        // Only "sphereRadiusv2" feeds the tap radius.
        Assert.Equal(0.6f, ab.sphereRadius);
    }

    [Fact]
    public void A_second_manager_leaves_the_first_registered_and_kept_across_loads()
    {
        using var t = new TestHost();
        var first = Create(t, """{ "moveSpeed": 0.3 }""");
        // Turned on by hand so that finding it off at the end shows it was set again after the
        // second manager was made.
        t.Host.Render.MultiTouchEnabled = true;
        var second = Create(t, null, ab => ab.moveSpeed = 1f);
        t.Host.Step(TestHost.Frame);

        Assert.Same(first, ABManager.Instance);
        Assert.Equal(0.3f, ABManager.Instance!.moveSpeed);
        // The second manager's whole scene object goes, not just the component, while the first
        // stays in the scene kept across loads.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(t.Host.Render.MultiTouchEnabled);
        Assert.Same(t.Host.KeptScene, first.SceneObject.Scene);
    }
}
