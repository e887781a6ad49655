// The colour table: lookups by colour and the shared material copies made on first request.
using Unchain.Board;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Covers how a colour's options are found and how its authored materials are turned into shared
/// runtime copies. The getters on ColorOptions copy on first request and return the same copy
/// afterwards, so a change to a copy reaches all its users but not the authored material.
/// ResetMaterialInstances on the table drops those copies.
/// </summary>
public sealed class ColorTableTests
{
    static ColorOptions Option(ColorTypes colour, string name) => new()
    {
        colorType = colour,
        normalMaterial = new Material(name + "Normal", Color.Red),
        clipMaterial = new Material(name + "Clip", Color.Yellow),
        miniBaseMaterial = new Material(name + "Base", Color.White),
    };

    /// <summary>
    /// Two entries share Blue, and the earlier one in list order wins; a colour without an entry
    /// gives null, so callers must expect it.
    /// </summary>
    [Fact]
    public void A_colour_finds_its_first_entry_or_none()
    {
        var first = Option(ColorTypes.Blue, "a");
        var table = new SelectColorScriptable { colorOptions = { Option(ColorTypes.Pink, "p"), first, Option(ColorTypes.Blue, "b") } };
        Assert.Same(first, table.GetColorOption(ColorTypes.Blue));
        Assert.Null(table.GetColorOption(ColorTypes.Green));
    }

    [Fact]
    public void Normal_and_base_materials_are_copied_once_and_shared()
    {
        var option = Option(ColorTypes.Blue, "blue");
        var normal = option.GetNormalMaterial();
        var mini = option.GetMiniBaseMaterial();

        Assert.NotNull(normal);
        Assert.NotSame(option.normalMaterial, normal);
        Assert.Equal(("blueNormal", Color.Red), (normal!.Name, normal.Color));
        Assert.Same(normal, option.GetNormalMaterial());
        Assert.NotSame(option.miniBaseMaterial, mini);
        Assert.Same(mini, option.GetMiniBaseMaterial());

        // Painting the copy black must leave the authored material red, or one change at run time
        // would carry over into every later copy.
        normal.Color = Color.Black;
        Assert.Equal(Color.Red, option.normalMaterial!.Color);
    }

    /// <summary>
    /// Asking for index 2 alone makes all four copies, numbered 0 to 3, and later requests add
    /// none. Leaving out the index means copy 0, and 4, one past the last, gives null instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void Clip_materials_come_as_four_numbered_copies_made_once()
    {
        var option = Option(ColorTypes.Blue, "blue");
        var second = option.GetClipMaterial(2);
        Assert.Equal("blueClip2", second!.Name);
        Assert.Equal(new[] { "blueClip0", "blueClip1", "blueClip2", "blueClip3" }, option.instanceClipMaterials.Select(m => m.Name));

        Assert.Same(second, option.GetClipMaterial(2));
        Assert.Same(option.instanceClipMaterials[0], option.GetClipMaterial());
        Assert.Equal(4, option.instanceClipMaterials.Count);
        Assert.Equal("blueClip", option.clipMaterial!.Name);
        Assert.Null(option.GetClipMaterial(4));
    }

    /// <summary>
    /// Missing materials give null from every getter, and the clip list stays empty rather than
    /// filling up with four nulls.
    /// </summary>
    [Fact]
    public void Without_authored_materials_there_is_nothing_to_copy()
    {
        var option = new ColorOptions();
        Assert.Null(option.GetNormalMaterial());
        Assert.Null(option.GetMiniBaseMaterial());
        Assert.Null(option.GetClipMaterial(1));
        Assert.Empty(option.instanceClipMaterials);
    }

    [Fact]
    public void Resetting_forgets_the_copies_so_the_next_request_makes_new_ones()
    {
        var option = Option(ColorTypes.Blue, "blue");
        var table = new SelectColorScriptable { colorOptions = { option } };
        var normal = option.GetNormalMaterial();
        var clip = option.GetClipMaterial(0);
        option.GetMiniBaseMaterial();

        // The reset reaches every option in the table. The clip list is emptied too, so the next
        // request builds a new set whose numbering starts from 0 again.
        table.ResetMaterialInstances();
        Assert.Null(option.instanceNormalMaterial);
        Assert.Null(option.instanceMiniBaseMaterial);
        Assert.Empty(option.instanceClipMaterials);
        Assert.NotSame(normal, option.GetNormalMaterial());
        Assert.NotSame(clip, option.GetClipMaterial(0));
        Assert.Equal("blueClip0", option.GetClipMaterial(0)!.Name);
    }
}
