/*
 * Follows the pennant's text from a settled run distance to the painter. The painter and the
 * language are static, so the test resets both in the finally block. RecordingPainter keeps each
 * text it is given in order, which shows both the wording and how often the pennant paints.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;

namespace BigTopBounce.Game.Tests.Course;

/// <summary>The flag's pennant writes the best distance as the HUD does, in the UI's font when there is one.</summary>
public sealed class FlagPennantTests
{
    private sealed class RecordingPainter : IUITextPainter
    {
        public List<string> Texts { get; } = [];

        public bool Paint(TextureData texture, string text, int left, int top, int width, int height, Color ink, Color shadow)
        {
            Texts.Add(text);
            // One inked pixel is enough here, and returning true reports the text as painted.
            texture.SetPixel(left, top, ink);
            return true;
        }
    }

    [Fact]
    public void The_pennant_paints_the_best_in_the_one_distance_format_and_again_when_the_language_or_the_font_changes()
    {
        var painter = new RecordingPainter();
        var before = UIText.Painter;
        try
        {
            using var s = new GameSession();
            s.Frames(1);
            s.Data.SettleRunDistance(42.7);
            var pennant = Scene.FindObjectOfType<FlagPennant>(includeInactive: true)!;
            pennant.SceneObject.SetActive(true);
            s.Frames(1);

            // Headless: no UI font, the pixel font paints the digits.
            Assert.False(pennant.PaintedWithUIFont);
            // The distance 42.7 is shown as 42: the fraction is cut off, not rounded.
            Assert.Equal("42 m", pennant.ShownText);

            UIText.Painter = painter;
            s.Frames(2);
            Assert.True(pennant.PaintedWithUIFont);
            // Two frames have passed but only one text is recorded, so an unchanged pennant is not
            // painted again.
            Assert.Equal(["42 m"], painter.Texts);

            Localization.Language = SetupLocalization.Russian;
            s.Frames(2);
            Assert.Equal(["42 m", "42 м"], painter.Texts);

            s.Data.SettleRunDistance(43.2);
            s.Frames(2);
            Assert.Equal("43 м", painter.Texts[^1]);
            // The font, the language and the distance each changed once, hence three paints.
            Assert.Equal(3, painter.Texts.Count);
        }
        finally
        {
            UIText.Painter = before;
            Localization.Language = SetupLocalization.English;
        }
    }
}
