/*
 * Lays the game out in one window size per case and checks rectangles taken from the live UI tree,
 * first the stage HUD, then each popup in turn. The banner strip at the bottom is left out of the
 * area they may use. Popups are opened and closed one by one over the same running stage.
 */
using System.Numerics;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Windows of other shapes and sizes: the HUD keeps to its edges and every popup stays whole on screen.</summary>
public sealed class ResizeTests : ScreensFixture
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 700)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1000)]
    public void The_HUD_and_every_popup_fit_the_window_and_clear_the_banner(int w, int h)
    {
        G.Backend.WindowSize = new Vector2(w, h);
        StartGame(reached: 14);
        PlayToStart(12);
        G.Frame();
        var screen = new Rect(0, 0, w, h);
        // The banner height is in canvas units, so it is multiplied by the canvas scale to compare
        // with window pixels.
        float banner = ScreensLayout.BannerHeight * Ui.Node.GetComponent<Canvas>()!.Scale;
        var free = new Rect(0, 0, w, h - banner);

        var hud = new[] { "menu", "titleBox", "bottomRow/retry", "bottomRow/zoomIn", "bottomRow/zoomOut", "bottomRow/hint", "bottomRow/go" }
            .Select(p => (p, r: UiSystem.ScreenRectOf(Ui.m_IngameCanvas!.Find(p)!))).ToList();
        hud.Add(("cash", UiSystem.ScreenRectOf(Ui.m_UserCash!.Node.Parent!)));
        foreach (var (p, r) in hud) Assert.True(Inside(r, free), p + " at " + r + " leaves the free area " + free);
        for (int i = 0; i < hud.Count; i++)
            for (int j = i + 1; j < hud.Count; j++)
                Assert.False(Overlap(hud[i].r, hud[j].r), hud[i].p + " overlaps " + hud[j].p);

        for (var t = (PT)0; t < PT.Max; t++)
        {
            var p = MetaGame.UIController.ShowPopup(t)!;
            Assert.True(Inside(UiSystem.ScreenRectOf(p.m_Panel!), free), t + " panel leaves the free area");
            var dim = UiSystem.ScreenRectOf(p.Node.Find("dim")!);
            // The arguments are turned round on purpose: the window must lie inside the dim, which
            // may be larger.
            Assert.True(Inside(screen, dim), t + " does not dim the whole window");
            CloseAll();
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding from the canvas scale.
    /// </summary>
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
