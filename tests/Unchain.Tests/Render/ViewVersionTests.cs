// The 3D view's version: it moves with every change the view draws and with nothing the interface alone draws.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Sets up one small scene on the test host, holding everything the version should or should not
/// follow, and compares the render world's Version before and after frames stepped by hand. The
/// theory sends each name from ViewChanges through Change and expects a rise after one frame. Two
/// facts cover the other side: interface edits and same-value writes must leave the number still,
/// and moving effects must raise it frame after frame until they end. The constructor runs again
/// for each test case, so no change carries over. ViewVersionInPlayTests puts the same question to
/// a real level.
/// </summary>
public sealed class ViewVersionTests : OnTestHost
{
    readonly MeshRenderer piece;
    readonly Outline outline;
    readonly Camera camera;
    readonly DirectionalLight sun;
    readonly VirtualCamera shake;
    readonly ParticleBurst burst;
    readonly UiImage image;
    readonly SceneObject holder;

    public ViewVersionTests()
    {
        // The piece hangs under this holder so that turning the parent alone, with nothing written
        // to the piece, can be tested as a change of the view.
        holder = new SceneObject("holder");
        piece = new SceneObject("piece", holder).AddComponent<MeshRenderer>();
        piece.SharedMaterial = new Material("piece", Color.Red);
        outline = piece.SceneObject.AddComponent<Outline>();
        camera = new SceneObject("camera").AddComponent<Camera>();
        sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        shake = new SceneObject("shake").AddComponent<VirtualCamera>();
        burst = new SceneObject("burst").AddComponent<ParticleBurst>();
        var canvas = UiBuild.Canvas("canvas");
        image = UiBuild.Image(canvas.SceneObject, "button", UiSprite.Circle, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(100));
        // The clip vector is written once here so that the interface test's later write of
        // Vector4.One changes a value already present.
        image.Material.SetVector(UiImage.ClipPositionProperty, Vector4.Zero);
        // Past the burst's first spray, played as it is enabled.
        Host.RunFor(1.5f);
    }

    /// <summary>
    /// Read anew at each use, so a test has to copy it into a local before the step it wants to
    /// measure.
    /// </summary>
    long Version => Host.Render.World.Version;

    /// <summary>
    /// Each name needs a case of the same spelling in Change; a name without one throws there and
    /// fails its test.
    /// </summary>
    public static TheoryData<string> ViewChanges() =>
    [
        "piece moved", "parent turned", "piece scaled", "piece hidden", "piece deactivated", "piece reparented", "piece removed",
        "new renderer", "shape", "size", "material colour", "own material colour", "gloss", "material swapped",
        "outline width", "outline colour", "outline highlighted", "outline off", "camera moved", "field of view",
        "sun turned", "sun dimmed", "shadows off", "shadow strength", "background", "shake",
    ];

    /// <summary>
    /// Makes one change and leaves the stepping to the caller. A new case must write a value
    /// different from the one the scene holds, since a write of the same value is expected to leave
    /// the version alone.
    /// </summary>
    void Change(string change)
    {
        var o = piece.SceneObject;
        switch (change)
        {
            case "piece moved": o.LocalPosition += Vector3.UnitX * 0.01f; break;
            case "parent turned": holder.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0); break;
            case "piece scaled": o.LocalScale = new Vector3(1.1f); break;
            case "piece hidden": piece.Visible = false; break;
            case "piece deactivated": o.SetActive(false); break;
            case "piece reparented": o.SetParent(null); break;
            case "piece removed": SceneObject.Destroy(o); break;
            case "new renderer": new SceneObject("another").AddComponent<MeshRenderer>(); break;
            case "shape": piece.Shape = MeshShape.Torus; break;
            case "size": piece.Size = new Vector3(2f); break;
            case "material colour": piece.SharedMaterial.Color = Color.Yellow; break;
            // Goes through Material where the case above goes through SharedMaterial, so both ways
            // of reaching the colour have to move the version.
            case "own material colour": piece.Material.Color = Color.Yellow; break;
            case "gloss": piece.SharedMaterial.Glossiness = 0.9f; break;
            // The new material is the same red as the one set in the constructor, so the version
            // has to follow the swap itself and not a difference in colour.
            case "material swapped": piece.SharedMaterial = new Material("other", Color.Red); break;
            case "outline width": outline.Width = 5f; break;
            case "outline colour": outline.Color = Color.White; break;
            case "outline highlighted": outline.Highlighted = true; break;
            case "outline off": outline.Enabled = false; break;
            case "camera moved": camera.SceneObject.Position = new Vector3(0, 1, -2); break;
            case "field of view": camera.FieldOfView = 40f; break;
            case "sun turned": sun.SceneObject.LocalEulerAngles = new Vector3(50, 10, 0); break;
            case "sun dimmed": sun.Intensity = 0.5f; break;
            case "shadows off": Host.Render.ShadowsEnabled = false; break;
            case "shadow strength": Host.Render.ShadowStrength = 0.2f; break;
            case "background": Host.Render.BackgroundTop = Color.Black; break;
            case "shake": shake.Noise.AmplitudeGain = 0.5f; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void Every_change_the_view_draws_moves_the_version_by_the_end_of_its_frame(string change)
    {
        // The constructor has already run the scene for 1.5 seconds, and a frame with no change is
        // shown below to keep the version, so a rise here comes from the change. It is read after
        // a whole step, which leaves the change until the end of the frame to be noticed.
        long before = Version;
        Change(change);
        Host.Step(TestHost.Frame);
        Assert.True(Version > before, $"{change} left the version at {before}");
    }

    [Fact]
    public void Frames_where_only_the_interface_changes_leave_the_version_alone()
    {
        // One reading spans two frames, the first idle and the second after all the writes, so a
        // rise in either breaks the equality at the end.
        long before = Version;
        Host.Step(TestHost.Frame);
        image.SceneObject.LocalPosition += new Vector3(30, 0, 0);
        image.SceneObject.LocalScale = new Vector3(1.2f);
        image.Color = Color.Red;
        image.Material.SetVector(UiImage.ClipPositionProperty, Vector4.One);
        // Writes of the value already there change nothing.
        piece.SceneObject.LocalPosition = piece.SceneObject.LocalPosition;
        piece.SharedMaterial.Color = piece.SharedMaterial.Color;
        Host.Render.ShadowsEnabled = Host.Render.ShadowsEnabled;
        shake.Noise.AmplitudeGain = 0;
        Host.Step(TestHost.Frame);
        Assert.Equal(before, Version);
    }

    [Fact]
    public void A_shake_and_live_particles_move_it_every_frame_and_once_more_when_they_end()
    {
        shake.Noise.AmplitudeGain = 1f;
        burst.Lifetime = 0.2f;
        // Without jitter the particles share the 0.2 second lifetime, so the 0.3 second run
        // further down outlasts them and LiveCount can be expected to reach zero.
        burst.LifetimeJitter = 0;
        burst.Play();
        for (int i = 0; i < 5; i++)
        {
            // Taken again inside the loop, so each frame has to raise the version by itself; a
            // single rise over the five frames would not pass.
            long before = Version;
            Host.Step(TestHost.Frame);
            Assert.True(Version > before, $"frame {i} of the shake left the version alone");
        }
        shake.Noise.AmplitudeGain = 0f;
        // Read after the gain is zeroed but before any frame runs, so the rise expected below
        // belongs to the frames in which the effects end.
        long stopped = Version;
        Host.RunFor(0.3f);
        Assert.Equal(0, burst.LiveCount);
        Assert.True(Version > stopped);
        // With the shake stopped and no particle alive, one more frame must leave the number
        // exactly as it is; an effect that went on counting after its end would fail here.
        long still = Version;
        Host.Step(TestHost.Frame);
        Assert.Equal(still, Version);
    }
}

/// <summary>
/// Plays a real level through LevelPlayer, checks that the version holds for three seconds once the
/// board has settled, then taps a hook and expects a rise on each of thirty frames. The order
/// matters: the resting value has to be taken before any key or tap, because both may change what
/// is drawn.
/// </summary>
public sealed class ViewVersionInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(28)]
    public void A_level_at_rest_keeps_its_version_and_a_tap_moves_it(int level)
    {
        using var play = new LevelPlayer(level);
        // The level gets six seconds to finish its opening movement; the settled check then makes
        // a board still in motion fail by itself, before the versions are compared.
        play.Host.RunFor(6f);
        Assert.True(play.IsSettled());
        long rest = play.Host.Render.World.Version;
        play.Host.RunFor(3f);
        Assert.Equal(rest, play.Host.Render.World.Version);

        // The keys light a hook where the tutorial lets them: the view shows the highlight.
        var unlit = HookHighlight.Instance?.Highlighted;
        play.Host.Keys.Report(Key.Up);
        play.Host.Step(LevelPlayer.Frame);
        // Asked only when the key really changed the highlight. With no HookHighlight instance
        // both readings are null, so they compare equal and the check is passed over.
        if (HookHighlight.Instance?.Highlighted != unlit) Assert.True(play.Host.Render.World.Version > rest, "the highlight left the version alone");

        // Level numbers count from one and the file list from zero, so level 28 is the file at
        // index 27.
        var file = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[level - 1]);
        // A level with a tutorial is tapped at the hook its first step names; any other is tapped
        // at the first hook of the solver's shortest win, so the tap is a move that leads
        // somewhere.
        var (x, z) = file.tutorial.Count > 0 ? (file.tutorial[0].hookX, file.tutorial[0].hookZ) : LevelSolver.Solve(file).ShortestWin[0];
        play.TapHook(x, z);
        // Gives the tap one frame to take effect before the loop starts to demand a rise from each
        // frame.
        play.Host.Step(LevelPlayer.Frame);
        for (int i = 0; i < 30; i++)
        {
            long before = play.Host.Render.World.Version;
            play.Host.Step(LevelPlayer.Frame);
            Assert.True(play.Host.Render.World.Version > before, $"frame {i} of the chain's travel left the version alone");
        }
    }
}
