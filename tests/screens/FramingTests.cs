using System.Numerics;
using MetaGame;
using Platform;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// The view a stage opens on, and the fit key and button: the map lies in the area the HUD leaves free, drawn no
/// smaller than a readable room.
/// </summary>
[Long(8)]
public sealed class FramingTests : ScreensFixture
{
    static readonly float HexHalfH = InGame.Room.X_STEP / MathF.Sqrt(3f), HexHalfW = InGame.Room.X_STEP / 2f;

    /// <summary>Every HUD widget drawn over the map, as screen rectangles, named for messages.</summary>
    List<(string name, Rect r)> HudWidgets()
    {
        var ingame = Ui.m_IngameCanvas!;
        var list = new List<(string, Rect)>();
        foreach (var n in new[] { "topBar", "menu", "titleBox", "key_Esc" })
            list.Add((n, UiSystem.ScreenRectOf(ingame.Find(n)!)));
        foreach (var n in ingame.Find("bottomRow")!.Children)
            if (n.ActiveSelf) list.Add(("bottomRow/" + n.Name, UiSystem.ScreenRectOf(n)));
        list.Add(("cash", UiSystem.ScreenRectOf(Ui.m_UserCash!.Node.Parent!)));
        return list;
    }

    static InGame.Stage S => InGame.Stage.singleton!;

    static Vector2[] Hexagon(InGame.Room room, Vector2 screen)
    {
        var cam = S.m_MainCam!;
        var c = room.Node.Position;
        return new[] { (0f, HexHalfH), (HexHalfW, HexHalfH / 2), (HexHalfW, -HexHalfH / 2), (0f, -HexHalfH), (-HexHalfW, -HexHalfH / 2), (-HexHalfW, HexHalfH / 2) }
            .Select(o => cam.WorldToScreen(c + new Vector3(o.Item1, o.Item2, 0), screen)).ToArray();
    }

    /// <summary>Why the room's hexagon is not in the free area, or null when it is.</summary>
    string? Blocked(InGame.Room room, Vector2 screen, List<(string name, Rect r)> hud)
    {
        var pts = Hexagon(room, screen);
        var box = new Rect(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X) - pts.Min(p => p.X), pts.Max(p => p.Y) - pts.Min(p => p.Y));
        float banner = ScreensLayout.BannerHeight * Ui.Node.GetComponent<Canvas>()!.Scale;
        if (box.X < -0.5f || box.Y < -0.5f || box.Right > screen.X + 0.5f || box.Bottom > screen.Y - banner + 0.5f)
            return "room " + room.roomIdx + " at " + box + " leaves the window above the banner";
        foreach (var (name, r) in hud)
            if (box.X < r.Right && r.X < box.Right && box.Y < r.Bottom && r.Y < box.Bottom)
                return "room " + room.roomIdx + " at " + box + " is under " + name + " " + r;
        return null;
    }

    float RoomPixels(Vector2 screen) => InGame.Room.X_STEP * S.m_MainCam!.PixelsPerUnit(screen);

    /// <summary>Whether the map could fit the area between the HUD's top strip and its bottom row at a readable size.</summary>
    bool CouldFitReadable(Vector2 screen, List<(string name, Rect r)> hud)
    {
        float top = hud.Where(h => !h.name.StartsWith("bottomRow/")).Max(h => h.r.Bottom);
        float bottom = hud.Where(h => h.name.StartsWith("bottomRow/")).Min(h => h.r.Y);
        float k = InGame.Stage.READABLE_ROOM_PX / InGame.Room.X_STEP;
        var rooms = S.roomArray;
        float w = (rooms.Max(r => r.position.X) - rooms.Min(r => r.position.X) + 2 * HexHalfW) * k;
        float h = (rooms.Max(r => r.position.Y) - rooms.Min(r => r.position.Y) + 2 * HexHalfH) * k;
        return w <= screen.X && h <= bottom - top;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void After_the_opening_move_every_stage_shows_its_whole_map_or_at_least_start_and_goal_readably(int w, int h)
    {
        G.Backend.WindowSize = new Vector2(w, h);
        var screen = new Vector2(w, h);
        StartGame(reached: 56);
        var faults = new List<string>();
        int whole = 0;
        for (int stage = 1; stage <= InGame.Stage.MAX_STAGE_CNT; stage++)
        {
            PlayToStart(stage);
            G.Frame();
            var hud = HudWidgets();
            var blocked = S.roomArray.Select(r => Blocked(r, screen, hud)).Where(b => b != null).ToList();
            if (blocked.Count == 0) { whole++; continue; }
            // Only a map too big to fit at a readable size may spill, and then it shows start and goal, readably.
            string where = "stage " + stage + " at " + w + "x" + h + ": ";
            if (CouldFitReadable(screen, hud)) faults.Add(where + "fits readably yet " + blocked[0]);
            if (RoomPixels(screen) < InGame.Stage.READABLE_ROOM_PX - 0.01f) faults.Add(where + "rooms drawn " + RoomPixels(screen) + " px across");
            foreach (var end in new[] { S.roomArray[0], S.GetEndRoom()! })
                if (Blocked(end, screen, hud) is { } b) faults.Add(where + "start or goal hidden: " + b);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Most maps fit whole; a regression to the old close-up view would drop this far below.
        Assert.True(whole >= 40, whole + " of 55 maps shown whole at " + w + "x" + h);
    }

    [Fact]
    public void F_and_the_fit_button_bring_back_the_whole_map_after_zooming_and_dragging()
    {
        G.Backend.WindowSize = new Vector2(1280, 720);
        var screen = new Vector2(1280, 720);
        StartGame(reached: 56);
        PlayToStart(30);
        G.Frame();
        Assert.All(S.roomArray, r => Assert.Null(Blocked(r, screen, HudWidgets())));
        float fitted = S.m_MainCam!.Size;
        foreach (var refit in new Action[] { () => G.PressKey(Key.F), () => G.Click(Hud.m_FitBtn!.Node) })
        {
            for (int i = 0; i < 4; i++) G.PressKey(Key.Equal);
            Assert.True(S.m_MainCam.Size < fitted, "zoomed in");
            S.TranslateWorld(300, 200);
            G.Frame();
            Assert.Contains(S.roomArray, r => Blocked(r, screen, HudWidgets()) != null);
            refit();
            G.RunUntil(() => !S.IsSequenceRunning("Co_FocusBear"), 120);
            G.Frame();
            Assert.All(S.roomArray, r => Assert.Null(Blocked(r, screen, HudWidgets())));
            Assert.Equal(fitted, S.m_MainCam.Size, 2);
        }
    }

    [Fact]
    public void GO_and_the_walk_keep_the_whole_map_view_while_the_bear_stays_in_it()
    {
        G.Backend.WindowSize = new Vector2(1280, 720);
        StartGame(reached: 56);
        PlayToStart(12);
        G.Frame();
        var fitted = S.m_World!.LocalPosition;
        G.PressKey(Key.G);
        // Every frame of the camera's turn to the bear and of the walk that follows.
        for (int i = 0; i < 300 && InGame.Stage.IsPlaying; i++)
        {
            G.Frame();
            Assert.True(Vector3.Distance(fitted, S.m_World.LocalPosition) < 0.01f, "the view moved to " + S.m_World.LocalPosition + " from " + fitted);
        }
        Assert.True(S.GoCount == 1);
    }

    [Fact]
    public void Zooming_out_reaches_at_least_the_fitting_size_of_a_big_map()
    {
        G.Backend.WindowSize = new Vector2(800, 600);
        StartGame(reached: 56);
        // The biggest map: its fitting size is beyond the default zoom limit.
        int biggest = 0;
        float size = 0;
        for (int stage = 1; stage <= InGame.Stage.MAX_STAGE_CNT; stage++)
        {
            PlayToStart(stage);
            if (S.m_MainCam!.Size > size) (biggest, size) = (stage, S.m_MainCam.Size);
        }
        Assert.True(size > InGame.Stage.ZOOM_MAX, "no map needs more than the default zoom limit");
        PlayToStart(biggest);
        for (int i = 0; i < 10; i++) G.PressKey(Key.Equal);
        for (int i = 0; i < 60; i++) G.PressKey(Key.Minus);
        Assert.True(S.m_MainCam!.Size >= size - 0.01f, "farthest zoom " + S.m_MainCam.Size + " short of " + size);
    }
}
