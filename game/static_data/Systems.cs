using Platform;

namespace Server.Static;

/// <summary>One configuration entry of the systems table: which entry it is, and its value text.</summary>
public class Systems : StaticData
{
    /// <summary>The configuration entries; the table's "key" member names one of them exactly.</summary>
    public enum ID
    {
        NONE = 0,
        MIN_VERSION_AOS = 1,
        MIN_VERSION_IOS = 2,
        MARKET_VERSION_AOS = 3,
        MARKET_VERSION_IOS = 4,
        MARKET_URL_AOS = 5,
        MARKET_URL_IOS = 6,
        AD_ID_STAGE_CLEAR_AOS = 7,
        AD_ID_PAUSE_AOS = 8,
        AD_ID_RETRY_AOS = 9,
        AD_ID_BANNER_AOS = 10,
        AD_ID_REWARD_AOS = 11,
        AD_ID_STAGE_CLEAR_IOS = 12,
        AD_ID_PAUSE_IOS = 13,
        AD_ID_RETRY_IOS = 14,
        AD_ID_BANNER_IOS = 15,
        AD_ID_REWARD_IOS = 16,
        FB_POST_URL_ = 17,
        FB_APP_LINK = 18,
        HELP_TO = 19,
        HINT_COST = 20,
        AD_REWARD = 21,
        INIT_CASH = 22,
        AD_INIT_STAGE_CLEAR = 23,
        MAX = 24,
    }

    public ID key;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<ID, string> key_by_id => S.key_by_id;

    /// <summary>The value text of an entry; empty when no record carries it.</summary>
    public static string Get(ID inId)
    {
        if (key_by_id.Count == 0)
        {
            foreach (int id in ServerStatic.GetKeys<Systems>())
            {
                var record = ServerStatic.Get<Systems>(id)!;
                if (key_by_id.ContainsKey(record.key))
                    Log.Error(record.key + " : " + record.value);
                else
                    key_by_id[record.key] = record.value;
            }
        }
        return key_by_id.TryGetValue(inId, out var text) ? text : "";
    }

    internal static void DropIndex() => key_by_id.Clear();

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<ID, string> key_by_id = new();
    }
}
