/*
 * Draws the achievements and leaderboard panels from the games service's current data, and shows
 * short notices one at a time. Each Show method closes its earlier screen, gets a dimmed root and
 * a titled panel from Frame, and fills the panel once, so an open screen does not follow later
 * changes. Notices go through a queue: Toast adds one and NextToast builds it, after which the
 * ToastLife on its node times, fades and destroys it and calls NextToast again. Queue, current
 * notice, screens and the game's two callbacks are kept per engine.
 */
using System.Numerics;

namespace Platform;

/// <summary>The games service's own screens and its sign-in and unlock toasts, drawn above the game.</summary>
public static class GamesScreens
{
    static readonly Color Accent = Color.Hex(0x01875F);
    static readonly Color Gold = Color.Hex(0xF2B705);
    static readonly Color Locked = Color.Hex(0xBDC1C6);

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>
    /// Holds the notices still waiting; the one being shown has already been taken out and is in
    /// _toast.
    /// </summary>
    static Queue<(string title, string? detail)> _toasts => S._toasts;
    static Node? _toast { get => S._toast; set => S._toast = value; }
    /// <summary>
    /// Closing destroys the node but leaves this reference in place, so a reader must check
    /// IsDestroyed as well as null.
    /// </summary>
    public static Node? AchievementsScreen { get => S.AchievementsScreen; private set => S.AchievementsScreen = value; }
    public static Node? LeaderboardScreen { get => S.LeaderboardScreen; private set => S.LeaderboardScreen = value; }
    /// <summary>Whether the game shows something now that a notice must not cover (its popups). The game sets it.</summary>
    public static Func<bool> CoveredByGame { get => S.CoveredByGame; set => S.CoveredByGame = value; }
    /// <summary>
    /// A notice waits, hidden, while a dialog or the game's popup is up: it would hide their titles and buttons,
    /// and it must not sit above a dialog's dimmed background. It then shows for its whole time.
    /// </summary>
    /// <summary>
    /// How far down from the window's top, in screen pixels, the game shows something a notice must not cover now
    /// (the HUD's top bar with the stage title). The game sets it; notices then hang below it.
    /// </summary>
    public static Func<float> TopTaken { get => S.TopTaken; set => S.TopTaken = value; }

    /// <summary>
    /// Opening it again rebuilds the screen, which is how newly unlocked achievements and progress
    /// come to show.
    /// </summary>
    public static void ShowAchievements()
    {
        Close(AchievementsScreen);
        var list = GamesService.Achievements;
        int unlocked = list.Count(a => GamesService.IsUnlocked(a.Id));
        var (root, panel) = Frame("GamesAchievements", 1200, 680, "ui/icon_achievements", ServiceTexts.Get("SVC_ACH_TITLE", "Achievements"),
            ServiceTexts.GameName + "  ·  " + ServiceTexts.Format("SVC_ACH_COUNT", "{0} of {1} unlocked", unlocked, list.Count) + "  ·  " + GamesService.PlayerName);
        AchievementsScreen = root;

        // Rounded up so that the left column takes the odd one: 7 achievements split into 4 and 3.
        int perColumn = (list.Count + 1) / 2;
        // The panel from Frame must hold this grid. Across, 20 + 570 + 20 + 570 + 20 makes 1200;
        // down, rows are 58 apart from 92, so ten end at 668 of the 680 units. More than 20
        // achievements need a taller panel.
        const float top = 92, rowH = 54, gap = 4, colW = 570, left = 20;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            // Fills the left column downwards first: with 4 rows to a column, index 3 is column 0
            // row 3 and index 4 is column 1 row 0.
            int col = i / Math.Max(1, perColumn), row = i % Math.Max(1, perColumn);
            var r = ServiceUi.Box(panel, "ach-" + a.Id, ServiceUi.TopLeft(left + col * (colW + 20), top + row * (rowH + gap), colW, rowH), Color.Hex(0xF8F9FA), 10, blocks: false);
            r.Tag = a.Id;
            bool done = GamesService.IsUnlocked(a.Id);
            var badge = ServiceUi.Box(r, "badge", ServiceUi.TopLeft(8, 7, 40, 40), done ? Gold : Locked, 20, blocks: false);
            ServiceUi.Picture(badge, "glyph", UiRect.Fill(6), Sprites.Get(done ? "ui/icon_achievements" : "ui/lock"));
            // An unlocked incremental achievement is drawn like a plain one, with the state word
            // and no bar.
            bool counting = a.IsIncremental && !done;
            ServiceUi.Text(r, "name", ServiceUi.TopLeft(58, 5, 340, 24), ServiceTexts.NameOf(a), 18, done ? ServiceUi.Ink : ServiceUi.SubInk, TextAlign.Left, FontStyle.Bold, false);
            // Without a progress bar the description may run on under the state word, which sits higher.
            ServiceUi.Text(r, "description", ServiceUi.TopLeft(58, 29, counting ? 340 : colW - 70, 20), ServiceTexts.DescriptionOf(a), 14, ServiceUi.SubInk, TextAlign.Left, FontStyle.Regular, false);
            string state = done ? ServiceTexts.Get("SVC_ACH_UNLOCKED", "Unlocked") : ServiceTexts.Get("SVC_ACH_LOCKED", "Locked");
            if (counting)
            {
                int steps = GamesService.StepsOf(a.Id);
                state = Inv.S(steps) + " / " + Inv.S(a.TotalSteps);
                var bar = ServiceUi.Box(r, "bar", ServiceUi.TopRight(12, 36, 150, 8), Line, 4, blocks: false);
                // The cast keeps the division from truncating to 0: 5 of 20 steps gives 0.25. The
                // clamp keeps the fill inside the bar when the steps exceed the total.
                float f = Math.Clamp(steps / (float)a.TotalSteps, 0, 1);
                // The fill stretches between its anchors, so 0.25 covers 37.5 of the bar's 150
                // units. At 0 the horizontal anchors would be equal, and UiRect.Resolve would then
                // use the default fixed width of 100, drawing a wide fill for no progress; hence
                // no box at all.
                if (f > 0)
                    ServiceUi.Box(bar, "fill", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(f, 1) }, Accent, 4, blocks: false);
            }
            ServiceUi.Text(r, "state", ServiceUi.TopRight(12, 8, 150, 24), state, 16, done ? Accent : ServiceUi.SubInk, TextAlign.Right, FontStyle.Bold, false);
        }
        Log.Line("games: achievements screen open (" + Inv.S(unlocked) + " of " + Inv.S(list.Count) + " unlocked)");
    }

    public static void ShowLeaderboard()
    {
        Close(LeaderboardScreen);
        var boards = GamesService.Leaderboards;
        var first = boards.FirstOrDefault();
        // With exactly one board the title is that board's name, and the first entry can't be
        // null. None or several get the general title.
        string name = boards.Count == 1 ? ServiceTexts.NameOf(first!) : ServiceTexts.Get("SVC_LB_TITLE", "Leaderboard");
        // Every board of the game, one under another: its name and score column, then the player's row.
        const float BOARD_H = 124;
        // Counts at least one board so that the panel keeps room for the empty message. Two boards
        // make it 220 + 248 = 468 units high; the note below them then starts at 388 and ends at
        // 448.
        int shown = Math.Max(1, boards.Count);
        var (root, panel) = Frame("GamesLeaderboard", 760, 220 + BOARD_H * shown, "ui/icon_leaderboard", name,
            ServiceTexts.GameName + "  ·  " + ServiceTexts.Get("SVC_LB_THIS_COMPUTER", "this computer"));
        LeaderboardScreen = root;
        var columns = ServiceUi.Box(panel, "columns", ServiceUi.Row(96, 30, 24), Color.Clear, 0, blocks: false);
        ServiceUi.Text(columns, "rank", ServiceUi.TopLeft(12, 0, 80, 30), ServiceTexts.Get("SVC_LB_RANK", "Rank"), 15, ServiceUi.SubInk, TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(columns, "player", ServiceUi.TopLeft(150, 0, 300, 30), ServiceTexts.Get("SVC_LB_PLAYER", "Player"), 15, ServiceUi.SubInk, TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(columns, "score", ServiceUi.TopRight(12, 0, 220, 30), ServiceTexts.Get("SVC_LB_SCORE", "Score"), 15, ServiceUi.SubInk, TextAlign.Right, FontStyle.Bold, false);
        if (boards.Count == 0)
        {
            ServiceUi.Text(panel, "empty", ServiceUi.Row(150, 120, 40), ServiceTexts.Get("SVC_LB_EMPTY", "No score yet.\nClear a stage to get on the board."), 22, ServiceUi.SubInk, TextAlign.Center);
        }
        for (int i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            // Boards start at 132, 256 and so on. Within its 124 units each has a 34-unit heading,
            // then at 38 a 76-unit player row or empty message, which leaves 10 before the next
            // board.
            float top = 132 + BOARD_H * i;
            // A daily board says "today" in its own name.
            string span = board.Daily ? "" : "  ·  " + ServiceTexts.Get("SVC_LB_ALL_TIME", "all time");
            var head = ServiceUi.Box(panel, "board" + i, ServiceUi.Row(top, 34, 24), Color.Clear, 0, blocks: false);
            ServiceUi.Text(head, "name", ServiceUi.TopLeft(12, 0, 460, 34), ServiceTexts.NameOf(board) + span, 17, ServiceUi.Ink, TextAlign.Left, FontStyle.Bold, false);
            ServiceUi.Text(head, "score", ServiceUi.TopRight(12, 0, 220, 34), ServiceTexts.ScoreNameOf(board), 15, ServiceUi.SubInk, TextAlign.Right, FontStyle.Bold, false);
            if (GamesService.HasScore(board.Id))
            {
                var row = ServiceUi.Box(panel, "me" + i, ServiceUi.Row(top + 38, 76, 24), Color.Hex(0xE6F4EA), 12, blocks: false);
                // The rank is the literal "1": a board draws a single row, for the current player,
                // and compares the score with no other.
                ServiceUi.Text(row, "rank", ServiceUi.TopLeft(12, 0, 80, 76), "1", 30, Accent, TextAlign.Left, FontStyle.Bold, false);
                var avatar = ServiceUi.Box(row, "avatar", ServiceUi.TopLeft(76, 10, 56, 56), Color.Hex(0xFFF8E6), 28, blocks: false);
                ServiceUi.Picture(avatar, "avatar", UiRect.Fill(4), GamesService.PlayerPicture is { } picture ? Sprites.Get(picture) : null);
                ServiceUi.Text(row, "player", ServiceUi.TopLeft(150, 0, 320, 76), ServiceTexts.Format("SVC_LB_YOU", "{0} (you)", GamesService.PlayerName), 22, ServiceUi.Ink, TextAlign.Left, FontStyle.Bold, false);
                ServiceUi.Text(row, "score", ServiceUi.TopRight(16, 0, 200, 76), Inv.S(GamesService.BestScore(board.Id)), 30, ServiceUi.Ink, TextAlign.Right, FontStyle.Bold, false);
            }
            else
            {
                ServiceUi.Text(panel, "empty" + i, ServiceUi.Row(top + 38, 76, 40), ServiceTexts.Get("SVC_LB_EMPTY", "No score yet.\nClear a stage to get on the board."), 20, ServiceUi.SubInk, TextAlign.Center);
            }
        }
        ServiceUi.Text(panel, "note", ServiceUi.Row(140 + BOARD_H * shown, 60, 40), ServiceTexts.Get("SVC_LB_NOTE", "Only the profiles signed in on this computer are ranked here."), 16, ServiceUi.SubInk, TextAlign.Center);
        Log.Line("games: leaderboard screen open");
    }

    /// <summary>
    /// Evaluated afresh on each read. ToastLife polls it every update and CurrentToast consults it
    /// too, so the game's callback runs often and should be cheap.
    /// </summary>
    public static bool ToastsHeld => ServiceHost.OpenScreens.Count > 0 || CoveredByGame();

    /// <summary>A short notice at the top of the screen; notices queue one after another.</summary>
    public static void Toast(string title, string? detail)
    {
        // Queued even when nothing is showing, so that every notice passes through NextToast and
        // they appear in the order they were asked for.
        _toasts.Enqueue((title, detail));
        // The notice now up starts the next one when its time ends. If its node was destroyed some
        // other way, the next call here sets the queue going again.
        if (_toast is { IsDestroyed: false }) return;
        NextToast();
    }

    /// <summary>The notice on screen now, or null (also while it waits for a dialog or popup to close).</summary>
    public static string? CurrentToast => _toast is { IsDestroyed: false } t && !ToastsHeld ? t.GetComponent<ToastLife>()?.Title : null;

    static void NextToast()
    {
        // Cleared first so that, with the queue empty, no reference to the finished notice
        // remains.
        _toast = null;
        if (_toasts.Count == 0) return;
        var (title, detail) = _toasts.Dequeue();
        // As wide as its words need, within limits: a long German notice still fits, a short one stays a pill.
        float words = detail == null ? ServiceUi.TextWidth(title, 19, FontStyle.Bold)
            : MathF.Max(ServiceUi.TextWidth(title, 14), ServiceUi.TextWidth(detail, 19, FontStyle.Bold));
        // Adds 66 units on the left for the badge and 30 on the right, then clamps: words of 400
        // give a width of 496, words of 300 the minimum 440, and words of 600 the maximum 640. The
        // text box is 80 narrower than the pill, 560 at most.
        float width = Math.Clamp(words + 66 + 30, 440, 640), textW = width - 80;
        // Anchor and pivot are both at the top centre, so the position's Y is the gap between the
        // window's top and the notice. ToastLife moves it down when the game takes up room there.
        var n = ServiceUi.Box(ServiceHost.DialogCanvas, "GamesToast", UiRect.At(new Vector2(0.5f, 0), new Vector2(0, ToastLife.Top), new Vector2(width, 64), new Vector2(0.5f, 0)), Color.Hex(0x202124, 235), 32, blocks: false);
        // ToastLife fades the whole notice through this group and fetches it without a null check,
        // so it has to be on the same node.
        var g = n.AddComponent<UiGroup>();
        g.BlocksPointer = false;
        // The presence of a detail selects the look: with one, a gold achievement badge and two
        // lines; without, a green sign-in badge and one line.
        var badge = ServiceUi.Box(n, "badge", ServiceUi.TopLeft(10, 10, 44, 44), detail != null ? Gold : Accent, 22, blocks: false);
        ServiceUi.Picture(badge, "glyph", UiRect.Fill(7), Sprites.Get(detail != null ? "ui/icon_achievements" : "ui/signin_on"));
        if (detail == null)
            ServiceUi.Text(n, "title", ServiceUi.TopLeft(66, 0, textW, 64), title, 19, Color.White, TextAlign.Left, FontStyle.Bold, false);
        else
        {
            // Rows tall enough for a readable size in a small window, where the canvas shrinks.
            ServiceUi.Text(n, "title", ServiceUi.TopLeft(66, 4, textW, 27), title, 14, Color.Hex(0xBDC1C6), TextAlign.Left, FontStyle.Regular, false);
            ServiceUi.Text(n, "detail", ServiceUi.TopLeft(66, 31, textW, 29), detail, 19, Color.White, TextAlign.Left, FontStyle.Bold, false);
        }
        var life = n.AddComponent<ToastLife>();
        // Becomes the value of CurrentToast, with both lines joined as "title: detail".
        life.Title = detail == null ? title : title + ": " + detail;
        _toast = n;
    }

    /// <summary>
    /// Runs one notice from fade-in to removal and then starts the next, so the queue advances from
    /// here.
    /// </summary>
    sealed class ToastLife : Behaviour
    {
        public string Title = "";
        /// <summary>
        /// Seconds the notice has been visible without a break; being held sets it back to 0.
        /// </summary>
        float _t;
        const float Length = 3f;
        public const float Top = 18;

        protected internal override void Update()
        {
            var g = Node.GetComponent<UiGroup>()!;
            // Read once per update, so the children's visibility and the timer follow the same
            // answer.
            bool held = ToastsHeld;
            // Held: nothing of it shows, and it starts over once the way is clear.
            foreach (var c in Node.Children) if (c.ActiveSelf == held) c.SetActive(!held);
            // Just the children are switched off, not this node, and the return skips the
            // countdown. A notice held after 2 seconds therefore gets its full 3 seconds again.
            if (held) { _t = 0; g.Alpha = 0; return; }
            float scale = Canvas.Of(Node)?.Scale ?? 1f;
            // TopTaken is in screen pixels and is divided by the canvas scale to get canvas units,
            // plus a gap of 8: 60 pixels at scale 0.5 give 128. Results under 18 are raised to 18,
            // and the lower limit on the scale prevents division by zero.
            Node.Ui!.Position = new Vector2(0, MathF.Max(Top, TopTaken() / MathF.Max(scale, 1e-3f) + 8));
            _t += Time.DeltaTime;
            // Takes the smaller of two ramps, 0.25 s in and 0.4 s out: 0.4 at 0.1 s, capped at 1
            // through the middle, and 0.5 at 2.8 s.
            g.Alpha = Math.Clamp(MathF.Min(_t / 0.25f, (Length - _t) / 0.4f), 0, 1);
            // The next notice is built in the same update, straight after this one is destroyed.
            if (_t >= Length) { Node.Destroy(); NextToast(); }
        }
    }

    /// <summary>
    /// Returns the root, which is what Close must be given, and the panel, where callers place
    /// their content. The header ends with the rule at 82 to 84 units, so content has to start
    /// below that.
    /// </summary>
    static (Node root, Node panel) Frame(string name, float w, float h, string icon, string title, string subtitle)
    {
        var root = ServiceUi.Box(ServiceHost.DialogCanvas, name, UiRect.Fill(), ServiceUi.Dim);
        // Sits on the root so that the back action, which closes its own node, removes the dimmed
        // background and the panel together.
        var screen = root.AddComponent<Screen>();
        var panel = ServiceUi.Box(root, "panel", ServiceUi.Centered(w, h), ServiceUi.Paper, 18);
        var badge = ServiceUi.Box(panel, "icon", ServiceUi.TopLeft(22, 18, 52, 52), Accent, 26, blocks: false);
        ServiceUi.Picture(badge, "glyph", UiRect.Fill(8), Sprites.Get(icon));
        ServiceUi.Text(panel, "title", ServiceUi.TopLeft(88, 14, w - 200, 34), title, 28, ServiceUi.Ink, TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(panel, "subtitle", ServiceUi.TopLeft(88, 48, w - 200, 24), subtitle, 16, ServiceUi.SubInk, TextAlign.Left, FontStyle.Regular, false);
        // Closes the root it was created with rather than whatever the static property holds at
        // the time of the click.
        ServiceUi.CloseButton(panel, ServiceUi.TopRight(18, 18, 48, 48), Color.Hex(0x5F6368), () => Close(root));
        ServiceUi.Box(panel, "rule", ServiceUi.Row(82, 2, 20), ServiceUi.Line, 0, blocks: false);
        return (root, panel);
    }

    /// <summary>
    /// Accepts null and already destroyed nodes, because the Show methods pass the last screen
    /// whether or not it was ever opened or is already closed.
    /// </summary>
    static void Close(Node? screen)
    {
        if (screen == null || screen.IsDestroyed) return;
        Log.Line("games: " + screen.Name + " closed");
        screen.Destroy();
    }

    sealed class Screen : ServiceScreen
    {
        protected override void OnBack() => Close(Node);
    }

    static Color Line => ServiceUi.Line;

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Queue<(string title, string? detail)> _toasts = new();
        public Node? _toast;
        public Node? AchievementsScreen;
        public Node? LeaderboardScreen;
        /// <summary>
        /// Until the game sets these two, notices are held back by service screens alone and hang
        /// at the default 18 units.
        /// </summary>
        public Func<bool> CoveredByGame = () => false;
        public Func<float> TopTaken = () => 0f;
    }
}
