// Amounts on screen: the counters' format always with '.', the two price formats in the device's culture, all with the suffix table.
using System.Globalization;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Checks how the three money formats of UIManager turn amounts into text. Table crosses a list of
/// amounts with two cultures and feeds the theory, which sets each culture for the length of one
/// case. A second test walks the threshold and suffix lists in step, since an index must mean the
/// same in both.
/// </summary>
public sealed class AmountFormatTests
{
    /// <summary>
    /// Gives 22 cases, 11 amounts in each of two cultures. The texts are written for en-US and only
    /// the one-decimal column is adapted for de-DE, because the counter format keeps its point and
    /// the whole format has no decimals.
    /// </summary>
    public static TheoryData<string, double, string, string, string> Table()
    {
        // The suffix is chosen before rounding, so 999999 stays with K and reads 1000.00K. Exact
        // halves go to the even digit: 1.125 becomes 1.12 and 1.375 becomes 1.38. Above the last
        // threshold the number simply grows, as 3e60 shows, and a negative amount lies below the
        // first one and gets no suffix.
        var rows = new (double Amount, string Counter, string OneDecimal, string Whole)[]
        {
            (0, "0", "0.0", "0"),
            (999, "999", "999.0", "999"),
            (1000, "1.00K", "1.0K", "1K"),
            (1125, "1.12K", "1.1K", "1K"),
            (1375, "1.38K", "1.4K", "1K"),
            (1600, "1.60K", "1.6K", "2K"),
            (999999, "1000.00K", "1000.0K", "1000K"),
            (1000000, "1.00M", "1.0M", "1M"),
            (123456789, "123.46M", "123.5M", "123M"),
            (3e60, "3000.00Oc", "3000.0Oc", "3000Oc"),
            (-1500, "-1500", "-1500.0", "-1500"),
        };
        var data = new TheoryData<string, double, string, string, string>();
        foreach (var culture in new[] { "en-US", "de-DE" })
            foreach (var row in rows)
            {
                // A culture with a decimal comma writes it in the two current-culture formats only.
                string oneDecimal = culture == "de-DE" ? row.OneDecimal.Replace('.', ',') : row.OneDecimal;
                data.Add(culture, row.Amount, row.Counter, oneDecimal, row.Whole);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Amounts_are_written_with_the_suffix_of_the_threshold_below_them(string culture, double amount, string counter, string oneDecimal, string whole)
    {
        // The culture outlives the test method, so it is put back in finally, even when an
        // assertion fails; otherwise later tests could run with a decimal comma.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(counter, UIManager.MoneyNoDecimalBeforeThousand(amount));
            Assert.Equal(oneDecimal, UIManager.MoneyFormat(amount));
            Assert.Equal(whole, UIManager.MoneyNoDecimalEvenBiggerNumbers(amount));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_suffix_table_climbs_by_a_thousand_for_nineteen_steps_each_shown_with_a_suffix_of_its_own()
    {
        var keys = UIManager.keys;
        var suffixes = UIManager.values;
        Assert.Equal(19, keys.Count);
        Assert.Equal(keys.Count, suffixes.Count);
        // Ordinal comparison counts suffixes that differ only in case as different.
        Assert.Equal(suffixes.Count, suffixes.Distinct(StringComparer.Ordinal).Count());
        for (int i = 0; i < keys.Count; i++)
        {
            // The tolerance is relative to the key, as a fixed one could not suit values from 1e3
            // to 1e57.
            Assert.Equal(Math.Pow(10, 3 * (i + 1)), keys[i], 1e-9 * keys[i]);
            // A threshold shows as one of its own suffix; just below it, as a thousand of the step before.
            Assert.Equal("1.00" + suffixes[i], UIManager.MoneyNoDecimalBeforeThousand(keys[i]));
            // For i = 0 the amount is 999, which is below the first threshold and so has neither
            // decimals nor suffix. For i = 1 it is 999000, shown as 999.00 with the first suffix.
            Assert.Equal(i == 0 ? "999" : "999.00" + suffixes[i - 1], UIManager.MoneyNoDecimalBeforeThousand(keys[i] * 0.999));
        }
    }
}
