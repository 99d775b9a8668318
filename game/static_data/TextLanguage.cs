namespace ZorvUtil;

/// <summary>
/// The language texts are looked up in, numbered as the app shell's language list numbers them (0 before one is
/// chosen). The app shell chooses it; the text helpers below it only read it.
/// </summary>
public static class TextLanguage
{
    public static int Current;
}
