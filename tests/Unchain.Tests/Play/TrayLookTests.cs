// How the end area reads while a merge plays and closes up: connectors keep their colour and stay between their pieces, pieces fit their slots and never pass through one another.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Plays real taps on a small board and then measures the scene itself, so the checks cover what is
/// drawn as well as what the grid records. One test steps frame by frame through a merge and the
/// slide that follows it; the other measures four resting pieces against their slots. Both compare
/// positions on the ground plane through Flat and send the pairs in the same order, since that
/// order decides which cells they fill.
/// </summary>
public sealed class TrayLookTests
{
    // A blue pair, then a pink pair beside it, then a blue single that merges the blues and makes the pinks close up.
    static readonly string BluesBeforePinks = LevelPlayer.Map("A=Blue B=Pink C=Blue",
        ".  .  .",
        "A2 B2 .",
        "A1 B1 C1");

    /// <summary>
    /// Returns right after the third tap, without waiting, so the caller sees the single's flight,
    /// the merge and the close-up from their first frame. Each pair has landed before the next tap,
    /// which puts blues in cells 0 and 1 and pinks in 2 and 3. The caller disposes the returned
    /// player.
    /// </summary>
    static LevelPlayer SendAll()
    {
        var play = LevelPlayer.Play(BluesBeforePinks);
        play.TapHook(0, 0);
        play.Wait(BoardTimes.Landed(2, turns: true));
        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(2, turns: true));
        play.TapHook(2, 0);
        return play;
    }

    /// <summary>
    /// Multiplies the X scales from the object up to its root, so a piece at 0.5 under a parent at
    /// 0.4 counts as 0.2. Only X is read, so the result stands for the whole size only where
    /// scaling is uniform.
    /// </summary>
    static float WorldScale(SceneObject obj)
    {
        float scale = 1f;
        for (var o = obj; o != null; o = o.Parent) scale *= o.LocalScale.X;
        return scale;
    }

    /// <summary>
    /// Height is dropped; the Y of the result holds world Z.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Through_the_close_up_every_connector_keeps_its_chain_colour_between_its_two_pieces_and_no_two_pieces_meet()
    {
        using var play = SendAll();
        float trayZ = play.Board.clearAreaGrids[0].gridTransform!.Position.Z;
        var pieces = new List<ChainNormalModel>();
        var connectors = new List<ChainMergeModel>();
        int checkedFrames = 0;
        bool allLanded = false;
        for (float t = 0; t < 2.5f; t += LevelPlayer.Frame)
        {
            play.Host.Step(LevelPlayer.Frame);
            pieces.Clear();
            connectors.Clear();
            foreach (var root in play.Host.ActiveScene.Roots)
            {
                root.GetComponentsInChildren(pieces);
                root.GetComponentsInChildren(connectors);
            }
            // Closeness to the tray row is judged by Z alone, using the first cell's Z for the
            // whole row.
            pieces.RemoveAll(p => !p.SceneObject.ActiveInHierarchy || MathF.Abs(p.SceneObject.Position.Z - trayZ) > 0.05f);
            // Only once every piece has landed: pieces still in the air bring their connectors along.
            allLanded |= pieces.Count == 5;
            // Five is both pairs plus the single. The flag stays set once reached, so checking
            // goes on after the merge leaves fewer pieces.
            if (!allLanded) continue;
            checkedFrames++;
            // Two pieces over one spot are apart in height: the vanishing one has sunk, the sliding one hops over it.
            foreach (var p in pieces)
                foreach (var q in pieces)
                    if (p != q && WorldScale(p.SceneObject) > 0.2f && WorldScale(q.SceneObject) > 0.2f
                        && Vector2.Distance(Flat(p.SceneObject.Position), Flat(q.SceneObject.Position)) < 0.5f)
                        Assert.True(MathF.Abs(p.SceneObject.Position.Y - q.SceneObject.Position.Y) > 0.3f,
                            $"{p.SceneObject.Name} and {q.SceneObject.Name} overlap at {p.SceneObject.Position} and {q.SceneObject.Position} at {t:F3} s");
            foreach (var connector in connectors)
            {
                var obj = connector.SceneObject;
                // Connectors shrunk below half size are exempt, as are those away from the tray
                // row.
                if (!obj.ActiveInHierarchy || WorldScale(obj) < 0.5f || MathF.Abs(obj.Position.Z - trayZ) > 0.05f) continue;
                var colour = obj.GetComponentInChildren<MeshRenderer>()!.SharedMaterial.Color;
                var ends = new[] { connector.parentTransform, connector.targetTransform };
                // Has to come before the lookups below, which dereference both ends.
                Assert.True(connector.lookAtOpen && ends.All(e => e is { ActiveInHierarchy: true }), $"{obj.Name} at {obj.Position} joins nothing at {t:F3} s: {connector.lookAtOpen} {connector.parentTransform?.Name}/{connector.parentTransform?.ActiveInHierarchy} {connector.targetTransform?.Name}/{connector.targetTransform?.ActiveInHierarchy} parent {obj.Parent?.Name} scale {WorldScale(obj)}");
                var joined = ends.Select(e => e!.GetComponent<ChainNormalModel>()!).ToArray();
                // The colour must match both ends, so a connector bridging a blue and a pink fails
                // whichever colour it shows.
                Assert.All(joined, p => Assert.True(LevelPlayer.Near(Palette.Piece(p.colorType), colour), $"{obj.Name} is {colour} joining {p.colorType} at {t:F3} s"));
                var (a, b) = (Flat(joined[0].SceneObject.Position), Flat(joined[1].SceneObject.Position));
                Assert.True(Vector2.Distance(a, b) < LevelScene.SlotSpacing + 0.05f, $"{obj.Name} joins pieces {Vector2.Distance(a, b)} apart at {t:F3} s");
                Assert.True(Vector2.Distance((a + b) / 2, Flat(obj.Position)) < 0.05f, $"{obj.Name} at {obj.Position} is off the middle of its pieces at {t:F3} s");
            }
        }
        // Guards against an empty pass: had the five pieces never been seen together, no frame
        // would have been checked.
        Assert.True(checkedFrames > 60, $"{checkedFrames}");
        // The three blues are gone and the pinks have moved from cells 2 and 3 to 0 and 1.
        Assert.Equal(new ColorTypes?[] { ColorTypes.Pink, ColorTypes.Pink, null, null, null, null }, play.Tray());
    }

    [Fact]
    public void Landed_pieces_lie_within_their_slots_with_a_gap_to_their_neighbours_whichever_way_they_lay_on_the_board()
    {
        // The blue single stays untapped, so no run of three forms and four pieces remain to be
        // measured.
        using var play = LevelPlayer.Play(BluesBeforePinks);
        play.TapHook(0, 0);
        play.Wait(BoardTimes.Landed(2, turns: true));
        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(2, turns: true));
        var area = play.Board.clearAreaGrids;
        for (int i = 0; i < 4; i++)
        {
            var link = area[i].inObject!.SceneObject.GetComponentInChildren<MeshRenderer>()!;
            var anchor = area[i].gridTransform!.Position;
            // Starts inverted, so the first corner replaces both bounds.
            var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            for (int corner = 0; corner < 8; corner++)
            {
                // Each bit of the index picks one axis's side: corner 5 (binary 101) is +X, -Y,
                // +Z. Scaling by the mesh size gives a corner of its box.
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * link.Size;
                // The world matrix brings in the piece's rotation and scale, so the box is
                // measured as it lies, relative to the cell's centre.
                var world = Flat(Vector3.Transform(local, link.SceneObject.WorldMatrix) - anchor);
                (min, max) = (Vector2.Min(min, world), Vector2.Max(max, world));
            }
            // Slots are 0.7 across.
            Assert.True(min.X > -0.35f && max.X < 0.35f && min.Y > -0.35f && max.Y < 0.35f, $"piece {i} spans {min} to {max}");
        }
    }
}
