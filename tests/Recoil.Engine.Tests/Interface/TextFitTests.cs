using Recoil.Engine.Interface;

namespace Recoil.Engine.Tests.Interface;

/// <summary>Texts laid out to fit a box: wrapped at spaces, then made smaller until the block fits.</summary>
public class TextFitTests
{
    [Theory]
    // a hint that runs past a banner: wrapped, every line within the width, words kept in order
    [InlineData("The spring throws you over the spikes; stay clear of the beam as you land on the tower.", 600f, 200f, 38f, 22f, true)]
    // a level name too wide for its button: two lines, then smaller to fit the height
    [InlineData("Door and Button", 210f, 50f, 30f, 16f, true)]
    // no wrapping: one line made smaller until it fits across
    [InlineData("Proving Ground", 150f, 60f, 30f, 10f, false)]
    // a break already in the text is kept
    [InlineData("Drag to aim\nlet go to fire", 900f, 200f, 34f, 20f, true)]
    public void A_text_is_laid_out_within_its_box_at_the_largest_size_that_fits(string text, float width, float height, float size, float least, bool wrap)
    {
        var fit = TextFit.Fit(text, width, height, size, least, wrap);
        var lines = fit.Text.Split('\n');

        Assert.InRange(fit.Pixels, least, size);
        Assert.All(lines, l => Assert.True(TextFit.Width(l, fit.Pixels) <= width + 0.01f, $"'{l}' at {fit.Pixels}"));
        Assert.True(lines.Length * fit.Pixels <= height + 0.01f, $"{lines.Length} lines at {fit.Pixels}");
        Assert.Equal(lines.Length * fit.Pixels, fit.Height, 3);
        Assert.Equal(lines.Max(l => TextFit.Width(l, fit.Pixels)), fit.Width, 3);
        Assert.Equal(text.Replace('\n', ' '), string.Join(' ', lines));
        // a step larger would not have fitted (unless it was the size asked for)
        if (fit.Pixels < size)
        {
            var larger = TextFit.Fit(text, width, height, fit.Pixels / 0.9f, fit.Pixels / 0.9f, wrap);
            Assert.False(larger.Width <= width && larger.Height <= height, $"{larger.Pixels} fits as well");
        }
        if (text.Contains('\n')) Assert.Contains("Drag to aim", lines);
    }

    [Fact]
    public void A_text_that_fits_is_kept_whole_and_a_word_wider_than_the_box_stays_on_its_own_line()
    {
        var fit = TextFit.Fit("Hop", 210f, 50f, 30f, 16f, wrap: true);
        Assert.Equal(("Hop", 30f), (fit.Text, fit.Pixels));

        // nothing fits at the smallest size: it is given at that size, the long word unbroken
        var tight = TextFit.Fit("a Supercalifragilistic b", 40f, 1000f, 30f, 12f, wrap: true);
        Assert.Equal(12f, tight.Pixels);
        Assert.Equal(["a", "Supercalifragilistic", "b"], tight.Text.Split('\n'));
        Assert.True(tight.Width > 40f);
    }

    [Fact]
    public void Widths_follow_the_letters_and_the_size()
    {
        Assert.Equal(0f, TextFit.Width("", 30f));
        Assert.True(TextFit.Width("WWW", 30f) > TextFit.Width("iii", 30f));
        Assert.Equal(2 * TextFit.Width("Level", 20f), TextFit.Width("Level", 40f), 3);
        Assert.Equal(TextFit.Width("ab", 10f) + TextFit.Width("cd", 10f), TextFit.Width("abcd", 10f), 3);
        // a letter outside the table is guessed wide rather than left out
        Assert.True(TextFit.Width("Ж", 10f) >= TextFit.Width("M", 10f) * 0.9f);
    }
}
