/*
 * Holds one row of the translated text table and finds rows by their text key. The rows themselves
 * live in ServerStatic under numeric ids; the first Get after a parse builds a per-engine index
 * from them, and ServerStatic empties that index through DropIndex whenever it replaces the table.
 */
using Platform;

namespace Server.Static;

/// <summary>One text of the locale table in every display language.</summary>
public class Locale : StaticData
{
    public string key = "";
    public string en = "";
    public string ko = "";
    public string ja = "";
    public string de = "";
    public string fr = "";
    public string es = "";
    public string th = "";
    public string id_ = "";
    public string zh_simp = "";
    public string zh_trad = "";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, Locale> key_by_id => S.key_by_id;

    /// <summary>The record of a text key (exact, case-sensitive), or null.</summary>
    public static Locale? Get(string? inKey)
    {
        // An empty index stands for not built yet, so while the table has no records each call
        // looks through the registry again.
        if (key_by_id.Count == 0)
        {
            foreach (int id in ServerStatic.GetKeys<Locale>())
            {
                var record = ServerStatic.Get<Locale>(id)!;
                if (!key_by_id.TryAdd(record.key, record))
                    Log.Warning("locale: key " + record.key + " repeats in record " + Inv.S(id) + ", the first record is kept");
            }
        }
        return inKey != null && key_by_id.TryGetValue(inKey, out var found) ? found : null;
    }

    internal static void DropIndex() => key_by_id.Clear();

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, Locale> key_by_id = new(StringComparer.Ordinal);
    }
}
