// The bench's capture of a board at rest, as the bare loop's child process reads it back from its file.
using Unchain.Bench;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Tools;

/// <summary>
/// Takes a scene through Save and Load and compares the two field by field, once with shadows and
/// once without.
/// </summary>
public sealed class BareSceneTests
{
    [Theory]
    [InlineData(28, true)]
    [InlineData(58, false)]
    public void A_board_read_back_from_its_file_draws_every_pass_as_captured(int level, bool shadows)
    {
        var path = Path.GetTempFileName();
        // The temporary file already exists at this point, so it is deleted even when an assertion
        // fails.
        try
        {
            BareScene captured;
            using (var play = new LevelPlayer(level))
            {
                play.Host.Render.ShadowsEnabled = shadows;
                play.Host.RunFor(3f);
                // Captured while the player is alive but used after it is disposed, so the capture
                // must stand without its host.
                captured = BareScene.Capture(play.Host);
            }
            // Flags that differ from one another, so a mix-up of them on the way back shows.
            captured.Meshes.Add(new BareMesh(Unchain.Engine.MeshShape.Cube, System.Numerics.Matrix4x4.CreateTranslation(1, 2, 3), new(0.1f, 0.2f, 0.3f, 0.4f), 0.7f, IsStatic: true, CastShadows: false, ReceiveShadows: true));
            // Replaces the captured interface with two corners that differ in every value, so
            // swapped fields or a swapped order show up.
            captured.Interface = [new BareCorner(2, 4, new(10.5f, 20.25f), new(0.125f, 0.5f), 0xFF336699u), new BareCorner(0, 3, new(1, 2), new(0, 1), 0x80FFFFFFu)];
            captured.Save(path);
            var read = BareScene.Load(path);

            // These checks on the capture itself come first: two empty lists would also compare
            // equal and prove nothing about the file.
            Assert.Equal(shadows, captured.Shadows);
            Assert.Contains(captured.Meshes, m => m.IsStatic);
            Assert.Contains(captured.Meshes, m => !m.IsStatic && m.CastShadows);
            Assert.NotEmpty(captured.Outlines);
            Assert.Equal(captured.Meshes, read.Meshes);
            Assert.Equal(captured.Outlines, read.Outlines);
            Assert.Equal(captured.Interface, read.Interface);
            // Both tuples must list the same fields in the same order. A field added to the scene
            // is checked only once it is in both.
            Assert.Equal(
                (captured.View, captured.Eye, captured.LightDirection, captured.LightColor, captured.BackgroundTop, captured.BackgroundBottom, captured.Shadows, captured.ShadowStrength, captured.LightView, captured.LightProjection),
                (read.View, read.Eye, read.LightDirection, read.LightColor, read.BackgroundTop, read.BackgroundBottom, read.Shadows, read.ShadowStrength, read.LightView, read.LightProjection));
        }
        finally { File.Delete(path); }
    }
}
