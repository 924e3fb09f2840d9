/*
 * Checks line counts, sizes and word breaking of measured text, using the fixed character width
 * that applies without a window.
 */
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Text;

namespace CornerStore.Engine.Tests.UI;

public class TextLayoutTests
{
    // Headless text uses the approximate metric: every character 0.55 of the font size wide.
    [Theory]
    [InlineData("Продолжить игру", 1000f, 1)]
    [InlineData("Продолжить игру", 150f, 2)]
    [InlineData("Продолжить", 100f, 2)]
    [InlineData("a\nb\n\nc", 1000f, 4)]
    public void Text_wraps_at_spaces_and_breaks_a_word_only_when_it_cannot_fit(string text, float width, int lines)
    {
        var run = new TextRun();
        // At size 20 a character is 11 wide. The 15 characters of the first text need 165, so 150
        // forces a second line; the single word needs 110, so 100 breaks it.
        var (w, h, n) = TextLayout.Measure(run, text, null, 20, width, 1f);
        Assert.Equal(lines, n);
        Assert.True(w <= width);
        Assert.Equal((lines - 1) * 20 + 20, h);
        Assert.Equal(text == "Продолжить" && width < 110, run.BrokeWord);
    }

    [Fact]
    public void Measuring_without_a_window_uses_the_approximate_metric()
    {
        Assert.Equal(10 * 20 * FontLibrary.ApproximateAdvance, FontLibrary.MeasureWidth("Продолжить", 20), 3);
    }
}
