/*
 * Checks text from mark-up to finished layout: splitting into styled runs, wrapping, alignment,
 * preferred size and number display. A Text can be given a string or characters it keeps itself,
 * through SetChars, SetNumber and AppendChars, and both ways must give the same layout. Tests read
 * GetLayout directly after a change, with no frame run. Several also count allocations, since
 * counters and first layouts in play must make no garbage.
 */
using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Each expected run is text, colour, size and "b" for bold. A closing tag returns to the
    /// enclosing style, and neighbours of equal style join, so the doubly bold "x" and the "y"
    /// after it become "xy". An unknown tag, a colour that can't be read or a close with nothing
    /// open stays in the text as written, and an unclosed tag lasts to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|#000000FF|40")]
    [InlineData("a<b>b</b>c", "a|#000000FF|40", "b|#000000FF|40|b", "c|#000000FF|40")]
    [InlineData("<color=red>x<size=20>y</size>z</color>w", "x|#FF0000FF|40", "y|#FF0000FF|20", "z|#FF0000FF|40", "w|#000000FF|40")]
    [InlineData("<color=#0000FF>a<color=#00FF0080>b</color>c</color>", "a|#0000FFFF|40", "b|#00FF0080|40", "c|#0000FFFF|40")]
    [InlineData("<i>x</i>", "<i>x</i>|#000000FF|40")]
    [InlineData("<b>bold to the end", "bold to the end|#000000FF|40|b")]
    [InlineData("a</b>b</color>", "a</b>b</color>|#000000FF|40")]
    [InlineData("<color=nope>x", "<color=nope>x|#000000FF|40")]
    [InlineData("<size=60>big</size> small", "big|#000000FF|60", " small|#000000FF|40")]
    [InlineData("1 < 2 <b>3", "1 < 2 |#000000FF|40", "3|#000000FF|40|b")]
    [InlineData("<b><b>x</b>y</b>z", "xy|#000000FF|40|b", "z|#000000FF|40")]
    public void Rich_text_splits_into_styled_runs(string source, params string[] expected)
    {
        var runs = new List<TextRun>();
        // The colour, size and boldness passed here are the style outside all tags; the runs are
        // added to the given list.
        RichText.Parse(source, Color.Black, 40f, false, runs);
        var actual = runs.Select(r => $"{r.Text}|{r.Color.ToHex()}|{r.Size}" + (r.Bold ? "|b" : string.Empty));
        Assert.Equal(expected, actual);
    }

    // Approximate measurer at size 10: letters 5 wide (bold 5.5), spaces 3, lines 12 high.
    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, "aaaa bbbb |cccc")]
    [InlineData("aaaa bbbb cccc", 1000f, "aaaa bbbb cccc")]
    [InlineData("aaaa bbbb cccc", 0f, "aaaa bbbb cccc")]
    [InlineData("aaaa\nbb", 1000f, "aaaa|bb")]
    [InlineData("a\n\nb", 1000f, "a||b")]
    [InlineData("aaaaaaaaaaaa bb", 30f, "aaaaaaaaaaaa |bb")]
    [InlineData("a <b>bb</b> cc", 20f, "a bb |cc")]
    [InlineData("aa bb cc dd", 16f, "aa |bb |cc |dd")]
    public void Words_wrap_at_the_width(string content, float width, string expectedLines)
    {
        using var ui = new UiFixture();
        var text = UiObject.Create<Text>("Label", ui.Canvas.Transform);
        text.FontSize = 10f;
        text.Alignment = TextAlignment.UpperLeft;
        // A width of zero turns wrapping off instead of breaking at each word.
        text.RectTransform.SetSize(width, 200f);
        text.Content = content;

        var layout = text.GetLayout();
        // A line names its pieces by first index and count. The space at a break stays in the
        // upper line's text but not in its width: "a bb " measures 5 + 3 + 11 = 19 and fits in 20,
        // though the space would make it 22.
        var lines = layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstPiece, l.PieceCount).Select(i => layout.Pieces[i].Text)));
        Assert.Equal(expectedLines, string.Join("|", lines));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            Assert.Equal(i * 12f, layout.Lines[i].Y, 3);
            // Leaves out the twelve-letter word: it is 60 wide in a rect of 30, and words are not
            // broken, so its line runs over.
            if (width > 0f && !content.Contains("aaaaaaaaaaaa", StringComparison.Ordinal))
            {
                Assert.True(layout.Lines[i].Width <= width + 1e-3f, $"line {i} is {layout.Lines[i].Width} wide");
            }
        }

        // Blank lines count too: "a\n\nb" is three lines, 36 high.
        Assert.Equal(layout.Lines.Count * 12f, text.PreferredHeight, 3);
    }

    /// <summary>
    /// "ab" is 10 wide and 12 high in a 100 × 100 rect, so the free space is 90 by 88: none of it
    /// goes before the text, half of it (45, 44) or all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 45f, 44f)]
    [InlineData(TextAlignment.LowerRight, 90f, 88f)]
    [InlineData(TextAlignment.UpperRight, 90f, 0f)]
    public void Alignment_places_the_text_in_its_rect(TextAlignment alignment, float x, float y)
    {
        using var ui = new UiFixture();
        var text = UiObject.Create<Text>("Label", ui.Canvas.Transform);
        text.FontSize = 10f;
        text.RectTransform.SetSize(100f, 100f);
        text.Alignment = alignment;
        text.Content = "ab";

        var piece = text.GetLayout().Pieces[0];
        Assert.Equal(new Vector2(x, y), new Vector2(piece.X, piece.Y));
    }

    [Fact]
    public void Preferred_size_and_layout_follow_changes_of_content_and_measurer()
    {
        using var ui = new UiFixture();
        var text = UiObject.Create<Text>("Label", ui.Canvas.Transform);
        text.FontSize = 10f;
        text.RectTransform.SetSize(50f, 100f);
        text.Content = "aaaa bbbb cccc";
        // Preferred width ignores wrapping: three words of 20 and two spaces of 3 make 66.
        // Preferred height does wrap at the rect's 50, giving two lines of 12.
        Assert.Equal(66f, text.PreferredWidth, 3);
        Assert.Equal(24f, text.PreferredHeight, 3);

        text.Content = "<size=20>aa</size>";
        // Tags take no room, and letters at size 20 are 10 wide each.
        Assert.Equal(20f, text.PreferredWidth, 3);

        // The content is unchanged, so a layout kept from the old measurer would still say 20.
        ui.Host.Ui.TextMeasurer = new FixedMeasurer();
        Assert.Equal(2f, text.PreferredWidth, 3);
        Assert.Equal(2f, text.GetLayout().Size.X, 3);
    }

    // Kept characters lay out exactly as the same string does: wrapping, alignment, mark-up, trailing spaces.
    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, TextAlignment.UpperLeft, true)]
    [InlineData("aa bb cc dd", 16f, TextAlignment.MiddleCenter, true)]
    [InlineData("a <b>bb</b> cc", 20f, TextAlignment.LowerRight, true)]
    [InlineData("Bonus <color=white><b>x 12!</b></color>", 1000f, TextAlignment.MiddleCenter, true)]
    [InlineData("<color=red>x<size=20>y</size>z</color>w", 1000f, TextAlignment.UpperRight, true)]
    [InlineData("1 < 2 <b>3", 1000f, TextAlignment.MiddleLeft, true)]
    [InlineData("<b>as written</b>", 1000f, TextAlignment.MiddleCenter, false)]
    [InlineData("a\n\nb   ", 1000f, TextAlignment.LowerCenter, true)]
    [InlineData("", 100f, TextAlignment.MiddleCenter, true)]
    public void Kept_characters_lay_out_as_the_same_string(string content, float width, TextAlignment alignment, bool rich)
    {
        using var ui = new UiFixture();
        Text Make()
        {
            var text = UiObject.Create<Text>("Label", ui.Canvas.Transform);
            text.FontSize = 10f;
            text.Alignment = alignment;
            text.RichText = rich;
            text.RectTransform.SetSize(width, 200f);
            return text;
        }

        var fromString = Make();
        fromString.Content = content;
        var fromChars = Make();
        // Lays out other content first, so anything left over from that layout would show up in
        // the comparison.
        fromChars.Content = "something else first";
        _ = fromChars.GetLayout();
        fromChars.SetChars(content.ToCharArray());

        Assert.Equal(Describe(fromString.GetLayout()), Describe(fromChars.GetLayout()));
        Assert.Equal(fromString.PreferredWidth, fromChars.PreferredWidth);
        Assert.Equal(content, fromChars.Content);
        Assert.True(fromChars.Chars.SequenceEqual(content));
    }

    [Theory]
    [InlineData("", 0d, "")]
    [InlineData("+", 1500d, "")]
    [InlineData("Your reward in ", 3d, " seconds")]
    [InlineData("", -3d, "/3")]
    [InlineData("x", 2.5d, "")]
    [InlineData("", 1e15, " points")]
    [InlineData("[", -0d, "]")]
    [InlineData("", double.NaN, "")]
    [InlineData("", -1234567890123456789d, "")]
    public void A_number_shows_as_its_invariant_text(string prefix, double value, string suffix)
    {
        using var ui = new UiFixture();
        var text = UiObject.Create<Text>("Count", ui.Canvas.Transform);
        // Keeps "plain again" on one line whatever the rect's width, for the check of its first
        // piece.
        text.WordWrap = false;
        text.SetNumber(prefix, value, suffix);
        Assert.Equal(prefix + value.ToString(CultureInfo.InvariantCulture) + suffix, text.Content);
        // Repeats whole values as long, where the text may differ: 1E+15 becomes 1000000000000000
        // and -0 becomes 0. NaN fails the equality, and the limit keeps the cast well inside the
        // range of long.
        if (value == Math.Floor(value) && Math.Abs(value) < 1e18)
        {
            text.SetNumber(prefix, (long)value, suffix);
            Assert.Equal(prefix + ((long)value).ToString(CultureInfo.InvariantCulture) + suffix, text.Content);
        }

        text.SetFormattedNumber(value, "0");
        Assert.Equal(value.ToString("0", CultureInfo.InvariantCulture), text.Content);
        // The one long whose magnitude doesn't fit in a long, so writing it by negating first
        // would overflow.
        text.SetNumber(long.MinValue);
        Assert.Equal(long.MinValue.ToString(CultureInfo.InvariantCulture), text.Content);
        text.Content = "plain again";
        Assert.Equal("plain again", text.GetLayout().Pieces[0].Text);
    }

    [Fact]
    public void A_counter_through_numbers_never_shown_before_lays_out_without_garbage()
    {
        using var ui = new UiFixture();
        var balance = UiObject.Create<Text>("Balance", ui.Canvas.Transform);
        balance.RectTransform.SetSize(300f, 100f);
        var bonus = UiObject.Create<Text>("Bonus", ui.Canvas.Transform);
        bonus.RectTransform.SetSize(300f, 100f);
        var label = UiObject.Create<Text>("Label", ui.Canvas.Transform);
        label.RectTransform.SetSize(120f, 100f);
        var value = 1200L;
        // Each step shows a number not shown before, so a store of finished texts could not hide
        // an allocation.
        void Step()
        {
            balance.SetNumber(value);
            bonus.SetNumber("Bonus <color=white><b>x ", value, "!</b></color>");
            label.SetNumber("Your reward in ", value, " seconds");
            var width = 0f;
            // A span over the three texts needs no array on the heap, so the loop adds nothing to
            // the count.
            foreach (var t in (ReadOnlySpan<Text>)[balance, bonus, label])
            {
                width += t.PreferredWidth;
                var layout = t.GetLayout();
                for (var i = 0; i < layout.Pieces.Count; i++)
                {
                    width += layout.Pieces[i].Chars.Length;
                }
            }

            Assert.True(width > 0f);
            value++;
        }

        // The first step runs unmeasured, so buffers made once are not counted.
        Step();
        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Step();
            }
        });

        Assert.Equal(0, bytes);
        // Step raises the value after showing it, so the last number shown is one less.
        Assert.Equal("Bonus <color=white><b>x " + (value - 1).ToString(CultureInfo.InvariantCulture) + "!</b></color>", bonus.Content);
        Assert.Equal(2, bonus.GetLayout().Pieces.Count);
        Assert.Equal("x " + (value - 1).ToString(CultureInfo.InvariantCulture) + "!", bonus.GetLayout().Pieces[1].Text);
        // One word to a line: "Your", "reward", "in", the number and "seconds".
        Assert.Equal(5, label.GetLayout().Lines.Count);
    }

    [Fact]
    public void A_log_and_a_world_label_grow_and_change_in_their_own_characters()
    {
        using var ui = new UiFixture();
        var log = UiObject.Create<Text>("Log", ui.Canvas.Transform);
        log.Content = "1 ";
        log.AppendChars("+5");
        log.AppendChars("x3");
        Assert.Equal("1 +5x3", log.Content);
        // Replaces everything before it, the appended characters included; the next append then
        // continues from "7".
        log.SetNumber(7);
        log.AppendChars(" more");
        Assert.Equal("7 more", log.Content);

        var label = new GameObject("Portal").AddComponent<TextMesh>();
        label.SetNumber("x", 3);
        Assert.Equal("x3", label.Text);
        label.SetChars("+12");
        Assert.True(label.Chars.SequenceEqual("+12"));
        // Copied while the label reads "+12". The label changes afterwards and the copy must not,
        // so the two can't share one character buffer.
        var copy = Object.Instantiate(label.GameObject).GetComponent<TextMesh>()!;
        label.SetNumber("-", 4);
        Assert.Equal("+12", copy.Text);
        Assert.Equal("-4", label.Text);
        label.Text = "plain";
        Assert.Equal("plain", label.Text);
    }

    // Texts made at set-up (a popup's, a pop's, made or copied from a template) are laid out for the first time in
    // play: that first layout of a short text, plain, a number or marked up, makes nothing.
    [Theory]
    [InlineData("Level complete!", false, false)]
    [InlineData("", false, false)]
    [InlineData("a\nb", false, true)]
    [InlineData("6400", true, false)]
    [InlineData("+0", true, true)]
    [InlineData("Bonus <color=white><b>x 12!</b></color>", true, false)]
    [InlineData("Bonus <color=white><b>x 12!</b></color>", true, true)]
    public void A_texts_first_layout_makes_nothing(string content, bool kept, bool copied)
    {
        using var ui = new UiFixture();
        Text Make()
        {
            var text = UiObject.Create<Text>("Label", ui.Canvas.Transform);
            text.RectTransform.SetSize(400f, 100f);
            if (kept)
            {
                text.SetChars(content);
            }
            else
            {
                text.Content = content;
            }

            return text;
        }

        // A template is never drawn: its copies are.
        var template = Make();
        // Three, because the measured action may run more than once and takes a new text each
        // time; a fourth run would go past the end of the array.
        var texts = new Text[3];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = copied ? Object.Instantiate(template.GameObject, ui.Canvas.Transform).GetComponent<Text>()! : Make();
        }

        // Each try lays out a text never laid out before.
        var next = 0;
        var bytes = AllocationCount.Of(() => texts[next++].GetLayout());
        Assert.Equal(0, bytes);
        // Empty content still has one line, as Split also returns one part for it.
        Assert.Equal(content.Split('\n').Length, texts[0].GetLayout().Lines.Count);
        Assert.Equal(content, texts[2].Content);
    }

    /// <summary>
    /// Writes out each line and piece with position, size and style, so two layouts compare as
    /// strings and a failure shows where they part.
    /// </summary>
    private static string Describe(TextLayout layout) =>
        string.Join(" / ", layout.Lines.Select(l => $"{l.Y},{l.Width},{l.Height}:" + string.Join("|", Enumerable.Range(l.FirstPiece, l.PieceCount)
            .Select(i => layout.Pieces[i]).Select(p => $"{p.Text}@{p.X},{p.Y},{p.Width},{p.Height},{p.Color.ToHex()},{p.Size},{p.Bold}")))) +
        $" size {layout.Size}";

    /// <summary>
    /// Gives one unit per character whatever the size or boldness, so its results can't be mistaken
    /// for the default measurer's: "aa" at size 20 is 2 wide instead of 20.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float size, bool bold) => new(text.Length, 1f);
    }
}
