// A game controller through the engine's gamepad input, as the front end feeds it: the d-pad or the left stick and A play
// a level, B is Esc, Y the hint, Start the settings menu, and a stick held over moves once.
using System.Numerics;
using Unchain.Engine;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

public sealed class ControllerTests
{
    static Game LevelAt(int index)
    {
        var game = new Game();
        game.LoadLevelAt(index);
        game.SettleLevel();
        return game;
    }

    /// <summary>The stick pushed all the way towards <paramref name="direction"/> for a frame, then let go for a frame.</summary>
    static void Flick(Game game, Vector2 direction)
    {
        game.Host.Gamepad.ReportStick(direction);
        game.Host.Step(Frame);
        game.Host.Gamepad.ReportStick(Vector2.Zero);
        game.Host.Step(Frame);
    }

    static PadButton DPad(Vector2 d) => d.X > 0 ? PadButton.Right : d.X < 0 ? PadButton.Left : d.Y > 0 ? PadButton.Down : PadButton.Up;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_d_pad_or_the_left_stick_and_a_clear_level_2_in_its_winning_order(bool stick)
    {
        using var game = LevelAt(1);
        KeyboardTests.PlayWinningOrder(game, d =>
        {
            if (stick) Flick(game, d);
            else game.Host.PressPad(DPad(d));
        }, () => game.Host.PressPad(PadButton.A));

        // On the win screen A presses Next.
        var next = game.Host.Find("NextButton")!.GetComponent<UiButton>()!;
        game.Host.PressPad(PadButton.A);
        game.Frames(3);
        Assert.Equal(1, next.ClickCount);
    }

    [Fact]
    public void B_closes_the_open_popup_as_esc_does_and_start_opens_the_settings_menu_and_closes_it()
    {
        using var game = LevelAt(1);
        game.Host.PressPad(PadButton.Start);
        Assert.True(game.IsShown("SettingsMenu"));
        game.Host.PressPad(PadButton.Start);
        Assert.False(game.IsShown("SettingsMenu"));

        game.Screens.ChangeActivityOfHomePopUp();
        game.Host.PressPad(PadButton.Start);
        Assert.False(game.IsShown("SettingsMenu"));
        game.Host.PressPad(PadButton.B);
        Assert.False(game.Screens.homeTabPopUp!.ActiveInHierarchy);
        game.Host.PressPad(PadButton.B);
        Assert.True(game.IsShown("SettingsMenu"));
        game.Host.PressPad(PadButton.B);
        Assert.False(game.IsShown("SettingsMenu"));
        Assert.False(game.Level.isInMenu);
    }

    [Fact]
    public void Y_asks_for_a_hint()
    {
        using var game = LevelAt(1);
        var hint = game.Host.Find("HintButton")!.GetComponent<UiButton>()!;
        game.Host.PressPad(PadButton.Y);
        game.Frames(3);
        Assert.Equal(1, hint.ClickCount);
    }

    [Fact]
    public void A_stick_held_over_moves_the_highlight_once_and_again_only_after_coming_back_to_the_middle()
    {
        // Three hooks in the front row: the highlight starts on the left one.
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=Pink C=Yellow",
            ".  .  .  .  .",
            "A1 .  B1 .  C1"));
        var highlight = Unchain.Board.HookHighlight.Instance!;
        var pad = play.Host.Gamepad;
        Assert.Same(play.HookAt(0, 0), highlight.Highlighted);

        pad.ReportStick(new Vector2(0.9f, 0.1f));
        play.Wait(0.5f);
        Assert.Same(play.HookAt(2, 0), highlight.Highlighted);
        // Eased back, but not to the middle: still the same push.
        pad.ReportStick(new Vector2(Gamepad.CentredAt + 0.05f, 0));
        play.Host.Step(LevelPlayer.Frame);
        pad.ReportStick(new Vector2(0.9f, 0));
        play.Host.Step(LevelPlayer.Frame);
        Assert.Same(play.HookAt(2, 0), highlight.Highlighted);

        pad.ReportStick(new Vector2(Gamepad.CentredAt - 0.05f, 0));
        play.Host.Step(LevelPlayer.Frame);
        pad.ReportStick(new Vector2(Gamepad.PushedAt + 0.05f, 0));
        play.Host.Step(LevelPlayer.Frame);
        Assert.Same(play.HookAt(4, 0), highlight.Highlighted);
        // Not quite pushed: nothing.
        pad.ReportStick(Vector2.Zero);
        play.Host.Step(LevelPlayer.Frame);
        pad.ReportStick(new Vector2(-(Gamepad.PushedAt - 0.05f), 0));
        play.Wait(0.2f);
        Assert.Same(play.HookAt(4, 0), highlight.Highlighted);
    }
}
