// Toggles, sliders and text fields driven through the pointer.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Drives toggles, sliders and text fields through the test host's pointer and text input, and
/// checks both their state and the events they raise. The constructor puts one canvas on a
/// reference-size screen, so canvas units and pointer pixels agree. Each test adds a control to
/// that canvas, subscribes a list to its event, then reports input and steps frames. The lists
/// matter as much as the final values: they show the order of reports and that no extra one came.
/// </summary>
public sealed class UiControlTests : OnTestHost
{
    readonly SceneObject root;

    public UiControlTests() : base(screenSize: TestHost.ReferenceScreen) => root = UiBuild.Canvas("Hud").SceneObject;

    T Control<T>(string name, Vector2 topLeft, Vector2 size) where T : UiSelectable, new()
    {
        // The zero anchor makes topLeft count from the canvas's top-left corner, which lets the
        // tests work out pointer positions by plain addition.
        var control = UiBuild.Rect(root, name, Vector2.Zero, topLeft, size).SceneObject.AddComponent<T>();
        return control;
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_reports_the_new_state()
    {
        var toggle = Control<UiToggle>("Sound", new Vector2(100, 100), new Vector2(120, 64));
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;

        Host.ClickUi("Sound");
        Host.ClickUi("Sound");
        toggle.IsOn = true;                         // set by code: reported like a player's change
        toggle.IsOn = true;                         // no change, no report
        // Turns the toggle off without adding to the list, so the list still ends in true while
        // IsOn is false.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { true, false, true }, seen);
        Assert.False(toggle.IsOn);

        // The toggle is off at this point, so a click that got through would turn it on and fail
        // the check below.
        toggle.Interactable = false;
        Host.ClickUi("Sound");
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_track()
    {
        var slider = Control<UiSlider>("Volume", new Vector2(100, 500), new Vector2(800, 40));
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        // The track runs from x = 100 to 900, so (300 - 100) / 800 = 0.25, times the maximum of 10
        // gives 2.5.
        Host.Pointer.Report(new Vector2(300, 520), true);      // a quarter along
        Host.Step(TestHost.Frame);
        Assert.Equal(2.5f, slider.Value, 3);
        Host.Pointer.Report(new Vector2(700, 900), true);      // dragged off the track: x still counts
        Host.Step(TestHost.Frame);
        Assert.Equal(7.5f, slider.Value, 3);
        // Far past the right end at 900, so the value is held at the maximum of 10.
        Host.Pointer.Report(new Vector2(2000, 900), true);
        Host.Step(TestHost.Frame);
        Host.Pointer.Report(new Vector2(2000, 900), false);
        Host.Step(TestHost.Frame);

        Assert.Equal(10f, slider.Value);
        // Exactly three reports: the release at the same spot adds none.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void A_text_field_takes_typing_only_while_focused()
    {
        var field = Control<UiTextField>("Level", new Vector2(100, 800), new Vector2(600, 100));
        field.CharacterLimit = 4;
        var submitted = new List<string>();
        field.OnSubmit += submitted.Add;

        Host.ClickUi("Level");
        Assert.True(field.IsFocused);
        Assert.Same(field, Host.Ui.FocusedField);
        // With a limit of four characters the final 5 is dropped and the letter is kept, leaving
        // 12a4.
        foreach (char c in "12a45") Host.Ui.FocusedField!.Type(c);
        field.Type('\b');                                   // control characters are not text
        Assert.Equal("12a4", field.Text);
        field.Backspace();
        field.Submit();
        Assert.Equal(new[] { "12a" }, submitted);

        // The field covers x 100 to 700 and y 800 to 900, so this point lies outside it.
        Host.Tap(new Vector2(900, 1800));                   // a press elsewhere lets go of the field
        Assert.False(field.IsFocused);
        Assert.Null(Host.Ui.FocusedField);
    }

    [Fact]
    public void Typing_reaches_the_field_focused_when_the_frame_runs_and_is_dropped_without_one()
    {
        var field = Control<UiTextField>("Level", new Vector2(100, 800), new Vector2(600, 100));
        var submitted = new List<string>();
        field.OnSubmit += submitted.Add;

        Host.TypeText("9");                                 // nothing focused: dropped
        Host.ClickUi("Level");
        Host.TextInput.ReportText("12\u200B");             // an invisible character is typed like any other
        Assert.Equal("", field.Text);                       // reported, not yet handed on
        Host.Step(TestHost.Frame);
        Assert.Equal("12\u200B", field.Text);

        // The first backspace removes the invisible character and the second the 2, leaving 1.
        Host.TextInput.ReportBackspace();
        Host.TextInput.ReportBackspace();
        Host.TextInput.ReportText("\U0001F600");            // one character beyond the 16-bit range
        Host.TextInput.ReportEnter();
        // One frame handles the queued input in the order it was reported: backspaces, then text,
        // then Enter. Were Enter handled earlier, the submitted text would lack the emoji.
        Host.Step(TestHost.Frame);
        Assert.Equal("1\U0001F600", field.Text);
        Assert.Equal(new[] { "1\U0001F600" }, submitted);
    }
}
