/*
 * Plays a small stage from start to finish by scripted touches, presses and a clock that moves
 * only when a test runs it. A test usually calls StartPlay, turns room 2 by a tap or by Solve,
 * sends the bear off and then reads the path, the honey, the view and the reported results. Stage
 * and Charactor keep much of this in static members, so each test gets a new StageWorld with stage
 * 1 loaded. Running too few frames between two steps changes what a test proves, because camera
 * moves, walks and hints all take time.
 */
using System.Numerics;
using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

/// <summary>A stage played through the scripted pointer and the manual clock.</summary>
public sealed class PlayTests : IDisposable
{
    // Start faces right into a straight corridor, then the goal; room 2 (a wide bend) is turned wrong.
    static readonly string Line = MapText.With(new[] { 1, 2, 3 }, "S 0 0 0", "2 60 95 0 h", "2 0 190 0", "E 180 285 0");

    readonly StageWorld _w = new(Line);

    /// <summary>
    /// Runs before each test case, so the stage is loaded but the play has not begun.
    /// </summary>
    public PlayTests() => _w.SetStage(1);

    public void Dispose() => _w.Dispose();

    Stage S => _w.Stage;

    /// <summary>
    /// One turn of room 2 opens the way to the goal. Without it the bear stops in room 1.
    /// </summary>
    void Solve() => _w.Room(2).RotateRoom(1);

    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    public void A_press_dragged_less_than_30_world_units_is_a_tap_and_more_pans(float drag, bool turns)
    {
        _w.StartPlay();
        var room = _w.Room(2);
        var world = S.m_World!.LocalPosition;
        // The press starts on room 2 and moves left. At 29 the room turns, dust appears and the
        // map stays put; at 31 the map moves and the room does not turn.
        _w.TapWorldDrag(_w.ScreenOf(room), new Vector2(-drag, 0));
        Assert.Equal(turns ? 1 : 0, room.angleCount);
        Assert.Equal(turns, S.m_World.LocalPosition == world);
        Assert.Equal(turns, S.m_Dust!.LiveCount > 0);
    }

    [Fact]
    public void A_tap_on_the_bears_room_turns_nothing()
    {
        _w.StartPlay();
        // A copy, so that a turn changing the array in place would still be noticed.
        var before = _w.Room(0).openedDoorIndex!.ToArray();
        _w.Tap(_w.Room(0));
        Assert.Equal(before, _w.Room(0).openedDoorIndex);
        // Nor does a turn asked for in code: every turn goes through the play's rules.
        _w.Room(0).RotateRoom(1);
        Assert.Equal(before, _w.Room(0).openedDoorIndex);
        Assert.Equal(0, Stage.TurnCount);
    }

    [Fact]
    public void A_play_replayed_to_just_before_its_second_GO_stands_as_it_stood_and_plays_on()
    {
        _w.StartPlay();
        _w.Go();                                // room 2 is turned wrong: the bear takes room 1's honey and waits there
        _w.Tap(_w.Room(2));
        // Taken after the tap and before the second GO, which is the moment the replay has to
        // reach.
        string before = Shown();
        _w.Go();
        Assert.True(_w.Results.Single().success);
        // GOs are counted from 0, so 1 is the second. The moves before it are the first GO and one
        // turn of room 2 by 1.
        var moves = S.Session.MovesBeforeGo(1);
        Assert.Equal("go turn:2:1", string.Join(" ", moves));

        // The map afresh, as after a trap (a clear's record would have kept room 1's honey).
        S.SetStage(Line, null);
        // Cleared after the load, so the list can only hold sounds made by the replay.
        _w.Game.Audio.Events.Clear();
        Assert.True(S.ReplayMoves(moves));
        Assert.Empty(_w.Game.Audio.Events);    // replayed quietly
        Assert.Equal(before, Shown());
        Assert.False(_w.Room(1).HasHoney);
        Assert.False(S.ReplayMoves(moves));    // only onto a play not yet begun

        _w.StartPlay();
        _w.Go();
        Assert.Equal(2, _w.Results.Count);
        // Results still holds the first play's success at index 0.
        Assert.True(_w.Results[1].success);
        Assert.Equal(new[] { 1, 2, 3 }, Charactor.movePath);

        // Turns, path, honey, the bear's place and room 2's door picture, as one text.
        string Shown() => Stage.TurnCount + " | " + string.Join(",", Charactor.movePath) + " | " + string.Join(",", Charactor.honeyIdx)
            + " | " + _w.Bear.postion + " | " + _w.Room(2).doorImage!.Node.LocalRotation;
    }

    [Fact]
    public void The_play_begins_on_its_own_clock_whatever_becomes_of_the_opening_view_move()
    {
        // Started directly, because the opening move has to be cut off while it is still running.
        Stage.Start((ok, shot) => _w.Results.Add((ok, shot)));
        _w.Game.Frames(3);
        S.StopSequence("Co_FocusBear");
        Assert.False(Stage.IsPlaying);
        // With the camera move gone, only the play's own clock can bring IsPlaying to true.
        _w.Game.RunSeconds(0.7f);
        Assert.True(Stage.IsPlaying);
        Assert.True(_w.Game.Logged("stage 1 in play"));
        Solve();
        _w.Go();
        Assert.True(_w.Results.Single().success);
    }

    [Fact]
    public void A_press_that_starts_on_the_HUD_does_not_reach_the_map()
    {
        _w.StartPlay();
        var canvas = Node.CreateUi("hud", null);
        // The button fills the whole canvas, so the tap meant for room 2 lands on it first.
        canvas.AddComponent<Canvas>().SortOrder = 5;
        var button = Node.CreateUi("button", canvas);
        button.Ui = UiRect.Fill();
        button.AddComponent<Image>();
        _w.Tap(_w.Room(2));
        Assert.Equal(0, _w.Room(2).angleCount);
    }

    [Theory]
    [InlineData(1.5f, 240f)]
    [InlineData(0.5f, 450f)]
    [InlineData(1.1f, 279f)]
    public void A_pinch_zooms_by_the_finger_ratio_and_release_keeps_the_zoom(float ratio, float size)
    {
        _w.StartPlay();
        var c = new Vector2(640, 360);
        // The first frame sets the starting distance of 100 pixels, and the second changes it to
        // 100 times the ratio.
        _w.Game.Script.SetTouches(c - new Vector2(50, 0), c + new Vector2(50, 0));
        _w.Game.Frame();
        _w.Game.Script.SetTouches(c - new Vector2(50 * ratio, 0), c + new Vector2(50 * ratio, 0));
        _w.Game.Frame();
        // The size is 310 * (2 - ratio), kept within 240 and 450. Ratio 1.1 gives 279; 1.5 gives
        // 155, held at 240; 0.5 gives 465, held at 450.
        Assert.Equal(size, _w.Camera.Size, 3);
        // The player's zoom is untouched while the fingers are down and takes the new size only on
        // release.
        Assert.Equal(310f, Stage.userZoomSize);
        _w.Game.Script.SetTouches();
        _w.Game.Frame();
        Assert.Equal(size, Stage.userZoomSize, 3);
    }

    [Fact]
    public void The_wheel_stands_in_for_a_pinch()
    {
        _w.StartPlay();
        _w.Game.Script.MoveTo(640, 360);
        _w.Game.Script.Wheel(2);
        _w.Game.Frames(3);
        Assert.True(_w.Camera.Size < 310f);
        // A wheel has no release, so the zoom is compared after it has been still for a while.
        _w.Game.RunSeconds(0.5f);
        Assert.Equal(_w.Camera.Size, Stage.userZoomSize);
    }

    [Fact]
    public void Zoom_buttons_step_by_20_within_the_limits()
    {
        // 250 - 20 would be 230, so the step stops at 240 and a second press changes nothing.
        // Likewise 440 + 20 stops at 450.
        Stage.userZoomSize = 250;
        Stage.ZoomIn();
        Assert.Equal(240, Stage.userZoomSize);
        Stage.ZoomIn();
        Assert.Equal(240, _w.Camera.Size);
        Stage.userZoomSize = 440;
        Stage.ZoomOut();
        Assert.Equal(450, _w.Camera.Size);
    }

    [Fact]
    public void GO_during_the_opening_camera_move_still_starts_the_play()
    {
        Stage.Start((ok, shot) => _w.Results.Add((ok, shot)));
        for (int i = 0; i < 3; i++) _w.Game.Frame();
        // Makes sure that GO really arrives during the opening move, before the play has begun.
        Assert.True(S.IsSequenceRunning("Co_FocusBear"));
        Stage.GoBear();
        _w.Game.RunSeconds(3);
        Assert.True(Stage.IsPlaying);
        Assert.True(Stage.playtime > 0);
        // The early GO was kept and carried out: the bear reached room 1 and stopped at the
        // unturned room 2.
        Assert.Equal(new[] { 1 }, Charactor.movePath);
        // Input works for the rest of the play: the turn and the next GO clear the stage.
        _w.Tap(_w.Room(2));
        Assert.Equal(1, _w.Room(2).angleCount);
        _w.Go();
        Assert.Equal((true, (Texture?)null), _w.Results.Single());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Hint_pressed_while_GO_moves_the_camera_keeps_that_GO(int frames)
    {
        // Solved beforehand, so a single GO is enough to reach the goal and end the play.
        Solve();
        _w.StartPlay();
        Stage.GoBear();
        _w.Game.Frames(frames);
        // Shows that the camera is still on its way at 0, 4 and 9 frames, so the hint does
        // interrupt the move that leads to the walk.
        Assert.True(S.IsSequenceRunning("Co_FocusBear"));
        Stage.ShowHint();
        Assert.True(S.IsSequenceRunning("Co_Hint"));
        // The bear sets off once the hint has flown, with no second GO.
        _w.Game.RunUntil(() => !Stage.IsPlaying);
        Assert.Equal(new[] { 1, 2, 3 }, Charactor.movePath);
        Assert.True(_w.Results.Single().success);
    }

    [Fact]
    public void A_sideways_drag_of_the_fitted_one_row_map_moves_it_sideways_only()
    {
        _w.StartPlay();
        var fitted = S.m_World!.LocalPosition;
        // The four rooms share one y, so the box has width but no height. A drag of -40 across
        // goes through in full, while one of 25 upwards does nothing.
        S.TranslateWorld(-40, 0);
        Assert.Equal(fitted.X - 40, S.m_World.LocalPosition.X, 3);
        Assert.Equal(fitted.Y, S.m_World.LocalPosition.Y, 3);
        // Up and down there is nowhere to go: the row is already in the middle.
        S.TranslateWorld(0, 25);
        Assert.Equal(fitted.Y, S.m_World.LocalPosition.Y, 3);
    }

    [Fact]
    public void GO_pressed_again_while_the_camera_moves_sends_the_bear_once()
    {
        Solve();
        _w.StartPlay();
        Stage.GoBear();
        _w.Game.Frame();
        Assert.True(S.IsSequenceRunning("Co_FocusBear"));
        Stage.GoBear();
        // Two GOs would set off two walks at once, and the bear would cover the rooms twice as fast.
        int most = 0;
        // The condition doubles as a probe: whenever it is evaluated, it notes how many walks are
        // running and keeps the highest count.
        _w.Game.RunUntil(() =>
        {
            most = Math.Max(most, _w.Bear.RunningSequenceCount("Co_MoveTo"));
            return !Stage.IsPlaying;
        });
        Assert.Equal(1, most);
        Assert.Equal(new[] { 1, 2, 3 }, Charactor.movePath);
        // The second press is not counted as a GO either.
        Assert.Equal(1, S.GoCount);
    }

    [Fact]
    public void A_stuck_bear_waits_and_walks_on_after_the_next_turn_and_GO()
    {
        _w.StartPlay();
        _w.Go();
        Assert.Equal(new[] { 1 }, Charactor.movePath);
        Assert.Same(_w.Room(1), _w.Bear.currentRoom);
        // Getting stuck ends the combo but not the play: no result is reported and turns are still
        // accepted.
        Assert.Equal(0, _w.Bear.moveCombo);
        Assert.Empty(_w.Results);
        Assert.True(Stage.IsPlaying);
        Solve();
        _w.Go();
        // The second walk adds to the same path, so room 1 is listed once and its honey is still
        // held.
        Assert.Equal(new[] { 1, 2, 3 }, Charactor.movePath);
        Assert.Equal(new[] { 1 }, Charactor.honeyIdx);
        Assert.Equal((true, (Texture?)null), _w.Results.Single());
        Assert.False(Stage.IsPlaying);
    }

    [Fact]
    public void A_walk_takes_half_a_second_per_room_plays_the_combo_and_counts_it()
    {
        Solve();
        _w.StartPlay();
        _w.Game.Audio.Events.Clear();
        Stage.GoBear();
        // Timing starts with the walk itself, leaving out the camera move that comes before it.
        _w.Game.RunUntil(() => _w.Bear.status == Charactor.Status.Walk);
        float start = Platform.Time.GameTime;
        _w.Game.RunUntil(() => !Stage.IsPlaying);
        // Three rooms at half a second each make 1.5 s, with some slack for whole frames.
        Assert.InRange(Platform.Time.GameTime - start, 1.45f, 1.6f);
        // The running combo is reset at the end of the walk, while the best one, 3, is kept.
        Assert.Equal(3, _w.Bear.maxCombo);
        Assert.Equal(0, _w.Bear.moveCombo);
        Assert.Equal(3, _w.Game.Audio.Events.Count(e => e == "fx sound:DM-CGS-21"));
        Assert.Contains("fx sound:DM-CGS-26", _w.Game.Audio.Events);
    }

    [Theory]
    [InlineData(59f, false)]
    [InlineData(61f, true)]
    public void The_goal_reports_success_with_a_picture_only_after_a_minute(float seconds, bool picture)
    {
        Solve();
        _w.StartPlay();
        var camPos = _w.Camera.Node.LocalPosition;
        // The walk to the goal takes about 1.85 s (focus, three steps).
        _w.Game.RunSeconds(seconds - 2.2f, 0.25f);
        _w.Go();
        Assert.InRange(Stage.playtime, seconds - 0.6f, seconds);
        var (ok, shot) = _w.Results.Single();
        Assert.True(ok);
        Assert.Equal(picture, shot != null);
        if (shot != null) Assert.Equal((350, 350), (shot.Width, shot.Height));
        // Taking the picture must leave the camera where it was and drawing to the screen again.
        Assert.Equal(camPos, _w.Camera.Node.LocalPosition);
        Assert.Null(_w.Camera.TargetTexture);
    }

    [Fact]
    public void A_trap_fails_the_stage_and_writes_no_record()
    {
        _w.Stage.SetStage(MapText.Of("S 0 0 0", "D 180 95 0"), null);
        // The map was given as text, so the number is set here; a record, if one were written,
        // would then lie where the check below looks.
        Stage.currentStage = 1;
        _w.StartPlay();
        _w.Go();
        Assert.Equal((false, (Texture?)null), _w.Results.Single());
        Assert.False(Files.Exists(Stage.PlayDataPath(1)));
        Assert.Equal(1, QuillFen.User.Stage);
    }

    [Theory]
    [InlineData(200f, true)]
    [InlineData(100f, false)]
    public void The_first_GO_after_three_minutes_earns_picture_10(float wait, bool earned)
    {
        _w.StartPlay();
        // 200 s is past the limit of 180 and 100 s is not. Room 2 is left wrong, so the first GO
        // cannot end the play.
        _w.Game.RunSeconds(wait, 0.5f);
        Stage.GoBear();
        Assert.Equal(earned, QuillFen.User.IsUnlcok_10);
        // The 100 s case is now well past three minutes too, and still the second GO earns
        // nothing.
        _w.Game.RunSeconds(200, 0.5f);
        Stage.GoBear(); // later presses never check again
        Assert.Equal(earned, QuillFen.User.IsUnlcok_10);
    }

    [Fact]
    public void Pause_freezes_a_step_and_play_time()
    {
        Solve();
        _w.StartPlay();
        Stage.GoBear();
        _w.Game.RunUntil(() => _w.Bear.status == Charactor.Status.Walk);
        // Three frames into a step, so the pause catches the bear between two rooms.
        _w.Game.Frames(3);
        Stage.IsPause = true;
        var at = _w.Bear.postion;
        float time = Stage.playtime;
        // Long enough to finish the whole walk, had the pause not held it.
        _w.Game.RunSeconds(2);
        Assert.Equal(at, _w.Bear.postion);
        Assert.Equal(time, Stage.playtime);
        Assert.Contains("fx sound:DM-CGS-23", _w.Game.Audio.Events);
        // Pausing plays its own effect and also stops the music.
        Assert.Null(App.SoundManager.PlayingId);
        Stage.IsPause = false;
        _w.Game.RunUntil(() => !Stage.IsPlaying);
        Assert.True(_w.Results.Single().success);
    }

    [Fact]
    public void The_hint_walks_the_marker_along_the_path_over_the_whole_map_and_keeps_the_players_zoom()
    {
        _w.StartPlay();
        // The opening move ends on the whole map; the hint flies over that same view.
        var fitted = (_w.Camera.Size, S.m_World!.LocalPosition);
        // Zoom and position are both moved away from the fitted view, so the checks after ShowHint
        // prove that the hint brings the whole map back.
        Stage.ZoomIn();
        float zoom = Stage.userZoomSize;
        S.TranslateWorld(60, 0);
        Stage.ShowHint();
        Assert.Equal(fitted.Size, _w.Camera.Size);
        Assert.Equal(fitted.LocalPosition, S.m_World.LocalPosition);
        Assert.True(S.m_Hint!.ActiveSelf);
        // The play is paused while the marker flies.
        Assert.True(Stage.IsPause);
        float start = Platform.Time.GameTime;
        _w.Game.RunUntil(() => !S.m_Hint.ActiveSelf);
        // The hint has three rooms, and the marker takes half a second for each, as the bear does.
        Assert.InRange(Platform.Time.GameTime - start, 1.45f, 1.6f);
        Assert.True(QuillFen.User.IsUnlcok_5);
        // Then back to the middle of the map, at the zoom the player chose.
        _w.Game.RunUntil(() => !S.IsSequenceRunning("Co_FocusBear"));
        // The flight used the fitted size, but the zoom the player chose has to survive it, while
        // the position returns to the middle and not to the panned spot.
        Assert.Equal(zoom, Stage.userZoomSize);
        Assert.Equal(zoom, _w.Camera.Size);
        Assert.Equal(fitted.LocalPosition.Y, S.m_World.LocalPosition.Y, 2);
        Assert.Equal(fitted.LocalPosition.X, S.m_World.LocalPosition.X, 2);
        Assert.Equal(0, _w.Room(2).angleCount); // the hint turns nothing
    }

    /// <summary>
    /// Receives the achievement calls and keeps them as text, so a test can count the steps.
    /// </summary>
    sealed class RecordingApp : App.AppCommon
    {
        public readonly List<string> Steps = new();
        public override void Google_DoAchievementIncrement(string achId, int cnt) => Steps.Add(achId + " " + cnt);
    }

    [Fact]
    public void Playing_past_five_minutes_counts_one_marathon_step()
    {
        var app = new Node("app").AddComponent<RecordingApp>();
        _w.StartPlay();
        // The step is due at 300 s: none at 299, one at 301. The 400 s after that pass ten minutes
        // and must not add a second.
        _w.Game.RunSeconds(299, 0.5f);
        Assert.Empty(app.Steps);
        _w.Game.RunSeconds(2, 0.5f);
        Assert.Equal(new[] { GPGSIds.Incremental(QuillFen.AchievementID.Marathon) + " 1" }, app.Steps);
        _w.Game.RunSeconds(400, 0.5f);
        Assert.Single(app.Steps);
    }

    [Fact]
    public void An_open_popup_drops_presses_and_forgets_one_in_progress()
    {
        // Popups need a controller in the scene.
        new Node("ui").AddComponent<MetaGame.UIController>();
        _w.StartPlay();
        var room = _w.Room(2);
        _w.Game.Script.MoveTo(_w.ScreenOf(room));
        _w.Game.Script.Press();
        _w.Game.Frame();
        MetaGame.UIController.ShowPopup(MetaGame.UIController.PopupType.Pause);
        // This frame sees the popup with the press still held, and so forgets the press. The
        // release after the popup closes must not count as a tap.
        _w.Game.Frame();
        MetaGame.UIController.HidePopup();
        _w.Game.Script.Release();
        _w.Game.Frame();
        Assert.Equal(0, room.angleCount);
        MetaGame.UIController.ShowPopup(MetaGame.UIController.PopupType.Pause);
        // Here the whole tap falls while the popup is open. The same tap after closing turns the
        // room, which shows that input is not left blocked.
        _w.Tap(room);
        Assert.Equal(0, room.angleCount);
        MetaGame.UIController.HidePopup();
        _w.Tap(room);
        Assert.Equal(1, room.angleCount);
    }

    [Fact]
    public void Loading_another_map_ends_the_play_before_it()
    {
        Stage.Start((ok, shot) => _w.Results.Add((ok, shot)));
        _w.Game.Frames(2);                  // the opening move is still under way
        _w.SetStage(1);
        // Longer than the opening move takes, so a start left over from the first load would have
        // begun the play by now.
        _w.Game.RunSeconds(3);
        Assert.False(Stage.IsPlaying);

        _w.StartPlay();
        Stage.ShowHint();
        _w.Game.Frames(3);
        // The hint had paused the play. Loading a map has to lift that pause and hide the marker,
        // or the next play would begin frozen.
        _w.SetStage(1);
        Assert.False(Stage.IsPause);
        Assert.False(S.m_Hint!.ActiveSelf);
        // Play time must stand still, since the play it belonged to has ended.
        float t = Stage.playtime;
        _w.Game.RunSeconds(2);
        Assert.Equal(t, Stage.playtime);
    }
}
