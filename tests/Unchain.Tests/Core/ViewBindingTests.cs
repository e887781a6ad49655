// View binding: a view drawn on binding and on each change of its model until it is removed, a button wired to its action, clearing children.
using System.Numerics;
using Core.UI;
using Unchain.Core;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Tests UIView, UIButton and DestroyChildren with a small model, view and button that record what
/// happens to them. The model raises its event on a change, the view answers by redrawing, and the
/// recorded values show how often and from which model it drew. Destruction takes effect at the end
/// of a frame, so the tests check before and after Host.Step to fix the moment at which listening
/// stops.
/// </summary>
public sealed class ViewBindingTests : OnTestHost
{
    sealed class Score : IPresentable
    {
        public int Value;
        public event Action? OnUpdatedEvent;
        /// <summary>
        /// An event can be inspected only inside its own class, so the model itself reports whether
        /// a listener is left.
        /// </summary>
        public bool HasListeners => OnUpdatedEvent != null;

        public void Set(int value)
        {
            Value = value;
            OnUpdatedEvent?.Invoke();
        }
    }

    sealed class ScoreView : UIView<Score>
    {
        public List<int> Drawn = new();
        /// <summary>
        /// Relies on the model being bound before the first draw, which Setup has to ensure.
        /// </summary>
        protected override void UpdateView() => Drawn.Add(GetBoundObject()!.Value);
    }

    sealed class CountingButton : UIButton
    {
        public int Actions;
        protected override void DoAction() => Actions++;
    }

    public ViewBindingTests() : base(screenSize: TestHost.ReferenceScreen) { }

    [Fact]
    public void A_view_draws_its_model_when_bound_and_on_each_change_until_it_is_removed()
    {
        var score = new Score { Value = 7 };
        var view = new SceneObject("view").AddComponent<ScoreView>();
        view.Setup(score);
        // Setup draws at once, without waiting for a change or a frame.
        Assert.Equal(new[] { 7 }, view.Drawn);
        Assert.Same(score, view.GetBoundObject());

        score.Set(8);
        score.Set(9);
        Assert.Equal(new[] { 7, 8, 9 }, view.Drawn);

        SceneObject.Destroy(view.SceneObject);
        // Destroyed but not yet removed, so the view still hears this change and draws 10.
        score.Set(10);
        Assert.Equal(new[] { 7, 8, 9, 10 }, view.Drawn);
        Host.Step(TestHost.Frame);
        // Now the view is gone, so 11 must not be drawn.
        score.Set(11);
        Assert.Equal(new[] { 7, 8, 9, 10 }, view.Drawn);
        Assert.False(score.HasListeners);
    }

    [Fact]
    public void Binding_a_second_model_keeps_listening_to_the_first()
    {
        var first = new Score { Value = 1 };
        var second = new Score { Value = 2 };
        var view = new SceneObject("view").AddComponent<ScoreView>();
        view.Setup(first);
        view.Setup(second);
        // Binding drew 1 and then 2. This change to the first model causes a third draw, which
        // shows 2 and not 3.
        first.Set(3);
        // The view draws its bound model, the second, whichever model spoke.
        Assert.Equal(new[] { 1, 2, 2 }, view.Drawn);

        SceneObject.Destroy(view.SceneObject);
        Host.Step(TestHost.Frame);
        Assert.False(second.HasListeners);
        Assert.True(first.HasListeners);
    }

    [Fact]
    public void A_button_binding_on_an_object_without_a_button_fails_on_creation()
    {
        // The error comes out of AddComponent, so a missing button shows up at creation and not at
        // the first click.
        var error = Assert.Throws<NullReferenceException>(() => new SceneObject("no button").AddComponent<CountingButton>());
        Assert.Equal("Button component not found!", error.Message);
    }

    [Fact]
    public void A_click_runs_the_action_until_the_binding_is_removed()
    {
        var canvas = UiBuild.Canvas("Canvas");
        var button = UiBuild.Button(canvas.SceneObject, "Press", "Press", Color.White, Color.Black, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 160));
        // Added to the button's own object, because that is where the binding looks for its
        // button.
        var binding = button.SceneObject.AddComponent<CountingButton>();
        Host.Step(TestHost.Frame);

        Host.ClickUi("Press");
        Host.ClickUi("Press");
        Assert.Equal(2, binding.Actions);

        // Removes the binding alone and leaves the button in place, so the third click raises
        // ClickCount to 3 while Actions stays at 2.
        Component.Destroy(binding);
        Host.Step(TestHost.Frame);
        Host.ClickUi("Press");
        Assert.Equal(2, binding.Actions);
        Assert.Equal(3, button.ClickCount);
    }

    [Fact]
    public void Destroying_children_clears_every_child_at_the_end_of_the_frame_and_keeps_the_object()
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"child {i}", parent)).ToList();
        var grandchild = new SceneObject("grandchild", children[1]);

        parent.DestroyChildren();
        // The children are only marked so far and stay listed until the frame ends.
        Assert.Equal(3, parent.Children.Count);
        Host.Step(TestHost.Frame);

        Assert.Empty(parent.Children);
        Assert.True(parent.IsAlive);
        // Never destroyed directly: it goes because its parent, the second child, does.
        Assert.True(grandchild.IsDestroyed);
        // The cast gives null a type, so that the extension method can be called on it.
        Assert.Equal("this", Assert.Throws<ArgumentNullException>(() => ((SceneObject)null!).DestroyChildren()).ParamName);
    }
}
