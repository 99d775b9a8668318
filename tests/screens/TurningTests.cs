using System.Numerics;
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>What tells the player which rooms turn: the hover light and pointer, the right button, and the cue when the bear stops short.</summary>
public sealed class TurningTests : ScreensFixture
{
    static InGame.Stage S => InGame.Stage.singleton!;

    static InGame.RoomMarks Marks => S.m_World!.Find("RoomMarks")!.GetComponent<InGame.RoomMarks>()!;

    static Vector2 ScreenOf(InGame.Room r) => S.m_MainCam!.WorldToScreenPoint(r.Node.Position);

    InGame.Room Turnable() => S.roomArray.First(r => !r.locked && r != S.m_Bear!.currentRoom);

    void Hover(Vector2 p)
    {
        G.Script.MoveTo(p);
        G.Frame();
        G.Frame(); // the pointer shape follows the frame after the scene saw the pointer
    }

    [Fact]
    public void Only_a_room_that_can_turn_lights_up_and_shows_the_hand_and_not_while_a_popup_covers_the_map()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        var turnable = Turnable();
        var start = S.roomArray[0];
        Assert.True(start.locked);
        var cases = new (string what, Vector2 at, InGame.Room? lit, CursorShape cursor)[]
        {
            ("turnable room", ScreenOf(turnable), turnable, CursorShape.PointingHand),
            ("start room", ScreenOf(start), null, CursorShape.Default),
            ("bare backdrop", new Vector2(4, 300), null, CursorShape.Default),
        };
        foreach (var (what, at, lit, cursor) in cases)
        {
            Hover(at);
            Assert.True(lit == Marks.Hovered, what + " lit " + Marks.Hovered?.roomIdx);
            Assert.True(cursor == G.Backend.Cursor, what + " cursor " + G.Backend.Cursor);
        }
        Hud.OnMenu();
        Hover(ScreenOf(turnable) + new Vector2(1, 0));
        Assert.Null(Marks.Hovered);
        Assert.True(Input.PointerOverUi, "the popup's dim takes the pointer, so the room's hand cannot show");
    }

    void RightClick(Vector2 down, Vector2 up)
    {
        G.Script.MoveTo(down);
        G.Script.Press(1);
        G.Frame();
        G.Script.MoveTo(up);
        G.Script.Release(1);
        G.Frame();
    }

    [Fact]
    public void The_right_button_turns_a_room_back_one_sixth_and_undoes_a_left_click()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        var room = Turnable();
        var other = S.roomArray.First(r => r != room && !r.locked && r != S.m_Bear!.currentRoom);
        int otherAngle = other.angleCount;
        var doors = room.openedDoorIndex!.ToArray();
        int angle = room.angleCount;

        RightClick(ScreenOf(room), ScreenOf(room));
        Assert.Equal(angle - 1, room.angleCount);
        // Door d now shows what door d + 1 showed: the set moved one place anticlockwise.
        Assert.Equal(Enumerable.Range(0, 6).Select(d => doors[(d + 1) % 6]), room.openedDoorIndex!);
        Assert.Equal(1, InGame.Stage.TurnCount);

        G.Click(ScreenOf(room));
        Assert.Equal(angle, room.angleCount);
        Assert.Equal(doors, room.openedDoorIndex!);

        // Pressed on one room and let go on another: nothing turns.
        RightClick(ScreenOf(room), ScreenOf(other));
        Assert.Equal(angle, room.angleCount);
        Assert.Equal(otherAngle, other.angleCount);
        // A fixed room refuses with its lock sound.
        G.Audio.Events.Clear();
        var fixedRoom = S.roomArray.First(r => r.locked && r != S.m_Bear!.currentRoom);
        RightClick(ScreenOf(fixedRoom), ScreenOf(fixedRoom));
        Assert.Contains("fx sound:" + App.SoundManager.SFX_room_lock, G.Audio.Events);
        Assert.Equal(2, InGame.Stage.TurnCount);
    }

    /// <summary>Stage 2 as shipped: GO at once walks the bear into a dead end short of the goal.</summary>
    void GoAndWaitForStop()
    {
        G.PressKey(Key.G);
        // GO sends the bear a moment after the press: first the camera turns to it.
        G.RunUntil(() => S.IsSequenceRunning("Co_FocusBear") || S.m_Bear!.status != InGame.Charactor.Status.Wait, 30);
        G.RunUntil(() => S.m_Bear!.status == InGame.Charactor.Status.Wait && !InGame.Stage.isInputBlock && !S.IsSequenceRunning("Co_FocusBear"), 3000);
        G.Frame();
    }

    [Fact]
    public void When_the_bear_stops_short_a_cue_says_to_turn_rooms_and_press_GO_again_until_a_room_turns()
    {
        StartGame(reached: 14);
        PlayToStart(2);
        var cue = Hud.m_StuckCue!;
        Assert.False(cue.Shown);
        GoAndWaitForStop();
        Assert.True(InGame.Stage.IsPlaying, "stage 2 must not end on its first GO for this test");
        Assert.True(cue.Shown, "no cue after the bear stopped");
        Assert.Equal("INGAME_STUCK".Locale(), cue.m_Text!.Text);
        // It never takes a click meant for the map.
        Assert.False(cue.m_Panel!.GetComponent<Image>()!.RaycastTarget);

        G.Click(ScreenOf(Turnable()));
        G.Frame();
        Assert.False(cue.Shown, "a turn hides the cue");

        GoAndWaitForStop();
        Assert.True(cue.Shown);
        G.PressKey(Key.R);
        G.Frame();
        Assert.False(cue.Shown, "a retry hides the cue");

        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        GoAndWaitForStop();
        Assert.True(cue.Shown);
        G.RunSeconds(MetaGame.StuckCue.SHOW_SECONDS + 0.5f);
        Assert.False(cue.Shown, "the cue goes by itself");
    }
}
