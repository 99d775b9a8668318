/*
 * Lays out the editor on the headless platform in two window sizes and checks that label texts,
 * key badges and the rooms of a grid are neither cut off nor squeezed. The tests change the
 * editor's state, run a frame so that the screen takes it up, and then measure. Misfits and
 * CutBadges both climb from the status label to the root, walk the tree and yield one line per
 * problem, which the tests join into a single failure message. Both also report when they find too
 * few items, so an empty screen can't pass.
 */
using App;
using Editor;
using InGame;
using MetaGame;
using Platform;
using ZorvUtil;

namespace HoneycombBear.Tests.EditorTests;

/// <summary>The editor's captions and its longest status lines fit in every language at both window sizes.</summary>
public sealed class EditorLayoutTests
{
    /// <summary>
    /// Pairs each language in PopupLanguage.Order with both window sizes, so a language added to
    /// that list is tested without a change here.
    /// </summary>
    public static TheoryData<AppCommon.ELanguage, int, int> Cases()
    {
        var d = new TheoryData<AppCommon.ELanguage, int, int>();
        foreach (var l in PopupLanguage.Order)
        {
            d.Add(l, 1280, 720);
            d.Add(l, 800, 600);
        }
        return d;
    }

    // Each status line with the widest arguments it meets in use.
    static readonly (string key, object[] args)[] Statuses =
    {
        ("EDITOR_STATUS_READY", new object[0]),
        ("EDITOR_STATUS_BAD_SIZE", new object[] { "1234567", 30 }),
        ("EDITOR_STATUS_GRID", new object[] { 30, 30, 900 }),
        ("EDITOR_STATUS_ADDED", new object[] { 6 }),
        ("EDITOR_STATUS_BAD_NAME", new object[] { new string('w', EditorController.MAX_NAME_LENGTH), EditorController.MAX_NAME_LENGTH }),
        ("EDITOR_STATUS_NOTHING_TO_SAVE", new object[0]),
        ("EDITOR_STATUS_SAVE_FAILED", new object[] { "a_long_map_name_01.txt", "No space left on device." }),
        ("EDITOR_STATUS_SAVED", new object[] { "a_long_map_name_01.txt", 120 }),
        ("EDITOR_STATUS_NO_FILE", new object[] { "a_long_map_name_01.txt" }),
        ("EDITOR_STATUS_NOT_A_MAP", new object[] { "a_long_map_name_01.txt" }),
        ("EDITOR_STATUS_CONVERTED", new object[] { "a_long_map_name_01.txt", "a_long_map_name_01_json.txt", 120 }),
        ("EDITOR_STATUS_LOADED", new object[] { "a_long_map_name_01.txt", 120 }),
        ("EDITOR_STATUS_NO_ROOMS", new object[0]),
        ("EDITOR_STATUS_TYPE", new object[] { "F3" }),
        ("EDITOR_STATUS_TURNED", new object[] { 300 }),
        ("EDITOR_STATUS_HONEY_ON", new object[0]),
        ("EDITOR_STATUS_HONEY_OFF", new object[0]),
        ("EDITOR_STATUS_REMOVED", new object[] { 899 }),
        ("EDITOR_STATUS_PLAYING", new object[0]),
        ("EDITOR_STATUS_PLAY_STOPPED", new object[0]),
        ("EDITOR_STATUS_HINT_UNSAVED", new object[0]),
        ("EDITOR_STATUS_FIELD_FULL", new object[] { "W" }),
        ("EDITOR_STATUS_UNKNOWN_CODES", new object[] { 12, "Q, Z9, X" }),
        ("EDITOR_STATUS_PLAY_STUCK", new object[] { 120 }),
        ("EDITOR_STATUS_TOO_MANY_ROOMS", new object[] { "a_long_map_name_01.txt", 4000 }),
        ("EDITOR_STATUS_ROOM_LIMIT", new object[] { 4000 }),
        ("EDITOR_STATUS_BAD_NUMBER", new object[] { 3999, "x", "-Infinity", -100000, 100000 }),
        ("EDITOR_STATUS_SAME_PLACE", new object[] { 3999, 3998 }),
        ("EDITOR_FAIR", new object[] { 12, 3, 3 }),
        ("EDITOR_UNFAIR", new object[] { "the honey in room 12 cannot be collected in any play that clears the stage" }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_caption_and_status_line_fits(AppCommon.ELanguage language, int w, int h)
    {
        using var g = new HeadlessGame();
        g.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        try
        {
            AppCommon.Language = language;
            App.GameScenes.PrepareEditor();
            var ed = EditorScene.Build();
            var bad = new List<string>();
            g.Frames(2);
            // Misfits is a lazy iterator; AddRange runs it to the end here, while the screen still
            // shows this state.
            bad.AddRange(Misfits(ed, "editor"));
            // A counted line's singular row is shown too, so it has to fit as well.
            var lines = Statuses.SelectMany(st => Server.Static.Locale.Get(st.key + ZorvUtil.Plural.ONE) == null ? new[] { st } : new[] { st, (st.key + ZorvUtil.Plural.ONE, st.args) });
            foreach (var (row, args) in lines)
            {
                // The suffix is cut off so that the comparisons below meet the plain key for both
                // rows, while the text still comes from the singular row and gets the same
                // arguments.
                string key = row.EndsWith(ZorvUtil.Plural.ONE, StringComparison.Ordinal) ? row[..^ZorvUtil.Plural.ONE.Length] : row;
                string text = Text.Format(row.Locale()!, args);
                // The status after a test play puts the walk's line before the save's.
                if (key.StartsWith("EDITOR_STATUS_", StringComparison.Ordinal))
                    ed.m_Status!.Text = key == "EDITOR_STATUS_SAVED" ? Text.Format("EDITOR_STATUS_PLAY_TRAP".Locale()!, 40) + " " + text : text;
                else
                    ed.m_Fairness!.Text = key == "EDITOR_UNFAIR" ? EditorFairness.Describe(new Puzzle.FairnessReport([(string)args[0] + " " + new string('x', 300)], 0, 0, 0)) : text;
                // LastFits and LastFontSize describe a label's last layout, so the new text needs
                // a frame before Misfits reads them.
                g.Frame();
                bad.AddRange(Misfits(ed, row));
            }
            Assert.True(bad.Count == 0, string.Join("\n", bad));
        }
        finally
        {
            // The language is static and would otherwise carry over into tests that run later,
            // also after a failed assertion.
            AppCommon.Language = AppCommon.ELanguage.None;
        }
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Key_badges_lie_inside_the_window_while_editing_and_during_a_test_play(int w, int h)
    {
        using var world = new EditorWorld(new System.Numerics.Vector2(w, h));
        var ed = world.Ed;
        var cut = new List<string>();
        world.Game.Frames(2);
        cut.AddRange(CutBadges(ed, "editing", w, h, 18));
        world.Grid("2x1");
        world.Type(0, "S");
        world.Type(1, "1");
        ed.OnPlay();
        world.Game.Frames(2);
        // End (Esc) and GO (G).
        cut.AddRange(CutBadges(ed, "test play", w, h, 2));
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    /// <summary>
    /// Yields a line for each active badge that sticks out of the w by h window, then one more if
    /// fewer than least were active. Touching the edge is allowed: in a window 800 wide a right
    /// edge of 800 passes and 801 is reported.
    /// </summary>
    static IEnumerable<string> CutBadges(EditorController ed, string when, int w, int h, int least)
    {
        var root = ed.m_Status!.Node;
        while (root.Parent != null) root = root.Parent;
        int seen = 0;
        foreach (var n in Descendants(root).Where(n => n.Name.StartsWith("key_", StringComparison.Ordinal) && n.ActiveInHierarchy))
        {
            // Counted before the rectangle is tested, so a cut badge still counts towards least.
            seen++;
            var r = UiSystem.ScreenRectOf(n);
            if (r.X < 0 || r.Y < 0 || r.Right > w || r.Bottom > h) yield return when + ": " + n.Parent?.Name + "/" + n.Name + " at " + r;
        }
        if (seen < least) yield return when + ": only " + seen + " key badges";
    }

    /// <summary>
    /// Goes depth first, each child before its own children, and leaves out n itself. Nothing here
    /// looks at whether a node is active, so CutBadges filters on that.
    /// </summary>
    static IEnumerable<Node> Descendants(Node n)
    {
        foreach (var c in n.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_new_or_loaded_grid_opens_fitted_between_the_bars(int w, int h)
    {
        using var world = new EditorWorld(new System.Numerics.Vector2(w, h));
        var ed = world.Ed;
        // 7x9 comes up again after 2x2 to show that the fit is worked out anew for each grid and
        // doesn't keep the scale of the one before.
        foreach (string size in new[] { "7x9", "30x3", "2x2", "7x9" })
        {
            world.Grid(size);
            world.Game.Frame();
            var area = ed.MapArea!();
            var panel = ed.m_Sample!.Node.Parent!;
            Assert.True(area.Y > 0 && area.Bottom < h && area.Right < w, "map area " + area);
            foreach (var b in world.Rooms)
            {
                var c = ed.m_PanelCamera!.WorldToScreenPoint(b.Node.Position);
                // Half a room's width in pixels: half the step in world units, times the panel's
                // scale, times the camera's pixels per unit. A step of 2 at scale 0.5 with 40
                // pixels per unit would give 20. The same half is used up and down.
                float half = Room.X_STEP / 2f * panel.LocalScale.X * ed.m_PanelCamera.PixelsPerUnit(new System.Numerics.Vector2(w, h));
                Assert.True(c.X - half >= area.X && c.X + half <= area.Right && c.Y - half >= area.Y && c.Y + half <= area.Bottom,
                    size + ": " + b.Node.Name + " at " + c + " outside " + area);
            }
            // A small grid is never blown up past the size its rooms are drawn at.
            if (size == "2x2") Assert.Equal(1f, panel.LocalScale.X);
        }
        // A loaded map opens fitted too.
        world.Type(0, "S");
        world.Type(world.Rooms.Count - 1, "E");
        world.Save("wide");
        // The 1x1 grid replaces the 7x9 that the loop left, so a scale below 1 afterwards comes
        // from the load.
        world.Grid("1x1");
        world.Load("wide");
        Assert.True(ed.m_Sample!.Node.Parent!.LocalScale.X < 1f);
    }

    static IEnumerable<string> Misfits(EditorController ed, string when)
    {
        var root = ed.m_Status!.Node;
        while (root.Parent != null) root = root.Parent;
        int seen = 0;
        foreach (var l in root.GetComponentsInChildren<Label>())
        {
            // Hidden or empty labels are neither measured nor counted in seen.
            if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            seen++;
            // A text that fits only by shrinking too far is a misfit as well: size 12.9 is
            // reported, 13 passes.
            if (!l.LastFits || l.LastFontSize < 13f)
                yield return when + ": " + l.Node.Parent?.Name + "/" + l.Node.Name + " \"" + l.Text + "\" at " + Inv.S(l.LastFontSize, "0.0");
        }
        if (seen < 20) yield return when + ": only " + seen + " texts on screen";
    }
}
