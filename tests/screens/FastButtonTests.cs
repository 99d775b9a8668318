/*
 * Drives a FastButton in a headless game with a scripted pointer, counting how often its sound
 * plays and how often its onClick handlers run. The constructor builds a canvas with that one
 * button and runs a frame. Each test then presses, moves time on by chosen frame lengths and
 * compares the counts.
 */
using Platform;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The button that answers the touch: sound at once, handlers a tenth of a second after pointer-down.</summary>
public sealed class FastButtonTests : IDisposable
{
    readonly HeadlessGame _g = new();
    readonly FastButton _button;
    int _clicks;

    public FastButtonTests()
    {
        // The field initialiser has already made the headless game, so the sound manager is set up
        // after it.
        App.SoundManager.singleton = null;
        App.SoundManager.Init();
        var canvas = Node.CreateUi("canvas", null);
        canvas.AddComponent<Canvas>();
        var n = Node.CreateUi("fast", canvas);
        n.Ui = UiRect.At(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 100));
        _button = n.AddComponent<FastButton>();
        n.AddComponent<Image>();
        n.AddComponent<Button>();
        _button.onClick += () => _clicks++;
        _g.Frame();
    }

    public void Dispose()
    {
        App.SoundManager.singleton = null;
        _g.Dispose();
    }

    System.Numerics.Vector2 Centre => UiSystem.ScreenRectOf(_button.Node).Center;

    /// <summary>
    /// Counts over the whole test, so a later check also catches a sound played twice.
    /// </summary>
    int Clicks(string id) => _g.Audio.Events.Count(e => e == "fx sound:" + id);

    void Down() { _g.Script.MoveTo(Centre); _g.Script.Press(); }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_touch_sounds_at_once_and_runs_the_handlers_once_a_tenth_later_lifted_or_not(bool liftEarly)
    {
        Down();
        _g.Frame(0.02f);
        Assert.Equal(1, Clicks("DM-CGS-31"));
        Assert.Equal(0, _clicks);
        if (liftEarly) _g.Script.Release();
        // Frame times since the press add up to 0.02, 0.07 and then 0.11 s: the handlers must not
        // have run at 0.07 and must have run at 0.11.
        _g.Frame(0.05f);
        Assert.Equal(0, _clicks);
        _g.Frame(0.04f);
        Assert.Equal(1, _clicks);
        _g.Script.Release();
        _g.Frames(10);
        Assert.Equal(1, _clicks);
        Assert.Equal(1, Clicks("DM-CGS-31"));
    }

    [Fact]
    public void Two_touches_a_twentieth_apart_run_the_handlers_twice()
    {
        Down();
        _g.Frame(0.025f);
        _g.Script.Release();
        _g.Frame(0.025f);
        // The second press comes 0.05 s after the first, while the first is still waiting, so a
        // single shared wait would lose a click.
        Down();
        _g.Frame(0.025f);
        _g.Script.Release();
        _g.Frames(10, 0.025f);
        Assert.Equal(2, _clicks);
        Assert.Equal(2, Clicks("DM-CGS-31"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_answers_and_its_own_sound_replaces_the_click()
    {
        _button.Node.GetComponent<Button>()!.Interactable = false;
        int own = 0;
        _button.buttonFx = () => own++;
        _g.Click(Centre);
        _g.Frames(5);
        Assert.Equal(1, _clicks);
        Assert.Equal(1, own);
        Assert.Equal(0, Clicks("DM-CGS-31"));
    }

    [Fact]
    public void A_button_hidden_during_the_wait_runs_nothing()
    {
        Down();
        _g.Frame(0.02f);
        // Hidden 0.02 s into the wait, with the handlers still due.
        _button.Node.SetActive(false);
        _g.Script.Release();
        _g.Frames(10);
        Assert.Equal(0, _clicks);
    }
}
