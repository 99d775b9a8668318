using Platform;

namespace ZorvUtil;

/// <summary>
/// The language texts are looked up in, numbered as the app shell's language list numbers them (0 before one is
/// chosen). The app shell chooses it; the text helpers below it only read it.
/// </summary>
public static class TextLanguage
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static int Current { get => S.Current; set => S.Current = value; }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public int Current;
    }
}
