using Vartelo.Engine;

namespace Vartelo;

/// <summary>Texts come in Russian and English pairs; Russian is shown on a Russian system, English elsewhere.</summary>
public static class Localized
{
    public static bool IsRussian => Platform.SystemLanguage == SystemLanguage.Russian;

    public static string Pick(string ru, string en) => IsRussian ? ru : en;
}
