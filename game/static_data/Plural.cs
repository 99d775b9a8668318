using L = ZorvUtil.AppShellTypes.ELanguage;

namespace ZorvUtil;

/// <summary>
/// Which row of a counted text a number reads with. A text that carries a count has its general row under its
/// key and a singular row under the key with <see cref="ONE"/>; each language's rule picks between them.
/// </summary>
public static class Plural
{
    public const string ONE = "_ONE";

    /// <summary>Whether <paramref name="language"/> (numbered as <see cref="L"/>) says <paramref name="count"/> in the singular.</summary>
    public static bool TakesSingular(int language, long count) => (L)language switch
    {
        L.En or L.De or L.Es => count == 1,
        // French counts nothing as one thing too: "0 salle".
        L.Fr => count is 0 or 1,
        // Korean, Japanese, Chinese, Thai and Indonesian say a count one way.
        _ => false,
    };

    /// <summary>The key whose row <paramref name="count"/> reads with in the current language.</summary>
    public static string KeyFor(string key, long count) =>
        TakesSingular(TextLanguage.Current, count) && Server.Static.Locale.Get(key + ONE) != null ? key + ONE : key;
}
