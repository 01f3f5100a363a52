using Vartelo.Engine;

namespace Vartelo;

/// <summary>
/// Texts come in Russian and English pairs; Russian is shown on a Russian system, English elsewhere.
/// There is deliberately no language choice in the settings and nothing about it is stored: the language
/// is the system's, each time a text is made (a run started with --lang ru|en sets it for that run).
/// </summary>
public static class Localized
{
    public static bool IsRussian => Platform.SystemLanguage == SystemLanguage.Russian;

    public static string Pick(string ru, string en) => IsRussian ? ru : en;
}
