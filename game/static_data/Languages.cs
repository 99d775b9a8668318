using Platform;
using L = ZorvUtil.AppShellTypes.ELanguage;

namespace ZorvUtil;

/// <summary>
/// One display language: its value, its column of the locale table, its name's key in the picker, the desktop
/// languages that choose it at a first start, and whether a count reads with the singular row.
/// </summary>
public sealed record DisplayLanguage(L Value, string Column, string CaptionKey, Func<Server.Static.Locale, string> Text,
    SystemLanguage[] Desktop, Func<long, bool> Singular);

/// <summary>
/// The ten display languages in the picker's order: the one table the text lookup, the language picker, the
/// first start's choice and the count rule read.
/// </summary>
public static class Languages
{
    static bool One(long n) => n == 1;
    // French counts nothing as one thing too: "0 salle".
    static bool NoneOrOne(long n) => n is 0 or 1;
    // Korean, Japanese, Chinese, Thai and Indonesian say a count one way.
    static bool OneForm(long n) => false;

    public static IReadOnlyList<DisplayLanguage> All { get; } =
    [
        new(L.En, "en", "LANGUAGE_EN", r => r.en, [SystemLanguage.English], One),
        new(L.Ko, "ko", "LANGUAGE_KO", r => r.ko, [SystemLanguage.Korean], OneForm),
        new(L.Ja, "ja", "LANGUAGE_JA", r => r.ja, [SystemLanguage.Japanese], OneForm),
        new(L.Zh_Simp, "zh_simp", "LANGUAGE_ZH_SIMP", r => r.zh_simp, [SystemLanguage.Chinese, SystemLanguage.ChineseSimplified], OneForm),
        new(L.Zh_Trad, "zh_trad", "LANGUAGE_ZH_TRAD", r => r.zh_trad, [SystemLanguage.ChineseTraditional], OneForm),
        new(L.De, "de", "LANGUAGE_DE", r => r.de, [SystemLanguage.German], One),
        new(L.Fr, "fr", "LANGUAGE_FR", r => r.fr, [SystemLanguage.French], NoneOrOne),
        new(L.Es, "es", "LANGUAGE_ES", r => r.es, [SystemLanguage.Spanish], One),
        new(L.Th, "th", "LANGUAGE_TH", r => r.th, [SystemLanguage.Thai], OneForm),
        new(L.Id, "id_", "LANGUAGE_ID", r => r.id_, [SystemLanguage.Indonesian], OneForm),
    ];

    static readonly DisplayLanguage?[] ByValue = Index();

    static DisplayLanguage?[] Index()
    {
        var byValue = new DisplayLanguage?[All.Max(l => (int)l.Value) + 1];
        foreach (var l in All) byValue[(int)l.Value] = l;
        return byValue;
    }

    /// <summary>The language of a value, or null for none chosen and for values the table lacks.</summary>
    public static DisplayLanguage? Of(int value) => value >= 0 && value < ByValue.Length ? ByValue[value] : null;

    /// <summary>The language a desktop language chooses; English for every other.</summary>
    public static L FromDesktop(SystemLanguage desktop) => All.FirstOrDefault(l => l.Desktop.Contains(desktop))?.Value ?? L.En;
}
