using System.Collections;
using HoneycombBear;
using Platform;

namespace ClearRunner;

/// <summary>
/// Starts the game exactly as the binary does (headless here) and clears stages from the one reached up to
/// CLEAR_UNTIL. Standard output, flushed line by line: "have STAGE R1,R2,..." at start (the stage reached and the
/// cleared stages whose play record reads back), "frame" every frame, "cleared N" once a clear has been stored,
/// and "cash C" at start and after each clear (the coins the game sees). With CLEAR_DAILY=1 it clears the day's
/// stage instead and prints "streak N" before and after; with CLEAR_BONUS=1 the bonus stage reached. With CLEAR_AFTER=PATH it waits for that file to exist
/// before it begins.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Runner.Run(args, HoneycombBear.Program.Info, o =>
    {
        App.GameScenes.Build(o);
        new Node("Clearer").AddComponent<Clearer>();
    });
}

sealed class Clearer : Behaviour
{
    static readonly TextWriter Out = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
    int _until;

    protected override void Start()
    {
        _until = int.Parse(Environment.GetEnvironmentVariable("CLEAR_UNTIL") ?? "5", System.Globalization.CultureInfo.InvariantCulture);
        int reached = QuillFen.User.Stage;
        var readable = Enumerable.Range(1, Math.Max(0, reached - 1)).Where(s => InGame.Stage.LoadPlayData(s) != null);
        Out.WriteLine("have " + Inv.S(reached) + " " + string.Join(",", readable.Select(Inv.S)));
        StartSequence("Co_Clear", Co_Clear());
    }

    protected override void Update() => Out.WriteLine("frame");

    IEnumerator Co_Clear()
    {
        while (MetaGame.UIController.singleton == null || InGame.Stage.singleton == null) yield return null;
        for (int i = 0; i < 10; i++) yield return null;
        if (Environment.GetEnvironmentVariable("CLEAR_AFTER") is { Length: > 0 } gate)
            while (!File.Exists(gate)) yield return null;
        Out.WriteLine("cash " + Inv.S(QuillFen.User.Cash));
        bool daily = Environment.GetEnvironmentVariable("CLEAR_DAILY") == "1";
        if (daily || Environment.GetEnvironmentVariable("CLEAR_BONUS") == "1")
        {
            var today = InGame.Daily.Today;
            Out.WriteLine("streak " + Inv.S(QuillFen.User.DailyStreak(today)));
            if (daily) MetaGame.UIController.PlayDailyStage();
            else MetaGame.UIController.PlayBonusStage(QuillFen.User.BonusReached);
            while (!InGame.Stage.IsPlaying)
            {
                if (MetaGame.UIController.GetPopup(MetaGame.UIController.PopupType.Tutorial) is { Node.ActiveSelf: true } tutorial) tutorial.OnClose();
                yield return null;
            }
            yield return null;
            InGame.Stage.OnBearEnd();
            Out.WriteLine("cleared " + Inv.S(InGame.Stage.currentStage));
            for (int i = 0; i < 5; i++) yield return null;
            Out.WriteLine("streak " + Inv.S(QuillFen.User.DailyStreak(today)));
            Device.Quit();
            yield break;
        }
        while (QuillFen.User.Stage <= _until)
        {
            int stage = QuillFen.User.Stage;
            while (MetaGame.UIController.GetPopupCount() > 0) MetaGame.UIController.HidePopup();
            MetaGame.UIController.PlayStage(stage);
            while (!InGame.Stage.IsPlaying)
            {
                if (MetaGame.UIController.GetPopup(MetaGame.UIController.PopupType.Tutorial) is { Node.ActiveSelf: true } tutorial) tutorial.OnClose();
                yield return null;
            }
            yield return null;
            InGame.Charactor.honeyIdx.Add(1);
            InGame.Stage.OnBearEnd();
            Out.WriteLine("cleared " + Inv.S(stage));
            yield return null;
            Out.WriteLine("cash " + Inv.S(QuillFen.User.Cash));
        }
        Device.Quit();
    }
}
