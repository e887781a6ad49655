// The order in which components are created, started, updated, paused and removed.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

/// <summary>
/// Each test drives a TestHost by hand, one Step per frame, and compares the whole event list, so
/// an extra, missing or misplaced callback fails it. The list is static and shared by the tests;
/// setup that would add noise is followed by a Clear just before the part under test.
/// </summary>
public sealed class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Events = new();
        /// <summary>
        /// AddComponent on an active object runs Awake and OnEnable before it returns, so a label
        /// assigned afterwards only shows from Start on. That is why several expected entries begin
        /// with a bare colon.
        /// </summary>
        public string Label = "";
        protected internal override void Awake() => Events.Add($"{Label}:awake");
        protected internal override void OnEnable() => Events.Add($"{Label}:enable");
        protected internal override void Start() => Events.Add($"{Label}:start");
        protected internal override void Update() => Events.Add($"{Label}:update");
        protected internal override void OnDisable() => Events.Add($"{Label}:disable");
        protected internal override void OnDestroy() => Events.Add($"{Label}:destroy");
        protected internal override void OnApplicationPause(bool paused) => Events.Add($"{Label}:{(paused ? "pause" : "resume")}");
    }

    sealed class DemoManager : Component
    {
        /// <summary>
        /// Nothing here resets this static, so it can still hold a manager from an earlier test.
        /// The tests therefore rely on Register treating a removed manager as absent.
        /// </summary>
        public static DemoManager? Instance;
        protected internal override void Awake() => Managers.Register(ref Instance, this);
    }

    sealed class ComponentOnlyManager : Component
    {
        public static ComponentOnlyManager? Instance;
        /// <summary>
        /// With this option a latecomer loses only its component, whereas the shorter call in
        /// DemoManager takes the whole object away.
        /// </summary>
        protected internal override void Awake() => Managers.Register(ref Instance, this, Newcomer.RemovesComponent);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this empties the shared list
    /// before every one.
    /// </summary>
    public LifecycleTests() => Recorder.Events.Clear();

    [Fact]
    public void Created_then_started_before_the_first_frame_then_updated_each_frame()
    {
        using var t = new TestHost();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        // Both callbacks have run inside AddComponent, before any frame; Start is still due.
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Events);

        t.Host.Step(TestHost.Frame);
        t.Host.Step(TestHost.Frame);
        // The first frame gives both start and update, the second update only.
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update", ":update" }, Recorder.Events);
    }

    [Fact]
    public void Objects_built_together_have_their_fields_set_before_creation_runs()
    {
        using var t = new TestHost();
        // The label is set after AddComponent returns, yet the awake entry already carries it:
        // within a template, creation is held back until the build callback has finished.
        var template = new Template("thing", root => root.AddComponent<Recorder>().Label = "authored");
        template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "authored:awake", "authored:enable" }, Recorder.Events);
    }

    [Fact]
    public void Removal_happens_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var obj = new SceneObject("a");
        // The recorder sits on the child while only the parent is destroyed, so its events prove
        // that removal travels down the hierarchy.
        var child = new SceneObject("child", obj);
        child.AddComponent<Recorder>().Label = "c";
        t.Host.Step(TestHost.Frame);
        Recorder.Events.Clear();

        SceneObject.Destroy(obj);
        // Destroy changes IsAlive at once, but the object stays in place and can be found by name
        // until the frame ends.
        Assert.False(obj.IsAlive);
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, t.Host.Find("a"));

        t.Host.Step(TestHost.Frame);
        Assert.True(obj.IsDestroyed && child.IsDestroyed);
        Assert.Null(t.Host.Find("a"));
        // Asked for removal before the frame: no further update, just the goodbye.
        Assert.Equal(new[] { "c:disable", "c:destroy" }, Recorder.Events);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_creation()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        child.AddComponent<Recorder>();
        t.Host.Step(TestHost.Frame);
        Recorder.Events.Clear();

        // Switching off the parent reaches the child's component. The frame that follows adds
        // nothing, so the single update in the expected list belongs to the frame after
        // reactivation.
        parent.SetActive(false);
        t.Host.Step(TestHost.Frame);
        parent.SetActive(true);
        t.Host.Step(TestHost.Frame);
        Assert.Equal(new[] { ":disable", ":enable", ":update" }, Recorder.Events);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_first_activates()
    {
        using var t = new TestHost();
        var obj = new SceneObject("a");
        // The object must be inactive before the component is added, otherwise Awake would run
        // inside AddComponent.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        t.Host.Step(TestHost.Frame);
        Assert.Empty(Recorder.Events);

        obj.SetActive(true);
        t.Host.Step(TestHost.Frame);
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update" }, Recorder.Events);
    }

    [Fact]
    public void A_newcomer_manager_removes_its_object_and_the_first_stays_registered()
    {
        using var t = new TestHost();
        var first = new SceneObject("first").AddComponent<DemoManager>();
        var second = new SceneObject("second");
        second.AddComponent<DemoManager>();
        // The second manager was turned away during AddComponent, but its object goes only at the
        // end of a frame, so one Step is needed before checking.
        t.Host.Step(TestHost.Frame);

        Assert.Same(first, DemoManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_newcomer_can_remove_only_its_own_component()
    {
        using var t = new TestHost();
        new SceneObject("first").AddComponent<ComponentOnlyManager>();
        var second = new SceneObject("second");
        second.AddComponent<ComponentOnlyManager>();
        t.Host.Step(TestHost.Frame);

        // The object outlives the frame in which its component was removed.
        Assert.False(second.IsDestroyed);
        Assert.Null(second.GetComponent<ComponentOnlyManager>());
    }

    [Fact]
    public void A_manager_removed_with_its_scene_counts_as_absent_for_the_next_scene()
    {
        var scenes = new SceneCatalogue();
        scenes.Add(new SceneEntry("one", "scenes/one", () => new SceneObject("m").AddComponent<DemoManager>()));
        scenes.Add(new SceneEntry("two", "scenes/two", () => new SceneObject("m").AddComponent<DemoManager>()));
        using var t = new TestHost(scenes);
        t.RunScene(0);
        // Kept aside because the next scene's manager overwrites the static field.
        var first = DemoManager.Instance;

        t.RunScene("two");
        Assert.Equal("two", t.Host.ActiveScene.Name);
        // Had the first manager still counted as present, the new one would have been turned away
        // as a newcomer and the field would still hold the first.
        Assert.NotSame(first, DemoManager.Instance);
        Assert.True(DemoManager.Instance!.IsAlive);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_is_replaced()
    {
        var scenes = new SceneCatalogue();
        scenes.Add(new SceneEntry("one", "scenes/one", () =>
        {
            SceneObject.KeepAcrossLoads(new SceneObject("kept"));
            _ = new SceneObject("local");
        }));
        // The second scene builds nothing, so whatever is found after the load must have come from
        // the first.
        scenes.Add(new SceneEntry("two", "scenes/two", () => { }));
        using var t = new TestHost(scenes);
        t.RunScene(0);
        // Both references are taken before the load, since a removed object can no longer be
        // looked up by name.
        var kept = t.Host.Find("kept")!;
        var local = t.Host.Find("local")!;

        t.RunScene(1);
        Assert.True(kept.IsAlive);
        Assert.True(local.IsDestroyed);
        Assert.Same(kept, t.Host.Find("kept"));
    }

    [Fact]
    public void Pause_and_resume_reach_active_components_only()
    {
        using var t = new TestHost();
        new SceneObject("on").AddComponent<Recorder>().Label = "on";
        var off = new SceneObject("off");
        off.AddComponent<Recorder>().Label = "off";
        t.Host.Step(TestHost.Frame);
        // Deactivated before the Clear, so its own disable event stays out of the list.
        off.SetActive(false);
        Recorder.Events.Clear();

        t.Host.SetPaused(true);
        // Repeating the same state must send nothing: three calls give one pause and one resume.
        t.Host.SetPaused(true);
        t.Host.SetPaused(false);
        Assert.Equal(new[] { "on:pause", "on:resume" }, Recorder.Events);
    }

    [Theory]
    [InlineData(false, new[] { "a:pause", "a:disable", "a:destroy" })]
    [InlineData(true, new[] { "a:disable", "a:destroy" })]
    public void Closing_goes_to_the_background_first_unless_already_there_then_removes_everything(bool inBackground, string[] expected)
    {
        using var t = new TestHost();
        new SceneObject("a").AddComponent<Recorder>().Label = "a";
        t.Host.Step(TestHost.Frame);
        // Pausing before the Clear drops this pause from the list; the expected events then show
        // that Close does not send a second one.
        if (inBackground) t.Host.SetPaused(true);
        Recorder.Events.Clear();

        // Close removes objects straight away, with no further Step, and leaves no current host
        // behind.
        t.Host.Close();
        Assert.Equal(expected, Recorder.Events);
        Assert.Null(GameHost.Current);
    }
}
