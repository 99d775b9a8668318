using Platform;
using Server.Static;
using ZorvUtil;

/// <summary>The registry of parsed static tables: per record type, records by id in table order.</summary>
public static class ServerStatic
{
    public const string SYSTEMS = "systems";
    public const string LOCALE = "locale";
    public const string STAGE = "stage";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>True once the start-up load has parsed every table.</summary>
    public static bool initialized { get => S.initialized; set => S.initialized = value; }
    static Dictionary<Type, OrderedDictionary<int, StaticData>> object_set => S.object_set;

    /// <summary>Parses one table text under its table key; other keys are ignored.</summary>
    public static void Parse(string? key, string? jsonString)
    {
        if (jsonString != null) ParseTree(key, Json.Parse(jsonString));
    }

    /// <summary>Takes one parsed table under its table key (null: the text was no JSON); other keys are ignored.</summary>
    public static void ParseTree(string? key, JsonNode? root)
    {
        switch (key)
        {
            case SYSTEMS: Parse<Systems>(root); break;
            case LOCALE: Parse<Server.Static.Locale>(root); break;
            case STAGE: Parse<Server.Static.Stage>(root); break;
        }
    }

    /// <summary>Replaces table T with the records of a JSON array text; anything else leaves it as it was.</summary>
    public static void Parse<T>(string? jsonString) where T : StaticData, new()
    {
        if (jsonString != null) Parse<T>(Json.Parse(jsonString));
    }

    static void Parse<T>(JsonNode? root) where T : StaticData, new()
    {
        if (root is not JsonArray array)
        {
            Log.Error("!!!");
            return;
        }

        if (!object_set.TryGetValue(typeof(T), out var table))
            object_set[typeof(T)] = table = new OrderedDictionary<int, StaticData>();
        table.Clear();
        DropIndex(typeof(T));

        int position = 0;
        foreach (var element in array.Children)
        {
            position++;
            if (element is not JsonObject)
            {
                Log.Warning(typeof(T).Name + " table: element " + Inv.S(position) + " is not an object, skipped");
                continue;
            }
            int key = element["id"].AsInt;
            var record = new T();
            if (key >= 1 && !table.TryAdd(key, record))
            {
                Log.Warning(typeof(T).Name + " table: id " + Inv.S(key) + " repeats at element " + Inv.S(position) + ", the first record is kept");
                continue;
            }
            element.DecodeTo(ref record);
            record.ParseJson();
        }
    }

    /// <summary>The record of type T with that id, or null.</summary>
    public static T? Get<T>(int key) where T : StaticData =>
        object_set.TryGetValue(typeof(T), out var table) && table.TryGetValue(key, out var r) ? (T)r : null;

    /// <summary>A new array of every id of table T, in table order; empty for a table never parsed.</summary>
    public static int[] GetKeys<T>() where T : StaticData =>
        object_set.TryGetValue(typeof(T), out var table) ? table.Keys.ToArray() : Array.Empty<int>();

    static void DropIndex(Type t)
    {
        // The typed lookups index the registry lazily; a re-parse must not leave them pointing at old records.
        if (t == typeof(Systems)) Systems.DropIndex();
        else if (t == typeof(Server.Static.Locale)) Server.Static.Locale.DropIndex();
        else if (t == typeof(Server.Static.Stage)) Server.Static.Stage.DropIndex();
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public bool initialized;
        public readonly Dictionary<Type, OrderedDictionary<int, StaticData>> object_set = new();
    }
}
