using Platform;

namespace Server.Static;

/// <summary>The static record of one stage; its id is the stage's running number.</summary>
public class Stage : StaticData
{
    public int chapter;
    public int stage;
    public int honey_cnt;
    public string map_id = "";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<int, Stage> key_by_id => S.key_by_id;

    /// <summary>The stage record with that id, or null.</summary>
    public static Stage? Get(int inId)
    {
        if (key_by_id.Count == 0)
        {
            foreach (int id in ServerStatic.GetKeys<Stage>())
                key_by_id.TryAdd(id, ServerStatic.Get<Stage>(id)!);
        }
        return key_by_id.TryGetValue(inId, out var found) ? found : null;
    }

    internal static void DropIndex() => key_by_id.Clear();

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<int, Stage> key_by_id = new();
    }
}
