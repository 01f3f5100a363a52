/*
 * Picks the text for the system language from a list of entries and writes it to the Text on the
 * same object. Nothing happens until Localize is called, and the done flag makes later calls
 * return at once, even if the first found no translation.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>
/// A scene text with entries per system language, English as the fall-back; it is set once, when the
/// scene asks for it with <see cref="Localize"/>.
/// </summary>
public sealed class LocalizeText : Component
{
    public const SystemLanguage defaultLanguage = SystemLanguage.English;

    public List<LocalizatedText> texts = new();
    public bool done;

    private Text? _text;

    public sealed class LocalizatedText
    {
        public LocalizatedText(SystemLanguage language, string text)
        {
            this.language = language;
            this.text = text;
        }

        public SystemLanguage language;
        public string text;
    }

    protected override void Start() => _text = GetComponent<Text>();

    public void Localize()
    {
        if (done)
        {
            return;
        }

        var entry = Find(Platform.SystemLanguage) ?? Find(defaultLanguage);
        var value = entry?.text;
        if (string.IsNullOrEmpty(value))
        {
            Log.Error("Can't find translation for " + GameObject.Name);
            value = string.Empty;
        }

        // Localize may run before Start has fetched the component, so it is looked up here if
        // still missing.
        _text ??= GetComponent<Text>();
        if (_text != null)
        {
            _text.Value = value;
        }

        done = true;
    }

    private LocalizatedText? Find(SystemLanguage language)
    {
        // Only the first entry of a language counts; if its text is empty, null sends Localize on
        // to English.
        var entry = texts.Find(t => t.language == language);
        return entry == null || string.IsNullOrEmpty(entry.text) ? null : entry;
    }
}
