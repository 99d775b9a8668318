/*
 * Builds the login and share dialogs that SocialNetwork opens when a request is set to ask the
 * player, and returns the choice as one bool. Each Show method first finishes an open dialog of
 * its own kind, then has Frame build the backdrop, the panel and a Dialog component, and fills the
 * panel with texts and buttons. Buttons, back and enter all end in Dialog.Finish, which removes
 * the dialog and calls the waiting callback. The current nodes are kept per engine, one for login
 * and one for share, so the two kinds do not close each other.
 */
using System.Collections.Frozen;
using System.Numerics;

namespace Platform;

/// <summary>The social network's login and share dialogs, drawn above the game.</summary>
public static class SocialDialogs
{
    static readonly Color Brand = Color.Hex(0x5B4BDB);
    static readonly Color Link = Color.Hex(0x3D5AFE);

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static Node? LoginDialog { get => S.LoginDialog; private set => S.LoginDialog = value; }
    public static Node? ShareDialog { get => S.ShareDialog; private set => S.ShareDialog = value; }

    /// <summary>
    /// Holds keys with their English rather than finished texts, so the language is looked up each
    /// time a dialog is built. A permission without an entry is shown by its raw id.
    /// </summary>
    static readonly FrozenDictionary<string, LocalText> PermissionWords = new Dictionary<string, LocalText>
    {
        ["public_profile"] = new("SVC_SOCIAL_PERMISSION_PROFILE", "your public profile (name and picture)"),
        ["email"] = new("SVC_SOCIAL_PERMISSION_EMAIL", "your e-mail address"),
        ["user_friends"] = new("SVC_SOCIAL_PERMISSION_FRIENDS", "your list of friends who also play"),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Asks the player to log in; <paramref name="answer"/> gets true for Continue, false for Not now.</summary>
    public static void ShowLogin(IReadOnlyList<string> permissions, Action<bool> answer)
    {
        // The earlier caller gets its false here, synchronously, before anything of the new dialog
        // exists.
        Close(LoginDialog);
        var (root, panel, screen) = Frame("SocialLogin", 600, 400, ServiceTexts.Get("SVC_SOCIAL_LOGIN_TITLE", "Log in to share"));
        LoginDialog = root;
        // Frame returns the component with no answer set; until this line a Finish would close the
        // dialog without telling anyone.
        screen.Answer = answer;
        string player = GamesService.PlayerName;
        ServiceUi.Text(panel, "who", ServiceUi.Row(84, 36, 32), ServiceTexts.Format("SVC_SOCIAL_CONTINUE_AS", "Continue as {0}?", player), 24, ServiceUi.Ink, TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(panel, "asks", ServiceUi.Row(126, 28, 32), ServiceTexts.Format("SVC_SOCIAL_RECEIVES", "{0} will receive:", ServiceTexts.GameName), 18, ServiceUi.SubInk, TextAlign.Left, FontStyle.Regular, false);
        float y = 158;
        // One 32-unit step per permission, starting at 158. The buttons begin at 400 - 26 - 54 =
        // 320, so five rows fit above them: the fifth starts at 286 and ends at 316.
        foreach (var p in permissions)
        {
            ServiceUi.Box(panel, "dot", ServiceUi.TopLeft(40, y + 10, 10, 10), Brand, 5, blocks: false);
            ServiceUi.Text(panel, "perm-" + p, ServiceUi.Row(y, 30, 60), PermissionWords.TryGetValue(p, out var w) ? w.Text : p, 18, ServiceUi.Ink, TextAlign.Left, FontStyle.Regular, false);
            y += 32;
        }
        // The right edge sits 262 in from the panel's: 32 margin + 210 for Continue + 20 gap.
        // Changing Continue's width means changing this offset too.
        ServiceUi.Button(panel, "not-now", UiRect.At(new Vector2(1, 1), new Vector2(-262, -26), new Vector2(200, 54), new Vector2(1, 1)), ServiceTexts.Get("SVC_SOCIAL_NOT_NOW", "Not now"), Color.Hex(0xE8EAED), ServiceUi.Ink, () => screen.Finish(false));
        ServiceUi.Button(panel, "continue", UiRect.At(new Vector2(1, 1), new Vector2(-32, -26), new Vector2(210, 54), new Vector2(1, 1)), ServiceTexts.Get("SVC_SOCIAL_CONTINUE", "Continue"), Brand, Color.White, () => screen.Finish(true));
        Log.Line("social: login dialog open");
    }

    /// <summary>Shows the post the game wants to share; <paramref name="answer"/> gets true for Post, false for Cancel.</summary>
    public static void ShowShare(string link, string title, string description, string photoUrl, Action<bool> answer)
    {
        Close(ShareDialog);
        var (root, panel, screen) = Frame("SocialShare", 820, 560, ServiceTexts.Get("SVC_SOCIAL_SHARE_TITLE", "Share a post"));
        ShareDialog = root;
        screen.Answer = answer;

        var card = ServiceUi.Box(panel, "preview", ServiceUi.Row(84, 330, 32), Color.Hex(0xF1F3F4), 14, blocks: false);
        var frame = ServiceUi.Box(card, "picture-frame", ServiceUi.TopLeft(16, 16, 298, 298), Color.Hex(0xFFF8E6), 10, blocks: false);
        Sprite? pic = null;
        // The resolver is the game's own code, so a throw is only logged and the dialog still
        // opens. No resolver, a null result and a throw all leave pic null, which selects the
        // share icon below.
        try { pic = SocialNetwork.PreviewResolver?.Invoke(photoUrl); }
        catch (Exception e) { Log.Warning("social: no preview for " + photoUrl + ": " + e.Message); }
        var img = ServiceUi.Picture(frame, "picture", UiRect.Fill(12), pic ?? Sprites.Get("ui/icon_share"));
        // The fallback icon gets a wider inset than a picture: 298 - 2 * 90 leaves 118 units,
        // against 274 with the inset of 12.
        if (pic == null) img.Node.Ui = UiRect.Fill(90);
        var text = Node.CreateUi("text", card);
        // The text column starts at 334: 16 margin + 298 picture frame + 20 gap.
        text.Ui = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new Vector2(334, 18), OffsetMax = new Vector2(18, 18) };
        ServiceUi.Text(text, "title", ServiceUi.Row(0, 44), title, 28, ServiceUi.Ink, TextAlign.TopLeft, FontStyle.Bold);
        ServiceUi.Text(text, "description", ServiceUi.Row(50, 150), description, 19, ServiceUi.SubInk, TextAlign.TopLeft);
        ServiceUi.Text(text, "link", ServiceUi.Row(208, 44), link, 17, Link, TextAlign.TopLeft);

        // Under the card, across the whole panel: a picture address does not break between lines.
        ServiceUi.Text(panel, "picture-url", ServiceUi.Row(422, 36, 32), ServiceTexts.Format("SVC_SOCIAL_PICTURE", "Picture: {0}", photoUrl), 13, ServiceUi.SubInk, TextAlign.TopLeft);
        ServiceUi.Text(panel, "note", UiRect.At(new Vector2(0, 1), new Vector2(32, -26), new Vector2(330, 54), new Vector2(0, 1)), ServiceTexts.Get("SVC_SOCIAL_POST_NOTE", "Posting also copies the link to your clipboard."), 15, ServiceUi.SubInk, TextAlign.Left);
        ServiceUi.Button(panel, "cancel", UiRect.At(new Vector2(1, 1), new Vector2(-252, -26), new Vector2(190, 54), new Vector2(1, 1)), ServiceTexts.Get("SVC_SOCIAL_CANCEL", "Cancel"), Color.Hex(0xE8EAED), ServiceUi.Ink, () => screen.Finish(false));
        ServiceUi.Button(panel, "post", UiRect.At(new Vector2(1, 1), new Vector2(-32, -26), new Vector2(200, 54), new Vector2(1, 1)), ServiceTexts.Get("SVC_SOCIAL_POST", "Post"), Brand, Color.White, () => screen.Finish(true));
        Log.Line("social: share dialog open");
    }

    static (Node root, Node panel, Dialog screen) Frame(string name, float w, float h, string title)
    {
        var root = ServiceUi.Box(ServiceHost.DialogCanvas, name, UiRect.Fill(), ServiceUi.Dim);
        var screen = root.AddComponent<Dialog>();
        var panel = ServiceUi.Box(root, "panel", ServiceUi.Centered(w, h), ServiceUi.Paper, 18);
        var head = ServiceUi.Box(panel, "head", ServiceUi.Row(0, 64), Brand, 18, blocks: false);
        // Covers the header's rounded lower corners, from 46 to its bottom edge at 64; the 18
        // matches the corner radius.
        ServiceUi.Box(head, "square-bottom", ServiceUi.Row(46, 18), Brand, 0, blocks: false);
        ServiceUi.Text(head, "title", UiRect.Fill(12), title, 24, Color.White, TextAlign.Left, FontStyle.Bold, false).Node.Ui!.OffsetMin = new Vector2(28, 0);
        return (root, panel, screen);
    }

    /// <summary>
    /// The stored node is not cleared when a dialog ends, so it may be null or already destroyed;
    /// both cases do nothing.
    /// </summary>
    static void Close(Node? n)
    {
        if (n is { IsDestroyed: false }) n.GetComponent<Dialog>()?.Finish(false);
    }

    sealed class Dialog : ServiceScreen
    {
        public Action<bool>? Answer;

        /// <summary>
        /// Answer is taken and cleared before the call, so a second Finish reports nothing, and the
        /// callback may itself open a new dialog because this one has already been told to go.
        /// </summary>
        public void Finish(bool yes)
        {
            var a = Answer;
            Answer = null;
            if (!Node.IsDestroyed) Node.Destroy();
            a?.Invoke(yes);
        }

        protected override void OnBack() => Finish(false);
        protected override void OnEnter() => Finish(true);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Node? LoginDialog;
        public Node? ShareDialog;
    }
}
