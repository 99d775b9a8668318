using App;
using MetaGame;
using Platform;
using ZorvUtil;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>The notice that progress cannot be saved: it fits in every language and folds away from the map.</summary>
public sealed class SaveNoticeTests : ShellFixture
{
    static readonly SaveProblem[] Problems = Enum.GetValues<SaveProblem>().Where(p => p != SaveProblem.None).ToArray();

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

    SaveNotice Open(AppCommon.ELanguage language, int w = 1280, int h = 720)
    {
        G.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        LoadTables();
        AppCommon.Language = language;
        var notice = SaveNotice.Build();
        G.Frame();
        return notice;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_reason_fits_in_every_language(AppCommon.ELanguage language, int w, int h)
    {
        var notice = Open(language, w, h);
        var bad = new List<string>();
        foreach (var problem in Problems.Append(SaveProblem.None))
        {
            // None stands for the notice of a damaged store moved aside, told when nothing else is wrong.
            if (problem == SaveProblem.None) { SaveHealth.Resolved("test"); SaveHealth.ReportMovedAside("/data/store.db.damaged-20250314-120000"); }
            else SaveHealth.Report("test", problem, "detail");
            G.Frame();
            Assert.NotNull(notice.Shown);
            foreach (var l in notice.Node.GetComponentsInChildren<Label>())
                if (l.IsActiveAndEnabled && (!l.LastFits || l.LastFontSize < 13f))
                    bad.Add(problem + ": " + l.Node.Name + " \"" + l.Text + "\" at " + Inv.S(l.LastFontSize, "0.0"));
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void It_folds_to_its_badge_after_a_while_opens_for_a_new_reason_and_goes_when_saving_works()
    {
        var notice = Open(AppCommon.ELanguage.En);
        string title = "SAVE_FAIL_TITLE".Locale()!;

        SaveHealth.Report("test", SaveProblem.NoSpace, "disk full");
        G.Frame();
        Assert.Contains(title, G.DrawnText);
        Assert.False(notice.IsFolded);

        G.RunSeconds(SaveNotice.OpenSeconds + 0.2f);
        Assert.True(notice.IsFolded);
        Assert.DoesNotContain(title, G.DrawnText);
        Assert.Contains("!", G.DrawnText);
        Assert.Equal(title + " " + "SAVE_FAIL_NO_SPACE".Locale(), notice.Shown);

        // Another reason is news: the whole notice again.
        SaveHealth.Report("test", SaveProblem.ReadOnlyFolder, "read-only");
        G.Frame();
        Assert.False(notice.IsFolded);
        Assert.Contains(G.DrawnText, t => t.StartsWith("SAVE_FAIL_READ_ONLY_FOLDER".Locale()![..20], StringComparison.Ordinal));

        SaveHealth.Resolved("test");
        G.Frame();
        Assert.Null(notice.Shown);
        Assert.DoesNotContain("!", G.DrawnText);
    }

    [Fact]
    public void A_store_moved_aside_as_damaged_is_told_once_and_then_the_notice_goes()
    {
        var notice = Open(AppCommon.ELanguage.En);
        SaveHealth.ReportMovedAside("/data/store.db.damaged-20250314-120000");
        G.Frame();
        Assert.Equal("SAVE_DAMAGED_TITLE".Locale() + " " + "SAVE_DAMAGED_DETAIL".Locale(), notice.Shown);

        // A disk problem meanwhile is the more urgent news; the damage is told after it.
        SaveHealth.Report("test", SaveProblem.NoSpace, "disk full");
        G.Frame();
        Assert.StartsWith("SAVE_FAIL_TITLE".Locale()!, notice.Shown);
        SaveHealth.Resolved("test");
        G.Frame();
        Assert.StartsWith("SAVE_DAMAGED_TITLE".Locale()!, notice.Shown);

        G.RunSeconds(SaveNotice.OpenSeconds + 0.2f);
        Assert.Null(notice.Shown);
        G.RunSeconds(1);
        Assert.Null(notice.Shown);
    }
}
