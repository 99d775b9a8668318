/*
 * Feeds scripted mouse, key and wheel events to a headless game and checks the touches and key
 * states that behaviours read from Input. Scripted events are followed by a frame, and held
 * buttons or keys last until the script releases them.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class InputTests : IDisposable
{
    readonly HeadlessGame _g = new();
    public void Dispose() => _g.Dispose();

    sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Polls during Update, as game code does, because down and up last a single frame. The
        /// order of the checks fixes the order of entries within a frame.
        /// </summary>
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.TouchCount > 0) Seen.Add("touches " + Input.TouchCount);
            if (Input.GetKeyDown(Key.Escape)) Seen.Add("esc");
            if (Input.GetKey(Key.G)) Seen.Add("G held");
        }
    }

    [Fact]
    public void The_mouse_is_the_first_touch_and_keys_report_down_once_and_held_until_released()
    {
        var r = new Node("r").AddComponent<Recorder>();
        _g.Script.Press();
        _g.Script.KeyDown(Key.Escape);
        _g.Script.KeyDown(Key.G);
        _g.Frame();
        _g.Frame();
        _g.Script.Release();
        _g.Script.KeyUp(Key.G);
        _g.Frame();
        // The first frame gives the first four entries and the second the next two. In the frame
        // of the release the touch and G are already gone, leaving "up".
        Assert.Equal(new[] { "down", "touches 1", "esc", "G held", "touches 1", "G held", "up" }, r.Seen);
    }

    [Fact]
    public void Ctrl_drag_is_a_pinch_whose_release_is_not_a_tap()
    {
        var r = new Node("r").AddComponent<Recorder>();
        _g.Script.KeyDown(Key.LeftControl);
        _g.Script.MoveTo(400, 300);
        _g.Script.Press();
        _g.Frame();
        _g.Script.MoveTo(500, 300);
        _g.Frame();
        // Read before the release, while both touches are still there.
        var d = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        _g.Script.Release();
        _g.Frame();
        Assert.DoesNotContain("down", r.Seen);
        Assert.DoesNotContain("up", r.Seen);
        Assert.Contains("touches 2", r.Seen);
        // The last argument is a number of decimals, so the distance must round to 300.0.
        Assert.Equal(300, d, 1);
    }

    [Fact]
    public void A_wheel_notch_is_a_short_pinch_that_first_sets_its_start()
    {
        _g.Script.MoveTo(640, 360);
        _g.Script.Wheel(1);
        // Shows the touches at their starting distance, which gives the next frame something to be
        // compared with.
        _g.Frame();
        float d0 = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        _g.Frame();
        float d1 = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        Assert.True(d1 > d0);
        _g.RunSeconds(0.5f);
        Assert.Equal(0, Input.TouchCount);
    }
}
