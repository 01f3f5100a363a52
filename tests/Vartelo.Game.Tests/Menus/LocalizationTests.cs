/*
 * Checks how the two text components, Localizator and LocalizeText, choose a wording for the
 * system language. Each test overrides the platform language first, then adds the component beside
 * a Text and runs a frame so that it starts and writes its choice.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;

namespace Vartelo.Game.Tests.Menus;

public sealed class LocalizationTests : GameTestBase
{
    [Theory]
    [InlineData(SystemLanguage.Russian, "Привет")]
    [InlineData(SystemLanguage.English, "Hello")]
    [InlineData(SystemLanguage.Other, "Hello")]
    public void A_localizator_shows_russian_only_on_a_russian_system(SystemLanguage language, string expected)
    {
        Platform.OverrideLanguage(language);
        var text = new GameObject("Greeting").AddComponent<Text>();
        text.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = "Hello";
            l.Russian = "Привет";
        });
        Host.RunFrame();
        Assert.Equal(expected, text.Value);
    }

    /// <summary>
    /// In turn: the matching text; English for a language with no entry; English again because an
    /// empty Russian text counts as missing; and with no English entry either, an empty text and an
    /// error naming the object.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, "ru", "en", "ru", false)]
    [InlineData(SystemLanguage.Other, "ru", "en", "en", false)]
    [InlineData(SystemLanguage.Russian, "", "en", "en", false)]
    [InlineData(SystemLanguage.English, "ru", null, "", true)]
    public void LocalizeText_falls_back_to_english_then_to_an_empty_text(SystemLanguage language, string ru, string? en, string expected, bool error)
    {
        Platform.OverrideLanguage(language);
        // The starting value shows that the empty result in the last case was really written and
        // not merely left over.
        var text = new GameObject("Caption").AddComponent<Text>(t => t.Value = "unset");
        var localize = text.GameObject.AddComponent<LocalizeText>(l =>
        {
            l.texts.Add(new LocalizeText.LocalizatedText(SystemLanguage.Russian, ru));
            if (en != null)
            {
                l.texts.Add(new LocalizeText.LocalizatedText(SystemLanguage.English, en));
            }
        });
        Host.RunFrame();
        localize.Localize();
        Assert.Equal(expected, text.Value);
        Assert.Equal(error, Logged(LogLevel.Error, "Can't find translation for Caption"));

        // Once localized, the component leaves its text alone, so a later call does not overwrite
        // what other code has put there.
        text.Value = "changed";
        localize.Localize();
        Assert.Equal("changed", text.Value);
    }
}
