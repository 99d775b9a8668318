using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Where a line may break inside Thai, which writes no spaces between words: libthai's dictionary breaker (the
/// one desktop text stacks use), else the system ICU's word breaker, else nowhere known (the caller then breaks
/// between any two clusters, as before). Loaded once, on first use.
/// </summary>
public static unsafe class ThaiBreaks
{
    /// <summary>Which breaker answers: "libthai", "icu" or "none".</summary>
    public static string Source => Breaker.Value.Name;

    /// <summary>Whether a breaker was found.</summary>
    public static bool Available => Breaker.Value.Find != null;

    /// <summary>
    /// The offsets (in chars, 1 to length - 1) inside a run of Thai letters where a word ends, or null when no
    /// breaker is installed.
    /// </summary>
    public static int[]? WordEnds(string thai)
    {
        var b = Breaker.Value;
        return b.Find == null || thai.Length < 2 ? (b.Find == null ? null : Array.Empty<int>()) : b.Find(thai);
    }

    public static bool IsThai(int cp) => cp is >= 0x0E01 and <= 0x0E5B;

    sealed record Impl(string Name, Func<string, int[]>? Find);

    static readonly Lazy<Impl> Breaker = new(Load);

    static Impl Load()
    {
        if (LoadLibThai() is { } thai) return thai;
        if (LoadIcu() is { } icu) return icu;
        Log.Warning("no Thai word breaker (libthai0 or ICU): Thai lines break between any two letters");
        return new Impl("none", null);
    }

    // ---- libthai: int th_brk_find_breaks(ThBrk *brk, const thchar_t *s, int *pos, size_t n), TIS-620 text ----

    static Impl? LoadLibThai()
    {
        if (!NativeLibrary.TryLoad("libthai.so.0", out var lib) || !NativeLibrary.TryGetExport(lib, "th_brk_find_breaks", out var fn)) return null;
        var find = (delegate* unmanaged<IntPtr, byte*, int*, nuint, int>)fn;
        return new Impl("libthai", text =>
        {
            // TIS-620 puts U+0E01..U+0E5B at 0xA1..0xFB; the text is a run of Thai letters only.
            var tis = new byte[text.Length + 1];
            for (int i = 0; i < text.Length; i++) tis[i] = (byte)(text[i] - 0x0E00 + 0xA0);
            var pos = new int[text.Length + 1];
            int n;
            fixed (byte* s = tis)
            fixed (int* p = pos)
                n = find(IntPtr.Zero, s, p, (nuint)pos.Length); // a null breaker is libthai's shared one
            return pos.Take(Math.Max(0, n)).Where(x => x > 0 && x < text.Length).ToArray();
        });
    }

    // ---- ICU: the C functions carry the version in their names (ubrk_open_72), so the versions are probed ----

    static Impl? LoadIcu()
    {
        for (int v = 90; v >= 50; v--)
        {
            if (!NativeLibrary.TryLoad("libicuuc.so." + v, out var lib)) continue;
            string s = "_" + v;
            if (!NativeLibrary.TryGetExport(lib, "ubrk_open" + s, out var open) || !NativeLibrary.TryGetExport(lib, "ubrk_next" + s, out var next)
                || !NativeLibrary.TryGetExport(lib, "ubrk_close" + s, out var close)) return null;
            var ubrkOpen = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)open;
            var ubrkNext = (delegate* unmanaged<IntPtr, int>)next;
            var ubrkClose = (delegate* unmanaged<IntPtr, void>)close;
            return new Impl("icu", text =>
            {
                var ends = new List<int>();
                int status = 0;
                var locale = "th\0"u8;
                fixed (byte* loc = locale)
                fixed (char* t = text)
                {
                    IntPtr it = ubrkOpen(1 /* UBRK_WORD */, loc, t, text.Length, &status);
                    if (it == IntPtr.Zero || status > 0) return Array.Empty<int>();
                    try
                    {
                        for (int at = ubrkNext(it); at > 0 && at < text.Length; at = ubrkNext(it)) ends.Add(at);
                    }
                    finally { ubrkClose(it); }
                }
                return ends.ToArray();
            });
        }
        return null;
    }
}
