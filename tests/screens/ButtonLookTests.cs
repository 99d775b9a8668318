/*
 * Walks the buttons under the UI root and checks how they answer the pointer. Two tests collect
 * every failing button in a list before asserting, so one run names them all. The other two drive
 * the scripted pointer and read the tooltip through View, running frames in between so that the
 * input and the tooltip's delay take effect.
 */
using System.Numerics;
using App;
using MetaGame;
using Platform;
using ZorvUtil;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Buttons answer the pointer: every one has a hover and a pressed look, and picture-only ones say what they do.</summary>
public sealed class ButtonLookTests : ScreensFixture
{
    static IEnumerable<Button> AllButtons(Node root) =>
        root.GetComponentsInChildren<Button>();

    /// <summary>
    /// A label anywhere below the button's node counts as words, so such a button needs no tooltip
    /// here.
    /// </summary>
    static bool PictureOnly(Button b) => !b.Node.GetComponentsInChildren<Label>().Any();

    /// <summary>The bonus pot's tap area is see-through on purpose: the pot picture is what the player sees.</summary>
    static bool SeeThrough(Button b) => b.NormalTint.A == 0 && b.HoverTint.A == 0;

    [Fact]
    public void Every_picture_only_button_has_words_in_every_language()
    {
        StartGame(reached: 14);
        var buttons = AllButtons(Ui.Node).Where(PictureOnly).ToList();
        // Guards the loops below: with few or no buttons found they would pass without checking
        // much.
        Assert.True(buttons.Count >= 15, "found only " + buttons.Count + " picture-only buttons");
        var bad = new List<string>();
        foreach (var language in PopupLanguage.Order)
        {
            AppCommon.Language = language;
            foreach (var b in buttons)
            {
                var tip = b.Node.GetComponent<Tooltip>();
                // The text is a function called again after each language change. A button without
                // a tooltip or without that function gives null and is reported.
                string? words = tip?.Text?.Invoke();
                // Text that still starts with "TIP_" is the lookup key itself, not a translation.
                if (string.IsNullOrWhiteSpace(words) || words.StartsWith("TIP_", StringComparison.Ordinal))
                    bad.Add(language + ": " + b.Node.Parent?.Name + "/" + b.Node.Name + " says \"" + words + "\"");
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct()));
    }

    [Fact]
    public void Every_button_looks_different_under_the_pointer_and_when_pressed()
    {
        StartGame(reached: 14);
        var bad = new List<string>();
        foreach (var b in AllButtons(Ui.Node).Where(b => !SeeThrough(b)))
        {
            // && binds tighter than ||: a hover sprite counts only when it is set and differs from
            // the normal one, otherwise the tint has to differ.
            bool hover = b.HoverSprite != null && b.HoverSprite != b.NormalSprite || b.HoverTint != b.NormalTint;
            // Pressed is compared with the normal look, not with hover, and a change of scale
            // alone is enough.
            bool pressed = b.PressedSprite != null && b.PressedSprite != b.NormalSprite || b.PressedTint != b.NormalTint || b.PressedScale != 1f;
            if (!hover || !pressed) bad.Add(b.Node.Parent?.Name + "/" + b.Node.Name + (hover ? "" : " no hover look") + (pressed ? "" : " no pressed look"));
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    static TooltipView View => ButtonTips.View!;

    [Fact]
    public void Resting_the_pointer_on_a_picture_button_shows_its_words_in_the_players_language_until_it_moves_off()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        AppCommon.Language = AppCommon.ELanguage.Ja;
        var zoomIn = Hud.m_ZoomInBtn!.Node;
        G.Script.MoveTo(UiSystem.ScreenRectOf(zoomIn).Center);
        G.Frame();
        Assert.Null(View.Shown); // not at once: passing over a button shows nothing
        // The extra 0.1 second carries the clock past the delay, so the check does not sit on its
        // very edge.
        G.RunSeconds(TooltipView.DELAY + 0.1f);
        Assert.Equal("TIP_ZOOM_IN".Locale(), View.Shown);
        var box = UiSystem.ScreenRectOf(View.m_Box!);
        Assert.True(box.X >= 0 && box.Right <= G.Backend.WindowSize.X && box.Y >= 0 && box.Bottom <= G.Backend.WindowSize.Y, "tooltip leaves the window: " + box);
        Assert.True(View.m_Text!.LastFits, "the words do not fit their box");
        // A press hides it; moving off to the map hides it too.
        G.Script.Press();
        G.Frame();
        Assert.Null(View.Shown);
        G.Script.Release();
        G.Script.MoveTo(new Vector2(640, 300));
        G.RunSeconds(1);
        Assert.Null(View.Shown);
    }

    [Fact]
    public void A_tooltip_of_the_titles_bottom_row_opens_above_it_clear_of_the_banner()
    {
        StartGame(reached: 14);
        G.RunSeconds(3f); // the banner is up
        // Single throws unless exactly one banner is up, so the position check cannot pass for
        // want of a banner.
        var banner = AdNetwork.ShownBanners.Single();
        var settings = Ui.Node.Find("Title/buttons/settings")!;
        var r = UiSystem.ScreenRectOf(settings);
        G.Script.MoveTo(new Vector2(r.Center.X, r.Bottom - 4)); // low on the button, as a pointer may rest
        G.RunSeconds(TooltipView.DELAY + 0.1f);
        Assert.Equal("SETTING_TITLE".Locale(), View.Shown);
        var box = UiSystem.ScreenRectOf(View.m_Box!);
        // BannerHeight is measured on a screen 720 high and scaled to the window: at 1080 high
        // each unit is 1.5 pixels. Y grows downward, so the banner's top is the window height less
        // that amount, and a box above it has a smaller Bottom.
        float bannerTop = G.Backend.WindowSize.Y - AdNetwork.BannerHeight * G.Backend.WindowSize.Y / 720f;
        Assert.True(box.Bottom <= bannerTop, "the tooltip " + box + " opens under the banner (its top at " + bannerTop + ")");
        Assert.NotNull(banner);
    }
}
