using Platform;
using Server.Static;
using ZorvUtil;

namespace App;

/// <summary>The app shell: display language and configuration getters.</summary>
public partial class AppCommon : Behaviour
{
    /// <summary>Display languages; the value selects the locale column.</summary>
    public enum ELanguage
    {
        None = 0,
        En = 1,
        Ko = 2,
        Ja = 3,
        Zh_Simp = 4,
        Zh_Trad = 5,
        De = 6,
        Fr = 7,
        Es = 8,
        Th = 9,
        Id = 10,
    }

    static ELanguage _language = ELanguage.None;

    /// <summary>The current display language; every set is written to the store at once.</summary>
    public static ELanguage Language
    {
        get => _language;
        set
        {
            _language = value;
            Prefs.SetInt("Quillfen.Language", (int)value);
        }
    }

    /// <summary>Cash of a new player, read from the systems table on every call; 0 when it is not a number.</summary>
    public static int INIT_CASH => Systems.Get(Systems.ID.INIT_CASH).IntValue();
}
