using System.Collections;
using System.Numerics;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>The stack of open popups: shown above each other, closed from the top.</summary>
public partial class UIController
{
    // ---- popup stack ----

    /// <summary>Shows a popup above every other one and pushes it; its when-shown step runs before this returns.</summary>
    public static Popup? ShowPopup(PopupType t)
    {
        if (singleton == null) return null;
        var p = GetPopup(t);
        singleton._popupStack.Push(t);
        if (p == null)
        {
            Log.Warning("no popup of kind " + t);
            return null;
        }
        p.Node.SetAsLastSibling();
        p.Node.SetActive(true);
        Log.Line("popup " + t + " shown");
        return p;
    }

    /// <summary>Pops the top entry and hides that popup, whichever popup asked.</summary>
    public static void HidePopup()
    {
        if (singleton == null || singleton._popupStack.Count == 0) return;
        var t = singleton._popupStack.Pop();
        GetPopup(t)?.Node.SetActive(false);
        Log.Line("popup " + t + " hidden");
    }

    public static Popup? GetPopup(PopupType t)
    {
        if (singleton == null || t < 0 || t >= PopupType.Max) return null;
        return singleton.m_PopupList[(int)t];
    }

    public static Popup? GetCurrentPopup()
    {
        if (singleton == null || singleton._popupStack.Count == 0) return null;
        return GetPopup(singleton._popupStack.Peek());
    }

    public static int GetPopupCount() => singleton?._popupStack.Count ?? 0;

    /// <summary>The open popups, top first (tests and diagnostics).</summary>
    public static PopupType[] PopupStack => singleton?._popupStack.ToArray() ?? Array.Empty<PopupType>();

    public static void ShowMessage(string text, string label, PopupCommon.EVENT_BTN? ok)
    {
        var p = ShowPopup(PopupType.Common) as PopupCommon;
        if (p == null) return;
        if (p.m_Contents != null) p.m_Contents.Text = text;
        if (p.m_OK != null) p.m_OK.Text = label;
        p.onEventOK = ok;
    }
}
