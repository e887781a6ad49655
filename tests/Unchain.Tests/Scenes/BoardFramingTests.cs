// The board keeps in view whatever the window's shape: every cell, the tray and the buttons around them are on screen.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Scenes;

/// <summary>
/// Loads a level, resizes the window and steps one frame, then checks that the corners of the
/// board's base and tray project inside the window and that the button rectangles lie within it.
/// </summary>
public sealed class BoardFramingTests
{
    [Theory]
    [InlineData(300, 900)]
    [InlineData(900, 600)]
    [InlineData(540, 960)]
    [InlineData(270, 960)]
    public void The_whole_board_the_tray_and_the_buttons_are_on_screen_in_a_narrow_or_short_window(int width, int height)
    {
        // Level 18 is the widest board of the first twenty.
        using var play = new LevelPlayer(18);
        // Set before the step, so that the frame runs at the new size before anything is measured.
        play.Host.ScreenSize = new Vector2(width, height);
        play.Host.Step(LevelPlayer.Frame);
        var camera = Camera.Main!;
        var corners = new List<Vector3>();
        foreach (var name in new[] { "Base", "Tray" })
        {
            var part = play.Host.Find(name)!;
            var renderer = part.GetComponent<MeshRenderer>()!;
            var half = renderer.Size / 2;
            // The three bits of i pick the sign on each axis: i = 5 gives +X, -Y, +Z.
            // TransformPoint applies the object's scale, so it is divided out first: a half size
            // of 3 at scale 2 goes in as 1.5 and comes out as 3.
            for (int i = 0; i < 8; i++)
                corners.Add(part.TransformPoint(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z) / part.LossyScale));
        }
        foreach (var corner in corners)
        {
            var screen = camera.WorldToScreenPoint(corner);
            Assert.True(screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height, $"{corner} shows at {screen} in {width} x {height}");
        }
        foreach (var button in new[] { "RestartButton", "HomeButton", "SettingsButton" })
        {
            var rect = play.Host.Find(button)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{button} at {rect} in {width} x {height}");
        }
    }
}
