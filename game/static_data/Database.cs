using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform;

/// <summary>
/// Loads the shipped static tables at start-up. The versions document names each table and the version whose
/// file to read; tables are parsed in its member order, all within the call to <see cref="Load"/>.
/// </summary>
public class Database : Behaviour
{
    public const string VERSIONS_PATH = "text/statics/versions";
    public const string STATICS_FOLDER = "text/statics/";

    public delegate void LoadingListener(bool isSuccess);

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static Database? singleton { get => S.singleton; set => S.singleton = value; }

    /// <summary>The last versions document read; null before that or when it was no JSON object.</summary>
    public JsonObject? staticVersionSet;

    protected internal override void Awake() => singleton = this;

    protected internal override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    /// <summary>
    /// Parses every table before returning and calls <paramref name="callback"/> with true one frame later.
    /// After a finished load it only calls back, at once.
    /// </summary>
    public static void Load(LoadingListener? callback)
    {
        if (ServerStatic.initialized)
        {
            callback?.Invoke(true);
            return;
        }
        if (singleton == null)
        {
            Log.Warning("Database: no loader in the scene, making one");
            new Node("Database").AddComponent<Database>();
        }
        singleton!.StartSequence("Co_Loading", singleton.Co_Loading(callback));
    }

    /// <summary>The shipped text of one table version; false (and null) when it is not shipped.</summary>
    public static bool LoadData(string fileName, int version, [NotNullWhen(true)] out string? loadedString)
    {
        loadedString = Resources.LoadText(STATICS_FOLDER + fileName + Inv.S(version));
        return loadedString != null;
    }

    public IEnumerator Co_Loading(LoadingListener? callback)
    {
        staticVersionSet = Server.Static.StaticTexts.Take(VERSIONS_PATH).Tree as JsonObject;
        if (staticVersionSet == null)
        {
            // Nothing to load, but the game still starts: every lookup then falls back to its empty result.
            Log.Error("Database: " + VERSIONS_PATH + " is missing or not a JSON object; no static tables loaded");
        }
        else
        {
            foreach (string name in staticVersionSet.Keys.ToArray())
            {
                int version = staticVersionSet[name].AsInt;
                var table = Server.Static.StaticTexts.Take(STATICS_FOLDER + name + Inv.S(version));
                if (table.Text != null)
                {
                    Log.Line("Database: loaded " + STATICS_FOLDER + name + Inv.S(version));
                    ServerStatic.ParseTree(name, table.Tree);
                }
            }
        }
        yield return null;

        ServerStatic.initialized = true;
        callback?.Invoke(true);
        yield return null;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Database? singleton;
    }
}
