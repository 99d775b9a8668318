using MetaGame;
using Platform;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The title's buttons keep off the backdrop's hive, bear and pot, and off each other, in every window shape.</summary>
public sealed class TitleLayoutTests : ScreensFixture
{
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The node's rectangle as drawn, grown by its own scale about its centre (Play pulses).</summary>
    static Rect Drawn(Node n)
    {
        var r = UiSystem.ScreenRectOf(n);
        float s = n.LocalScale.X;
        return new Rect(r.Center.X - r.W * s / 2, r.Center.Y - r.H * s / 2, r.W * s, r.H * s);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_title_buttons_keep_clear_of_the_art_and_of_each_other(int w, int h)
    {
        G.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        QuillFen.User.RecordDailyClear(InGame.Daily.Today, 12); // so the streak under the daily button shows
        StartGame(reached: 3);
        MetaGame.UIController.ShowTitle();
        var title = Ui.m_Title!;
        var back = UiSystem.ScreenRectOf(title.Find("backdrop")!);
        var art = ScreensLayout.TitleArt.Select(f => new Rect(back.X + f.X * back.W, back.Y + f.Y * back.H, f.W * back.W, f.H * back.H)).ToArray();
        string[] artNames = { "hive", "bear", "pot" };
        var pieces = new[] { "PlayBtn", "DailyBtn", "streak" }.Select(p => title.Find(p)!)
            .Concat(title.Find("buttons")!.Children).Where(n => n.ActiveInHierarchy).ToList();
        Assert.Contains(pieces, n => n.Name == "streak");
        var bad = new HashSet<string>();
        // A second of frames takes in the largest of Play's pulse.
        for (int frame = 0; frame < 35; frame++)
        {
            G.Frame();
            var rects = pieces.Select(Drawn).ToList();
            for (int i = 0; i < pieces.Count; i++)
            {
                var r = rects[i];
                if (r.X < 0 || r.Y < 0 || r.Right > w || r.Bottom > h) bad.Add(pieces[i].Name + " leaves the window");
                for (int a = 0; a < art.Length; a++)
                    if (Overlap(r, art[a])) bad.Add(pieces[i].Name + " covers the " + artNames[a]);
                for (int j = i + 1; j < pieces.Count; j++)
                    if (Overlap(r, rects[j])) bad.Add(pieces[i].Name + " overlaps " + pieces[j].Name);
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
