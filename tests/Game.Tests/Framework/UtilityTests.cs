/*
 * Pins down the results of small helpers: amount formatting, chance rolls, list picks, string
 * comparisons and vector maths. Formatting follows the current culture, so those tests set it and
 * put it back afterwards. Tests that draw random numbers create a TestWorld first, since it seeds
 * the random source.
 */
using System.Globalization;
using System.Numerics;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class UtilityTests
{
    /// <summary>
    /// Runs the formatter under the invariant culture, so the expected decimal points hold on every
    /// machine. The finally block restores the culture even when the formatter throws.
    /// </summary>
    private static string Invariant(Func<string> format)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { return format(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Digits are cut, not rounded: 1299 is 1.299 thousand and shows as 1.2K, and 999999 stays at
    /// 999.9K instead of becoming 1000K. A zero decimal is dropped, so 1099 reads 1K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1099, "1K")]
    [InlineData(1299, "1.2K")]
    [InlineData(15500, "15.5K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-5, "-5.000")]
    public void Integer_amounts_round_down_to_one_decimal(int value, string expected) =>
        Assert.Equal(expected, Invariant(() => MathExtentions.ConvertToKBM(value)));

    /// <summary>
    /// Unlike integers, prices keep trailing zeros. S is the last suffix: 5e21 gives 5.00S, and a
    /// thousand times more gives 5000.00S. Negative values and the tiny 0.005 show three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00")]
    [InlineData(250f, "250.00")]
    [InlineData(1500f, "1.50K")]
    [InlineData(2.5e6f, "2.50M")]
    [InlineData(0.005f, "0.005")]
    [InlineData(-3f, "-3.000")]
    [InlineData(5e21f, "5.00S")]
    [InlineData(5e24f, "5000.00S")]
    [InlineData(float.PositiveInfinity, "InfinityS")]
    public void Prices_keep_two_decimals_and_never_run_past_the_suffixes(float value, string expected) =>
        Assert.Equal(expected, Invariant(() => MathExtentions.ConvertToKBM(value)));

    [Fact]
    public void The_current_number_format_is_used()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal("1,2K", MathExtentions.ConvertToKBM(1299)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// A percentage p succeeds in p + 1 of 100 cases, so 0 still hits about 100 times in 10000 and
    /// 49 about 5000 times, while -1 never hits and 99 or more always does. The inner ranges lie
    /// about six standard deviations either side of those means.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 40, 160)]
    [InlineData(49, 4700, 5300)]
    [InlineData(99, 10000, 10000)]
    [InlineData(150, 10000, 10000)]
    public void Probability_is_percentage_plus_one_in_a_hundred(int percentage, int least, int most)
    {
        using var world = new TestWorld(seed: 7);
        int hits = 0;
        for (int i = 0; i < 10000; i++) if (MathExtentions.Probability(percentage)) hits++;
        Assert.InRange(hits, least, most);

        // The cast selects the float overload, which has to meet the same limits as the integer
        // one.
        int floatHits = 0;
        for (int i = 0; i < 10000; i++) if (MathExtentions.Probability((float)percentage)) floatHits++;
        Assert.InRange(floatHits, least, most);
    }

    [Fact]
    public void List_helpers_choose_through_the_random_source_and_refuse_empty_lists()
    {
        using var world = new TestWorld();
        Assert.Equal("only", new List<string> { "only" }.RandomItem());
        var error = Assert.Throws<InvalidOperationException>(() => new List<int>().RandomItem());
        Assert.Equal("Cannot select a random item from an empty list", error.Message);
        Assert.Throws<InvalidOperationException>(() => new List<int>().RemoveRandom());

        var items = Enumerable.Range(0, 20).ToList();
        int removed = items.RemoveRandom();
        Assert.DoesNotContain(removed, items);
        Assert.Equal(19, items.Count);
        items.Shuffle();
        // Sorting the shuffled list and comparing it with the range minus the removed number shows
        // that nothing was lost or doubled. The shuffled order itself is not checked.
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i != removed), items.Order());
    }

    [Fact]
    public void Small_helpers_give_their_results()
    {
        Assert.True("Bat_Skin_Gold".CustomEndsWith("Gold"));
        Assert.True("abc".CustomEndsWith(""));
        // The suffix is longer than the text, which must give false and not an index error.
        Assert.False("abc".CustomEndsWith("xabc"));
        Assert.True("Bat_Skin_Gold".CustomStartsWith("Bat_"));
        Assert.True("abc".CustomStartsWith(""));
        Assert.False("ab".CustomStartsWith("abc"));

        // The point is projected onto the segment: (1, 7, 0) · (4, 0, 0) / 16 = 0.25, so its
        // height of 7 has no influence.
        Assert.Equal(0.25f, ExtensionMethods.Vector3InverseLerp(Vector3.Zero, new Vector3(4, 0, 0), new Vector3(1, 7, 0)));
        Assert.Equal(1f, ExtensionMethods.AngleDir(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(-1f, ExtensionMethods.AngleDir(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(0f, ExtensionMethods.AngleDir(Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY));
        // Distance returns the square, 9 + 16 = 25, not 5. Callers must compare it with squared
        // limits.
        Assert.Equal(25f, ExtensionMethods.Distance(Vector3.Zero, new Vector3(3, 4, 0)));
        // At 0.5 the weights are 0.25, 0.5 and 0.25, so x is 0.5 + 0.5 = 1 and y is 0.5 × 2 = 1.
        Assert.Equal(new Vector3(1, 1, 0), ExtensionMethods.QuadraticCurvePoint(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f));
        Assert.Equal(new Vector3(3, 0, 0), ExtensionMethods.CubicBeizer(Vector3.Zero, Vector3.One, Vector3.One, new Vector3(3, 0, 0), 1f));
        Assert.Equal(1.23f, MathExtentions.Floor(1.2399f, 2));
    }
}
