/*
 * Checks how UILabel turns text into coloured spans, wrapped runs and draw commands. Widths come
 * from ApproximateTextMetrics, so expected positions can be worked out from the number of letters.
 * Some tests read Runs and PrintedSize straight after setting the text, which makes the label lay
 * itself out without a frame; those that look at the draw list run a frame first. The last two
 * cover SetNumber, which must look just like ordinary text and allocate nothing.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

public sealed class UILabelTests : IDisposable
{
    /// <summary>
    /// Width of one letter as a fraction of the font size; multiply by the font size to get units.
    /// </summary>
    private const float Char = ApproximateTextMetrics.CharacterWidth;
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("plain", "plain", "-")]
    [InlineData("[ff0000]red[-] plain", "red plain", "FF0000FF:3 -:6")]
    [InlineData("BuyFor [F0E8ADFF]300", "BuyFor 300", "-:7 F0E8ADFF:3")]
    [InlineData("[00ff00]a[0000ff]b[-]c[-]d", "abcd", "00FF00FF:1 0000FFFF:1 00FF00FF:1 -:1")]
    [InlineData("x[-]y", "xy", "-:1 -:1")]
    [InlineData("[abc] [12345] [ff00zz]", "[abc] [12345] [ff00zz]", "-")]
    [InlineData("ends with [ff0000", "ends with [ff0000", "-")]
    public void Colour_marks_are_taken_out_of_the_text_and_become_spans(string text, string shown, string spans)
    {
        // Colours nest: a [-] returns to the colour before it, so c in the fourth case is green
        // again. A [-] with nothing to close is still removed and splits the span, while malformed
        // marks stay in the text.
        var list = new List<UITextSpan>();
        Assert.Equal(shown, UIColorMarks.Parse(text, list));
        // Spans are written as colour and length, with - for no colour. A lone - leaves out the
        // length, so it matches only a single uncoloured span.
        var described = string.Join(' ', list.Select(s => (s.HasColor ? s.Color.ToHex() : "-") + (spans == "-" ? string.Empty : ":" + s.Length)));
        Assert.Equal(spans, described);
        // The spans must cover the shown text completely, without the marks.
        Assert.Equal(shown.Length, list.Sum(s => s.Length));
    }

    [Fact]
    public void A_coloured_price_is_drawn_as_its_own_run_right_after_the_caption()
    {
        var label = _ui.Widget<UILabel>("Caption", Vector2.Zero, 600f, 60f, collider: false);
        label.FontSize = 20;
        label.Alignment = UITextAlignment.Left;
        label.Text = "BuyFor [F0E8ADFF]300";
        _ui.Frame();

        var runs = _ui.DrawList.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToArray();
        Assert.Equal(["BuyFor ", "300"], runs.Select(r => r.RunText));
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal("F0E8ADFF", runs[1].Color.ToHex());

        // Six letters and a space ahead of the price, in pixels at 1280x720 (one pixel a unit).
        var caption = (6 * Char * 20f) + (ApproximateTextMetrics.NarrowWidth * 20f);
        // At font size 20 six letters take 72 and the space takes 6, so the price starts 78 pixels
        // after the caption.
        Assert.Equal(caption, runs[1].P0.X - runs[0].P0.X, 3);
        Assert.Equal(runs[0].P0.Y, runs[1].P0.Y);
    }

    [Fact]
    public void Text_wraps_at_words_and_shrinks_until_it_fits()
    {
        // The box is ten letters wide and two lines high. At size 20 the first text breaks after
        // "land on" and just fills both lines, so its font need not shrink.
        var label = _ui.Widget<UILabel>("Hint", Vector2.Zero, 10 * Char * 20f, 20f * ApproximateTextMetrics.LineSpacing * 2f, collider: false);
        label.FontSize = 20;
        label.Text = "land on your feet";
        Assert.Equal(2, label.Runs.Select(r => r.Y).Distinct().Count());
        Assert.Equal(20f, label.PrintedFontSize);

        // Three lines do not fit into two: the font gets smaller until the text fits.
        label.Text = "land on your feet or your hands";
        Assert.True(label.PrintedFontSize < 20f);
        // The small margin absorbs float rounding in the measured size.
        Assert.True(label.PrintedSize.Y <= label.Height + 0.01f && label.PrintedSize.X <= label.Width + 0.01f);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dd", 80f, "aaaa bbbb|cccc dd")]
    [InlineData("aaaaaaaaaa bbbb cccc dddd", 62f, "aaaaaaaaaa|bbbb|cccc dddd")]
    [InlineData("aaaa bbbb cc dd", 60f, "aaaa bbbb|cc dd")]
    [InlineData("aaaaaaaaaa b", 65f, "aaaaaaaaaa|b")]
    [InlineData("aaaa bbbb cccc dd\nee", 80f, "aaaa bbbb|cccc dd|ee")]
    public void A_wrapped_paragraph_does_not_end_on_a_lone_word(string text, float width, string expected)
    {
        // Font size 10: a letter is 6 wide, a space 3.
        var label = _ui.Widget<UILabel>("Popup", Vector2.Zero, width, 200f, collider: false);
        // In the first case "aaaa bbbb cccc" measures 78 and fits 80, which would leave "dd"
        // alone, so "cccc" moves down to join it. In the fourth, the line above has only one word
        // and none can be moved. A line break starts a new paragraph, so "ee" may stand alone.
        label.FontSize = 10;
        label.Overflow = UILabelOverflow.ClampContent;
        label.Text = text;
        // Runs hold positions in ShownText, not the text itself. Grouping by Y and sorting by X
        // rebuilds the lines as they are seen.
        var lines = label.Runs.GroupBy(r => r.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(r => r.X).Select(r => label.ShownText.Substring(r.Start, r.Length))));
        Assert.Equal(expected, string.Join('|', lines));
        Assert.True(label.PrintedSize.X <= width + 0.01f);
    }

    [Fact]
    public void Resize_and_clamp_modes_follow_the_text()
    {
        var free = _ui.Widget<UILabel>("Free", Vector2.Zero, 10f, 10f, collider: false);
        free.FontSize = 10;
        free.Overflow = UILabelOverflow.ResizeFreely;
        free.Text = "12.5 m";
        // The given width of 10 is dropped and the label takes the printed width, rounded up to a
        // whole unit.
        Assert.Equal(MathF.Ceiling(free.PrintedSize.X), free.Width);
        Assert.Single(free.Runs);

        var clamp = _ui.Widget<UILabel>("Clamp", Vector2.Zero, 5 * Char * 10f, 10f * ApproximateTextMetrics.LineSpacing, collider: false);
        clamp.FontSize = 10;
        clamp.Overflow = UILabelOverflow.ClampContent;
        clamp.Text = "aaaa bbbb cccc";
        // The box holds five letters and one line. "aaaa" fits, the next word would need a second
        // line, and the clamp drops the rest.
        Assert.Equal("aaaa", clamp.ShownText[clamp.Runs[0].Start..(clamp.Runs[0].Start + clamp.Runs[0].Length)]);
        Assert.Single(clamp.Runs);
    }

    [Fact]
    public void Outline_and_alpha_reach_the_draw_list()
    {
        var panel = _ui.RootObject.AddComponent<UIPanel>();
        panel.Alpha = 0.5f;
        var label = _ui.Widget<UILabel>("Title", new Vector2(0f, 100f), 400f, 60f, collider: false);
        label.Text = "Big Top";
        label.Effect = UILabelEffect.Outline;
        label.EffectDistance = 3f;
        label.Color = new Color(1f, 0.8f, 0.2f, 0.8f);
        _ui.Frame();

        var run = Assert.Single(_ui.DrawList.Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
        // The label's own 0.8 times the panel's 0.5; the outline comes out at the same 0.4, so it
        // fades with the letters.
        Assert.Equal(0.4f, run.Color.A, 4);
        Assert.Equal(UILabelEffect.Outline, run.Effect);
        Assert.Equal(3f, run.EffectDistance, 3);
        Assert.Equal(0.4f, run.EffectColor.A, 3);
        Assert.Equal(32f, run.FontSize, 3);

        // Above the centre of the screen (y down in the list).
        Assert.True(run.P0.Y < 360f - 100f + 30f);
    }

    [Theory]
    [InlineData(0, "", "0")]
    [InlineData(1234, " m", "1234 m")]
    [InlineData(-56, " м", "-56 м")]
    [InlineData(int.MinValue, " metres to go", "-2147483648 metres to go")]
    public void A_number_is_laid_out_and_drawn_as_its_text_would_be(int value, string suffix, string text)
    {
        var counter = _ui.Widget<UILabel>("Counter", new Vector2(0f, 100f), 300f, 40f, collider: false);
        var plain = _ui.Widget<UILabel>("Plain", new Vector2(0f, -100f), 300f, 40f, collider: false);
        counter.Text = "[ff0000]before";
        // The coloured text set just before must leave no trace: the number is expected in white,
        // without the red span.
        counter.SetNumber(value, suffix);
        plain.Text = text;
        _ui.Frame();

        Assert.Equal(text, counter.Text);
        Assert.Equal(text, counter.ShownText);
        Assert.Equal(plain.PrintedSize, counter.PrintedSize);
        Assert.Equal(plain.PrintedFontSize, counter.PrintedFontSize);
        var runs = _ui.DrawList.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToArray();
        // Both labels have the same depth, so Counter, created first, is run 0 and Plain is run 1.
        // They differ only in y, which is why x can be compared.
        Assert.Equal([text, text], runs.Select(r => r.RunText));
        Assert.Equal(runs[1].P0.X, runs[0].P0.X, 3);
        Assert.Equal(Color.White, runs[0].Color);

        // A text set afterwards replaces the number, marks and all.
        counter.Text = "[ff0000]after";
        Assert.Equal("after", counter.ShownText);
        Assert.Equal("FF0000FF", counter.Spans[0].Color.ToHex());
    }

    [Fact]
    public void Counting_every_frame_draws_each_number_and_allocates_nothing()
    {
        var counter = _ui.Widget<UILabel>("Counter", Vector2.Zero, 300f, 40f, collider: false);
        counter.SetNumber(0, " m");
        // Warm-up frames let one-time allocations happen before the measurement begins.
        _ui.Frames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 300; i++)
        {
            counter.SetNumber(i * 37, " m");
            _ui.Frame();
        }

        // The difference is taken before the draw list is copied and checked below, since those
        // steps allocate. The counter covers only the current thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var run = Assert.Single(_ui.DrawList.Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
        // The last value is 300 * 37 = 11100. The numbers grow from two digits to five on the way,
        // so longer text must not allocate either.
        Assert.Equal("11100 m", run.RunText);
    }
}
