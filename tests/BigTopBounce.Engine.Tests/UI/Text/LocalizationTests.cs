/*
 * Checks loading of the text table, the fallback when a translation is missing, and labels that
 * follow the language. Localization is static, so its table, language and listeners outlive a
 * single test. The constructor and Dispose both reset it, which keeps one test's state from
 * reaching the next, and the shared xUnit collection keeps these tests from running in parallel
 * with others in it.
 */
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// In a raw string the \n in Hint is a backslash and a letter, which the loader has to turn
    /// into a line break. Hint has an empty Russian cell and Only has none at all.
    /// </summary>
    private const string Table = """
        KEY,English,Russian
        Play,Play,Играть
        BuyFor,"Buy for","Купить за"
        Hint,"Steer with ""A"" and ""D""\nor the mouse",
        Broken,"unclosed
        Only,English only
        """;

    private readonly UIFixture _ui = new();

    public LocalizationTests() => Localization.Reset();

    public void Dispose()
    {
        _ui.Dispose();
        Localization.Reset();
    }

    [Fact]
    public void A_table_loads_quoted_texts_and_line_breaks_and_skips_bad_lines_with_a_warning()
    {
        // Play, BuyFor, Hint and Only count; the header and Broken do not. The unclosed quote must
        // not swallow the line after it.
        Assert.Equal(4, Localization.LoadCsv(Table));
        Assert.Equal(["English", "Russian"], Localization.KnownLanguages);
        Assert.Equal("Steer with \"A\" and \"D\"\nor the mouse", Localization.Get("Hint"));
        Assert.False(Localization.Exists("Broken"));
        Assert.True(_ui.Test.LogSink.Contains(LogLevel.Warning, "unclosed quote"));
    }

    [Fact]
    public void Texts_follow_the_language_fall_back_to_the_first_language_then_to_the_key()
    {
        Localization.LoadCsv(Table);
        Localization.Language = "Russian";
        Assert.Equal("Купить за", Localization.Get("BuyFor"));
        Assert.Equal("English only", Localization.Get("Only"));
        Assert.Equal("Steer with \"A\" and \"D\"\nor the mouse", Localization.Get("Hint"));
        Assert.Equal("Missing", Localization.Get("Missing"));
        // The second request for the same missing key must not log again.
        Assert.Equal("Missing", Localization.Get("Missing"));
        Assert.Equal(1, _ui.Test.LogSink.Count(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void A_localised_label_changes_with_the_language()
    {
        Localization.LoadCsv(Table);
        var label = UIKit.LocalizedLabel(_ui.RootObject, "Caption", "Play", 30, Engine.Rendering.Color.White, 1);
        Assert.Equal("Play", label.Text);
        var changes = 0;
        Localization.OnLocalize += () => changes++;
        Localization.Language = "Russian";
        Assert.Equal("Играть", label.Text);
        // Setting the language already in use raises no event, so the count stays at one.
        Localization.Language = "Russian";
        Assert.Equal(1, changes);

        // A label switched off does not listen; it catches up when it is on again.
        label.SceneObject.SetActive(false);
        Localization.Language = "English";
        Assert.Equal("Играть", label.Text);
        label.SceneObject.SetActive(true);
        Assert.Equal("Play", label.Text);
    }
}
