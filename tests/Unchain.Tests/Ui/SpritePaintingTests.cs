// The procedural sprites painted headless: their textures' shape, their differences, their repeatability, and the game's list of them.
using Unchain.Engine;
using Unchain.Tests.Flow;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Paints the game's procedural sprites into raw RGBA byte arrays, without a window, and checks the
/// pixels. The theory data hands over sprite names and sizes, and a lookup turns each name back
/// into its sprite before it is painted. The pixel tests cover array length, solid and clear areas,
/// pairwise difference, repeatability across threads and the stretchable bands of the nine-slice
/// textures. The last test works on object trees instead: it collects the sprites a running game
/// holds and looks for any missing from the two sprite lists.
/// </summary>
public sealed class SpritePaintingTests
{
    /// <summary>
    /// The query runs anew on every use, and its order is that of the two lists. None and Rectangle
    /// are left out, so no pixel test that draws on this property covers them.
    /// </summary>
    static IEnumerable<UiSprite> Painted => UiSprite.Shapes.Concat(Icons.All).Where(s => s != UiSprite.None && s != UiSprite.Rectangle);

    public static TheoryData<string, int> SpritesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var sprite in Painted)
            foreach (int size in new[] { 256, 37 })
                data.Add(sprite.Name, size);
        return data;
    }

    /// <summary>
    /// Single throws when a name is missing or shared, so two painted sprites with the same name
    /// fail the size theory here.
    /// </summary>
    static UiSprite Named(string name) => Painted.Single(s => s.Name == name);

    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last. At size 37, pixel (1, 2) has its
    /// alpha at (2 * 37 + 1) * 4 + 3 = 303.
    /// </summary>
    static byte Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(SpritesAndSizes))]
    public void A_sprite_paints_a_square_of_the_asked_size_with_a_solid_shape_on_a_clear_ground(string name, int size)
    {
        var rgba = Named(name).Paint(size);

        Assert.Equal(size * size * 4, rgba.Length);
        var alphas = Enumerable.Range(0, size * size).Select(i => rgba[i * 4 + 3]).ToArray();
        Assert.Contains((byte)255, alphas);
        Assert.Contains((byte)0, alphas);
        Assert.Equal(0, Alpha(rgba, size, 0, 0));
    }

    [Fact]
    public void Every_two_sprites_look_different()
    {
        var painted = Painted.Select(s => (s.Name, Pixels: s.Paint(64))).ToArray();
        // Starting j at i + 1 compares each pair once and never a sprite with itself.
        for (int i = 0; i < painted.Length; i++)
            for (int j = i + 1; j < painted.Length; j++)
            {
                var (a, b) = (painted[i].Pixels, painted[j].Pixels);
                // A pixel counts when its four channel differences add up to more than 40: 11 in
                // every channel (44) counts, 10 in every channel (40) does not. More than 40 of
                // the 4096 pixels, about one percent, must count, so faint edge differences alone
                // do not make two sprites distinct.
                int differing = Enumerable.Range(0, 64 * 64).Count(p => Math.Abs(a[p * 4] - b[p * 4]) + Math.Abs(a[p * 4 + 1] - b[p * 4 + 1]) + Math.Abs(a[p * 4 + 2] - b[p * 4 + 2]) + Math.Abs(a[p * 4 + 3] - b[p * 4 + 3]) > 40);
                Assert.True(differing > 40, $"{painted[i].Name} and {painted[j].Name} differ in only {differing} pixels");
            }
    }

    [Fact]
    public void Painting_gives_the_same_pixels_every_time_also_side_by_side_on_many_threads()
    {
        var sprites = Painted.ToArray();
        var first = sprites.Select(s => s.Paint(96)).ToArray();
        var again = new byte[sprites.Length][];
        // Each iteration writes only its own slot, so the array needs no lock. State shared
        // between paint calls could show up as a mismatch with the sequential first pass.
        Parallel.For(0, sprites.Length, i => again[i] = sprites[i].Paint(96));

        for (int i = 0; i < sprites.Length; i++) Assert.True(first[i].AsSpan().SequenceEqual(again[i]), $"{sprites[i].Name} painted differently");
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("shadow")]
    public void A_nine_slice_texture_is_clear_at_its_corners_and_even_across_its_middle_bands(string texture)
    {
        // The corner is the margin that must not be stretched. For the shadow it covers the blur
        // as well as the rounded corner, since alpha still changes inside the blur.
        var (rgba, size, corner) = texture == "panel"
            ? (UiSprite.RoundedPanel.Paint(SpritePainting.PanelSize), SpritePainting.PanelSize, SpritePainting.PanelCorner)
            : (SpritePainting.PaintShadow(), SpritePainting.ShadowSize, SpritePainting.ShadowBlur + SpritePainting.ShadowCorner);

        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, Alpha(rgba, size, x, y));
        Assert.Equal(255, Alpha(rgba, size, size / 2, size / 2));
        // Stretching the middle bands must not show: every row across a band, and every column down one, is the same.
        for (int along = corner; along < size - corner; along++)
            for (int across = 0; across < size; across++)
            {
                // The band's first column and row serve as the reference, here and in the next
                // check, so a gradual drift along the band is caught as well as a sudden step.
                Assert.Equal(Alpha(rgba, size, corner, across), Alpha(rgba, size, along, across));
                Assert.Equal(Alpha(rgba, size, across, corner), Alpha(rgba, size, across, along));
            }
    }

    [Fact]
    public void Every_sprite_the_game_shows_is_in_the_list_the_front_end_paints_at_start_up()
    {
        var known = UiSprite.Shapes.Concat(Icons.All).ToHashSet();
        var shown = new HashSet<UiSprite>();
        using var game = new Game();
        void Collect()
        {
            // Both the active and the kept scene are searched, with inactive children included, so
            // popups that are hidden at this moment count too.
            foreach (var root in game.Host.ActiveScene.Roots.Concat(game.Host.KeptScene.Roots))
            {
                foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true)) shown.Add(image.Sprite);
                foreach (var label in root.GetComponentsInChildren<UiLabel>(includeInactive: true)) shown.UnionWith(label.Sprites);
                foreach (var emitter in root.GetComponentsInChildren<UiParticles>(includeInactive: true)) shown.Add(emitter.Sprite);
            }
        }
        Collect();
        foreach (int level in new[] { 0, 4 })
        {
            game.LoadLevelAt(level);
            Collect();
            // The win screen's emoji list is added directly, because an image shows only the
            // sprite it carries when Collect runs.
            shown.UnionWith(game.Screens.winScreenEmojies);
        }

        // Guards the next assertion, which an empty set would pass without proving anything.
        Assert.Contains(Icons.Coin, shown);
        Assert.Empty(shown.Where(s => !known.Contains(s)).Select(s => s.Name));
    }
}
