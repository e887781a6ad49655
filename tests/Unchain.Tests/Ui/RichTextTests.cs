// Rich-text parsing: inline sprite tags become sprite runs, everything else stays literal text.
using System.Numerics;
using System.Text;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Checks the parser by turning its runs into a compact string, then checks how a label keeps and
/// resolves those runs. A run refers to the source text by start and length, so Describe needs the
/// same string that was parsed.
/// </summary>
public sealed class RichTextTests
{
    /// <summary>Runs written as "text" pieces in quotes and sprites as #N, joined by spaces.</summary>
    static string Describe(string text)
    {
        // For "100 <sprite=0>" the parser gives a text run of four characters, space included,
        // then a sprite run, written as '100 ' #0.
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(run.Kind == TextRunKind.Sprite ? $"#{run.SpriteIndex}" : $"'{text.Substring(run.Start, run.Length)}'");
        }
        return sb.ToString();
    }

    /// <summary>
    /// A tag counts only in its exact form. A missing or non-numeric index, a missing bracket,
    /// inner spaces, a capital letter or a number too large for an int leaves it as text, and empty
    /// text gives no runs.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("150", "'150'")]
    [InlineData("<sprite=0>", "#0")]
    [InlineData("100 <sprite=0>", "'100 ' #0")]
    [InlineData("<sprite=0> 50", "#0 ' 50'")]
    [InlineData("a<sprite=12>b<sprite=3>", "'a' #12 'b' #3")]
    [InlineData("<sprite=0><sprite=1>", "#0 #1")]
    [InlineData("<sprite=>", "'<sprite=>'")]
    [InlineData("<sprite=x>", "'<sprite=x>'")]
    [InlineData("<sprite=1", "'<sprite=1'")]
    [InlineData("<sprite = 1>", "'<sprite = 1>'")]
    [InlineData("<Sprite=1>", "'<Sprite=1>'")]
    [InlineData("<b>Bold</b> <sprite=2>", "'<b>Bold</b> ' #2")]
    [InlineData("<<sprite=0>>", "'<' #0 '>'")]
    [InlineData("<sprite=99999999999>", "'<sprite=99999999999>'")]
    public void Sprite_tags_split_the_text(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Fact]
    public void A_label_parses_once_per_text_and_missing_sprites_draw_nothing()
    {
        using var test = new TestHost();
        var canvas = UiBuild.Canvas("Hud");
        var label = UiBuild.Label(canvas.SceneObject, "Price", "<sprite=0> 100 <sprite=5>", 48, Color.White);
        // One sprite is set, so index 0 resolves and index 5 does not; the unresolved tag still
        // keeps its own run.
        label.SetSprites(Icons.Coin);

        var runs = label.Runs;
        Assert.Equal(3, runs.Count);
        Assert.True(label.TryGetSprite(runs[0].SpriteIndex, out var coin));
        Assert.Equal(Icons.Coin, coin);
        Assert.False(label.TryGetSprite(runs[2].SpriteIndex, out _));

        int version = label.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The runs were parsed above, before measuring began. Parsing again would show up as
        // allocated bytes, and treating equal text as a change would raise the version.
        for (int i = 0; i < 100; i++) { _ = label.Runs; label.Text = "<sprite=0> 100 <sprite=5>"; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, label.Version);

        label.RichText = false;
        // With rich text off the tags are plain characters, so the whole string is one text run.
        Assert.Single(label.Runs);
        Assert.Equal(TextRunKind.Text, label.Runs[0].Kind);
    }
}
