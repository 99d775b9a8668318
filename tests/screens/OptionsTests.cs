/*
 * Drives the settings popup and the pages behind it by clicking their nodes, as a player would,
 * and checks what each click changes: the live settings, the stored values, and the effect on
 * sound, adverts, window or animation. A test calls StartGame first, then opens the popup with
 * Ui.OnSetting or OpenMore, and only then presses controls, because the helpers look the popup up
 * afresh on each use. Presses run a few frames before returning, so the checks after them see the
 * result.
 */
using App;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The settings popup as a player uses it.</summary>
public sealed class OptionsTests : ScreensFixture
{
    MetaGame.PopupOption Options => PopupOf<MetaGame.PopupOption>(PT.Option);

    /// <summary>
    /// Takes a path below the popup's panel. A node that is missing or renamed fails the test with
    /// its path instead of passing unclicked.
    /// </summary>
    void Press(string path)
    {
        G.Click(Options.Node.Find("area/panel/" + path) ?? throw new InvalidOperationException("no " + path));
        G.Frames(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contact_opens_the_mail_client_or_without_one_says_where_to_write(bool mailClient)
    {
        StartGame();
        AppCommon.Language = AppCommon.ELanguage.De;
        // The opener's answer stands for whether a mail client took the address. The address is
        // recorded either way, so the mailto check below holds for both cases.
        Device.UrlOpener = _ => mailClient;
        Ui.OnSetting();
        Press("contact");
        Assert.StartsWith("mailto:support@honeycomb-bear.example?", Device.OpenedUrls.Single());
        if (mailClient)
        {
            Assert.Equal(new[] { PT.Option }, MetaGame.UIController.PopupStack);
            return;
        }
        // The newest popup comes first in the stack: the message lies over the settings, which
        // stay open beneath it.
        Assert.Equal(new[] { PT.Common, PT.Option }, MetaGame.UIController.PopupStack);
        var message = PopupOf<MetaGame.PopupCommon>(PT.Common);
        Assert.Equal("CONTACT_NO_MAIL".Locale()!.Replace("{0}", "support@honeycomb-bear.example", StringComparison.Ordinal), message.m_Contents!.Text);
    }

    MetaGame.PopupMoreSettings More => PopupOf<MetaGame.PopupMoreSettings>(PT.MoreSettings);

    void PressMore(string path)
    {
        G.Click(More.Node.Find("area/panel/rows/" + path) ?? throw new InvalidOperationException("no " + path));
        G.Frames(3);
    }

    void OpenMore()
    {
        Ui.OnSetting();
        Press("more");
        // Unlike the contact message, this page replaces the settings popup in the stack, so use
        // PressMore, not Press, from here on.
        Assert.Equal(new[] { PT.MoreSettings }, MetaGame.UIController.PopupStack);
    }

    [Fact]
    public void The_volumes_reach_the_mixer_and_are_kept_in_the_store()
    {
        StartGame();
        G.RunSeconds(1f); // the title music plays
        OpenMore();
        PressMore("musicVolume/quieter");
        PressMore("musicVolume/quieter");
        // Each press takes off 10: two bring the music from 100 to 80, and one below brings the
        // effects to 90.
        Assert.Equal(80, Server.Static.GameSettings.MusicVolume);
        // The two scales differ: music at 80 reaches the mixer as 0.64, while an effect at 90
        // plays at 0.9.
        Assert.Contains(G.Audio.Events, e => e.StartsWith("volume ", StringComparison.Ordinal) && e.EndsWith(" 0.64", StringComparison.Ordinal));
        Assert.Equal("80 %", More.m_Music!.Value!.Text);
        PressMore("effectsVolume/quieter");
        Assert.Equal(90, Server.Static.GameSettings.EffectsVolume);
        SoundManager.PlayFX(SoundIds.SFX_button); // every effect now plays at the new volume
        Assert.Equal("fx sound:" + SoundIds.SFX_button + " at " + Inv.S(0.9f), G.Audio.Events.Last(e => e.StartsWith("fx ", StringComparison.Ordinal)));
        // Stored, so the next start reads them.
        Assert.True(G.Store.TryGet("Settings.MusicVolume", out int music) && music == 80);
        Assert.True(G.Store.TryGet("Settings.EffectsVolume", out int effects) && effects == 90);
        PressMore("musicVolume/track"); // a press on the track sets the volume where it lands: the middle
        Assert.Equal(50, Server.Static.GameSettings.MusicVolume);
    }

    [Fact]
    public void Adverts_off_takes_the_banner_down_and_shows_no_full_screen_advert_and_is_kept()
    {
        StartGame(reached: 14);
        G.RunSeconds(3f);
        // A banner must be up beforehand, or finding none after the switch would prove nothing.
        Assert.NotEmpty(AdNetwork.ShownBanners);
        OpenMore();
        PressMore("adverts/switch");
        Assert.False(Server.Static.GameSettings.AdvertsOn);
        Assert.True(G.Store.TryGet("Settings.Adverts", out int stored) && stored == 0);
        Assert.Empty(AdNetwork.ShownBanners);
        CloseAll();
        AppCommon.ShowAd_OnGameClear();
        AppCommon.ShowAd_OnGameRetry();
        // Leaves time for an advert that would come up late, after the two calls have returned.
        G.RunSeconds(12f);
        Assert.Null(AdNetwork.ShownInterstitial);
        Assert.Empty(AdNetwork.ShownBanners);

        Ui.OnSetting();
        Press("more");
        PressMore("adverts/switch");
        G.RunSeconds(2f);
        Assert.NotEmpty(AdNetwork.ShownBanners);
    }

    [Fact]
    public void Full_screen_switches_the_window_and_the_controls_page_lists_every_pad_button()
    {
        StartGame();
        OpenMore();
        PressMore("fullscreen/switch");
        Assert.True(Display.Window.IsFullscreen);
        Assert.True(More.m_Fullscreen_On!.ActiveSelf);
        PressMore("fullscreen/switch");
        Assert.False(Display.Window.IsFullscreen);

        G.Click(More.Node.Find("area/panel/controls")!);
        G.Frames(3);
        Assert.Equal(new[] { PT.Controls }, MetaGame.UIController.PopupStack);
        var shown = PopupOf<MetaGame.PopupControls>(PT.Controls).m_Cells.Select(c => c!.Text).ToList();
        // Every pad button does something, and the page says what.
        foreach (var b in Enum.GetValues<PadButton>())
        {
            // The four directions share one label, the shoulders have short ones, and the other
            // buttons go by their enum name.
            string name = b switch
            {
                PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => "CONTROL_DPAD".Locale()!,
                PadButton.LeftShoulder => "LB",
                PadButton.RightShoulder => "RB",
                _ => b.ToString(),
            };
            // Cells may name several buttons, so whole parts are compared: "A / B" gives "A" and
            // "B", and "LB" does not count as "B".
            Assert.Contains(shown, t => t.Split(" / ").Contains(name));
        }
        // Text keys such as CONTROL_DPAD have an underscore, so a key shown in place of its text
        // fails here.
        Assert.DoesNotContain(shown, t => t.Contains('_'));
    }

    [Fact]
    public void Less_motion_shows_popups_at_once_and_keeps_GO_from_swelling_and_is_kept()
    {
        StartGame(reached: 14);
        OpenMore();
        PressMore("motion/switch");
        Assert.True(Server.Static.GameSettings.ReducedMotion);
        Assert.True(G.Store.TryGet("Settings.ReducedMotion", out int stored) && stored == 1);
        CloseAll();
        Ui.OnSetting();
        // Just one frame, so a popup that still grew in would be caught below full size.
        G.Frame();
        Assert.Equal(1f, Options.m_Panel!.LocalScale.X); // no growing in
        CloseAll();
        PlayToStart(13);
        // The turn needs a room that is neither locked nor the one the bear stands in.
        var room = InGame.Stage.singleton!.roomArray.First(r => !r.locked && r.roomIdx != InGame.Stage.singleton.Session.BearRoom);
        InGame.Stage.singleton.TurnRoomByPlayer(room, back: false);
        // Keeps the largest scale over 150 frames, since a single sample could miss the peak. The
        // lower bound fails if GO stops moving altogether, the upper one if it swells too far.
        float most = 0;
        for (int i = 0; i < 150; i++) { G.Frame(); most = MathF.Max(most, Hud.m_Go!.LocalScale.X); }
        Assert.InRange(most, 1.01f, 1.07f); // it still draws the eye, a little
    }
}
