namespace ZorvUtil;

/// <summary>
/// Which row of a counted text a number reads with. A text that carries a count has its general row under its
/// key and a singular row under the key with <see cref="ONE"/>; each language's rule picks between them.
/// </summary>
public static class Plural
{
    public const string ONE = "_ONE";

    /// <summary>Whether <paramref name="language"/> (an <see cref="AppShellTypes.ELanguage"/> value) says <paramref name="count"/> in the singular.</summary>
    public static bool TakesSingular(int language, long count) => Languages.Of(language)?.Singular(count) ?? false;

    /// <summary>The key whose row <paramref name="count"/> reads with in the current language.</summary>
    public static string KeyFor(string key, long count) =>
        TakesSingular(TextLanguage.Current, count) && Server.Static.Locale.Get(key + ONE) != null ? key + ONE : key;
}
