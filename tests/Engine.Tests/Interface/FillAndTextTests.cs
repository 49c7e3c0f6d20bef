/*
 * Checks the geometry of partly filled images, the parsing of colour tags and the layout of text,
 * calling the classes directly without a host. Fill shapes are built in a unit square and judged
 * by their area and by sample points. RichText splits a text into visible characters and coloured
 * runs, and TextLayout places such runs on lines. The layout tests use a measurer with fixed glyph
 * sizes, so the expected positions can be worked out by hand.
 */
using System.Numerics;
using System.Text;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface;

public class FillAndTextTests
{
    /// <summary>
    /// The last column is the expected share of the unit square. Amounts outside 0 to 1 are
    /// clamped: 1.7 fills the whole square and -0.2 nothing.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin0, 0.25f, true, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin1, 0.4f, true, 0.4f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, 0.125f, true, 0.125f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin2, 0.5f, false, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, 0.625f, true, 0.625f)] // whole octants: the area follows the angle
    [InlineData(FillMethod.Radial180, FillOrigin.Origin0, 0.5f, true, 0.5f)]
    [InlineData(FillMethod.Radial90, FillOrigin.Origin0, 0.5f, true, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, 1f, true, 1f)]
    [InlineData(FillMethod.Radial90, FillOrigin.Origin2, 1.7f, true, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin0, -0.2f, true, 0f)]
    public void Filled_area_matches_the_fill_amount(FillMethod method, FillOrigin origin, float amount, bool clockwise, float area)
    {
        var points = new List<Vector2>();
        FillGeometry.Build(method, origin, amount, clockwise, points);
        // Fewer than three points enclose no area, so an empty fill counts as 0 without calling
        // Area.
        Assert.Equal(area, points.Count < 3 ? 0f : FillGeometry.Area(points), 4);
    }

    [Theory]
    // Horizontal from the left / right, vertical from the top.
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin0, true, 0.1f, 0.5f, 0.9f, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin1, true, 0.9f, 0.5f, 0.1f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin1, true, 0.5f, 0.9f, 0.5f, 0.1f)]
    // A quarter of a full turn clockwise from the bottom covers the lower-left quadrant, counter-clockwise the lower-right.
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, true, 0.25f, 0.25f, 0.75f, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, false, 0.75f, 0.25f, 0.25f, 0.25f)]
    public void A_partial_fill_starts_at_its_origin(FillMethod method, FillOrigin origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        // The amount is fixed at a quarter. Horizontal from Origin0 then covers x from 0 to 0.25,
        // so 0.1 lies inside and 0.9 outside.
        var points = new List<Vector2>();
        FillGeometry.Build(method, origin, 0.25f, clockwise, points);
        Assert.True(Inside(points, new Vector2(inX, inY)));
        Assert.False(Inside(points, new Vector2(outX, outY)));
    }

    /// <summary>
    /// Counts the edges crossed by a ray running from p towards +X; an odd number means inside. An
    /// empty polygon gives false.
    /// </summary>
    private static bool Inside(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the edge that closes the polygon is
        // tested too.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test passes only if the ends lie on different sides of p.Y, so their
            // heights differ and the division cannot be by zero. For p = (0.1, 0.5) in a strip
            // from x = 0 to 0.25, only the right edge counts, which makes one crossing: inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Runs are separated by "|" in the third column. A six-digit colour gets the alpha FF, and
    /// closing a nested tag returns to the colour of the tag around it.
    /// </summary>
    public static TheoryData<string, string, string> TagCases => new()
    {
        // text, visible text, colour per run ("-" = the label's own)
        { "Head <color=#FF0000FF>Shot!</color>", "Head Shot!", "-|FF0000FF" },
        { "<color=#00FF00>go</color> now", "go now", "00FF00FF|-" },
        { "<color=red>a</color>b", "ab", "FF0000FF|-" },
        { "<color=\"yellow\">a</color>", "a", "FFFF00FF" },
        { "x<color=#0000FF>b<color=#FF000080>r</color>b</color>", "xbrb", "-|0000FFFF|FF000080|0000FFFF" },
        { "<color=#00FF00>open to the end", "open to the end", "00FF00FF" },
        // Broken or unknown tags are shown as written.
        { "<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "-" },
        { "<color=#12345>x", "<color=#12345>x", "-" },
        { "<b>bold</b>", "<b>bold</b>", "-" },
        { "stray </color> close", "stray </color> close", "-" },
        { "<color=red no bracket", "<color=red no bracket", "-" },
        { "a < b > c", "a < b > c", "-" },
    };

    [Theory]
    [MemberData(nameof(TagCases))]
    public void Colour_tags_colour_their_text_and_broken_tags_stay_literal(string text, string visible, string colours)
    {
        var plain = new StringBuilder();
        var runs = new List<TextRun>();
        RichText.Parse(text, plain, runs);
        Assert.Equal(visible, plain.ToString());
        Assert.Equal(colours, string.Join("|", runs.Select(r => r.Color is { } c ? c.ToHex() : "-")));
        // The run lengths must add up to the visible text, so no character is left without a run
        // or counted twice.
        Assert.Equal(visible.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void Layout_wraps_words_breaks_long_words_and_aligns()
    {
        var layout = new TextLayout();
        var m = FixedTextMeasurer.Instance; // glyph 10 wide, space 20/3, line 24 at size 20
        // Room for 6 glyphs per line.
        layout.Build("aaaa bbbb cccccccccc", false, null, 20f, 1f, new InterfaceRect(0, 0, 60, 200), TextAnchor.UpperRight, HorizontalWrapMode.Wrap, m);
        var lines = layout.Runs.Select(r => (layout.TextOf(r).ToString(), r.Position.X, r.Position.Y)).ToList();
        // Each 40-wide word is set right in 60, so x is 20, and lines go down by 24 from 200. The
        // ten c's need 100, more than a line holds, so they break into 6 and 4. Spaces at the line
        // breaks belong to no run.
        Assert.Equal([("aaaa", 20f, 200f), ("bbbb", 20f, 176f), ("cccccc", 0f, 152f), ("cccc", 20f, 128f)], lines);

        layout.Build("one\ntwo", false, null, 20f, 1f, new InterfaceRect(0, 0, 100, 100), TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow, m);
        Assert.Equal(2, layout.LineCount);
        // Position is the top left of the run: "one" is 30 wide, so x is (100 - 30) / 2 = 35, and
        // two lines are 48 high, so the top is at 50 + 24 = 74.
        Assert.Equal(new Vector2(35f, 74f), layout.Runs[0].Position);
        Assert.Equal(new Vector2(30f, 48f), layout.PreferredSize);
    }

    [Fact]
    public void Colour_runs_are_split_across_wrapped_lines()
    {
        var layout = new TextLayout();
        layout.Build("ab <color=#FF0000>cd ef</color>", true, null, 20f, 1f, new InterfaceRect(0, 0, 50, 100), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, FixedTextMeasurer.Instance);
        var runs = layout.Runs.Select(r => (layout.TextOf(r).ToString(), r.Color == Color.Red)).ToList();
        // "ab cd" takes 20 + 6.67 + 20 = 46.67 of the 50 available, so ef wraps and the red run
        // becomes two. The space after ab stays in its run because it is inside a line.
        Assert.Equal([("ab ", false), ("cd", true), ("ef", true)], runs);
    }

    [Fact]
    public void A_changing_counter_is_laid_out_again_without_allocating()
    {
        var layout = new TextLayout();
        var rect = new InterfaceRect(0, 0, 200, 100);
        // Made before measuring, as a game makes its label texts, and one build to warm the layout up.
        string[] texts = ["12", "13", "<color=#FF0000>14</color>", "1.5K"];
        layout.Build("11", true, null, 20f, 1f, rect, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, FixedTextMeasurer.Instance);
        layout.Build(texts[2], true, null, 20f, 1f, rect, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, FixedTextMeasurer.Instance);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Skips the tagged text, whose version without tags is a different string from the one
        // passed in; only the untagged texts must be laid out without allocating.
        for (int i = 0; i < texts.Length; i++)
            if (i != 2) layout.Build(texts[i], true, null, 20f, 1f, rect, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, FixedTextMeasurer.Instance);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A label without tags is its own plain text; a tagged one gets the text without its tags.
        Assert.Same(texts[3], layout.PlainText);
        // Building the tagged text after an untagged one also shows that the plain text of the
        // previous build is replaced.
        layout.Build(texts[2], true, null, 20f, 1f, rect, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, FixedTextMeasurer.Instance);
        Assert.Equal("14", layout.PlainText);
    }
}
