// The level cell list as JSON text under "Items", and copies of its entries.
using System.Reflection;
using System.Text.Json;
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Pins the JSON form of the level's cell list, an object with the entries under "Items", as
/// JsonHelper writes and reads it, and the DeepCopy of one entry. Whole entries are compared field
/// by field through reflection over Grids, so a newly added field joins the round trip and copy
/// checks without edits here. NewEntryJson is the counterpart fixed by hand: it must change
/// whenever a field, its default or its position changes.
/// </summary>
public sealed class LevelJsonTests
{
    const string NewEntryJson =
        "{\"Items\":[{\"rotateValue\":1,\"directionValueTwo\":-1,\"gridElementValueTwo\":-1,\"colorControllerValueTwo\":-1," +
        "\"directionValue\":-1,\"gridElementValue\":-1,\"colorControllerValue\":-1,\"x\":0,\"y\":0," +
        "\"otherOneX\":0,\"otherOneY\":0,\"otherTwoX\":0,\"otherTwoY\":0,\"otherThreeX\":0,\"otherThreeY\":0," +
        "\"otherFourX\":0,\"otherFourY\":0,\"active\":0,\"activeTwo\":0,\"baseValue\":0,\"hasVisited\":false}]}";

    static readonly FieldInfo[] EntryFields = typeof(Grids).GetFields();

    /// <summary>
    /// Ints count up from 10 in reflection order and bools become true. As x is the eighth field,
    /// it gets 10 + 7 = 17, the number the deep copy test expects.
    /// </summary>
    static Grids Authored()
    {
        // Every field different from a new entry's, so a dropped or swapped field shows.
        var e = new Grids();
        int v = 10;
        foreach (var f in EntryFields)
            f.SetValue(e, f.FieldType == typeof(bool) ? true : v++);
        return e;
    }

    /// <summary>
    /// Fields named in except are skipped, for those that are meant to differ; the failure message
    /// names the field and both values.
    /// </summary>
    static void AssertSameFields(Grids expected, Grids actual, params string[] except)
    {
        foreach (var f in EntryFields)
            if (!except.Contains(f.Name)) Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{f.Name}: {f.GetValue(expected)} vs {f.GetValue(actual)}");
    }

    [Fact]
    public void A_new_entry_is_written_compactly_with_every_field_in_order()
    {
        Assert.Equal(NewEntryJson, JsonHelper.ToJson(new[] { new Grids() }));
    }

    [Fact]
    public void Reading_back_written_entries_gives_equal_entries()
    {
        var written = new[] { new Grids(), Authored() };
        var read = JsonHelper.FromJson<Grids>(JsonHelper.ToJson(written));
        Assert.Equal(2, read.Length);
        AssertSameFields(written[0], read[0]);
        AssertSameFields(written[1], read[1]);
    }

    /// <summary>
    /// The unknown keys hold an array and a bool, one inside the entry and one beside "Items", so
    /// skipping must work at both levels and for nested values.
    /// </summary>
    [Fact]
    public void Absent_keys_keep_a_new_entry_s_values_and_unknown_keys_are_ignored()
    {
        var read = JsonHelper.FromJson<Grids>("{\"Items\":[{\"x\":3,\"y\":4,\"gridElementValue\":2,\"somethingElse\":[1,2]}],\"extra\":true}");
        var expected = new Grids { x = 3, y = 4, gridElementValue = 2 };
        AssertSameFields(expected, Assert.Single(read));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("null")]
    public void Text_without_an_array_reads_as_no_entries(string json)
    {
        Assert.Empty(JsonHelper.FromJson<Grids>(json));
    }

    /// <summary>
    /// The three texts fail for different reasons: an object that is never closed, a fraction for
    /// an int field and a number for a bool field. ThrowsAny also accepts exceptions derived from
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[]")]
    [InlineData("{\"Items\":[{\"x\":1.5}]}")]
    [InlineData("{\"Items\":[{\"hasVisited\":1}]}")]
    public void Text_that_is_not_a_cell_list_is_reported(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonHelper.FromJson<Grids>(json));
    }

    /// <summary>
    /// A key in the wrong case counts as unknown: x and y stay 0, and a lower-case "items" gives no
    /// entries at all.
    /// </summary>
    [Fact]
    public void Keys_match_field_names_exactly()
    {
        var read = JsonHelper.FromJson<Grids>("{\"Items\":[{\"X\":3,\"Y\":4}]}");
        Assert.Equal((0, 0), (read[0].x, read[0].y));
        Assert.Empty(JsonHelper.FromJson<Grids>("{\"items\":[{\"x\":3}]}"));
    }

    /// <summary>
    /// The rotation is set to 5 first, so the 1 in the copy is shown to be a reset and not a copied
    /// value.
    /// </summary>
    [Fact]
    public void A_deep_copy_equals_the_entry_except_its_rotation_and_is_independent()
    {
        var original = Authored();
        original.rotateValue = 5;
        var copy = original.DeepCopy();

        Assert.NotSame(original, copy);
        Assert.Equal(1, copy.rotateValue);
        AssertSameFields(original, copy, except: nameof(Grids.rotateValue));

        // Changing the copy must leave the original at rotation 5, x 17 and visited true, which
        // shows that the two share no state.
        copy.x = 99; copy.hasVisited = false; copy.colorControllerValue = 0;
        Assert.Equal((5, 17, true), (original.rotateValue, original.x, original.hasVisited));
        Assert.NotEqual(0, original.colorControllerValue);
    }
}
