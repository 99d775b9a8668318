/*
 * Plays one stage on a real SQLite store whose writes start to fail in mid-play, then follows the
 * clear through three states: finished in the running game, reported to the player, and written
 * once saving works again. The store must be in use before the stage and language are set, so that
 * they land in it. The failures begin only when the stage is playing, so starting up is not
 * affected.
 */
using App;
using HoneycombBear.Tests.ScreensTests;
using Microsoft.Data.Sqlite;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.Faults;

/// <summary>A stage cleared while neither the store nor the play record can be written.</summary>
public sealed class ClearWhileSavingFailsTests : ScreensFixture
{
    [Theory]
    [InlineData(AppCommon.ELanguage.En, "Your progress can't be saved right now", "The save file is read-only.")]
    [InlineData(AppCommon.ELanguage.De, "Dein Fortschritt kann gerade nicht gespeichert werden", "Die Speicherdatei ist schreibgeschützt.")]
    public void The_clear_finishes_the_player_is_told_why_and_everything_is_saved_once_the_disk_allows(AppCommon.ELanguage language, string title, string reason)
    {
        string db = Path.Combine(G.DataRoot, "data", "store.db");
        var store = new SqliteStore(db);
        Prefs.Use(store);
        try
        {
            QuillFen.User.Stage = 4;
            Prefs.SetInt("Quillfen.Language", (int)language);
            var notice = SaveNotice.Build();
            StartGame();
            MetaGame.UIController.PlayStage(4);
            G.RunUntil(() => InGame.Stage.IsPlaying);

            // The disk turns read-only, and a folder sits where stage 4's record goes.
            store.ExecForTests("PRAGMA query_only=1");
            // A directory at the record's path makes writing a file there fail.
            string record = InGame.Stage.PlayDataPath(4);
            Directory.CreateDirectory(record);
            // This one entry gives both the honey count of 1 below and the list { 2 } read back at
            // the end.
            InGame.Charactor.honeyIdx.Add(2);
            InGame.Stage.OnBearEnd();

            Assert.True(Shown(PT.StageClear));
            Assert.Equal(5, QuillFen.User.Stage);
            Assert.Equal(1, QuillFen.User.GetStageHoneyCount(4));
            G.Frame();
            // The notice already holds its text here, although nothing of it is drawn yet.
            Assert.Equal(title + " " + "SAVE_FAIL_READ_ONLY_FILE".Locale(), notice.Shown);
            // It waits while the clear popup is up, and is told once the player leaves it.
            Assert.DoesNotContain(title, G.DrawnText);
            CloseAll();
            G.Frames(2);
            Assert.Contains(title, G.DrawnText);
            Assert.Contains(G.DrawnText, t => t.StartsWith(reason, StringComparison.Ordinal));

            store.ExecForTests("PRAGMA query_only=0");
            // A non-recursive delete throws unless the folder is still empty.
            Directory.Delete(record);
            // Just past the interval, so a retry falls due after both obstacles are gone.
            Run(SaveHealth.RetryInterval + 0.1f);
            Assert.Null(notice.Shown);
            G.Frame();
            Assert.DoesNotContain(title, G.DrawnText);
            Assert.Equal(new List<int> { 2 }, InGame.Stage.LoadPlayData(4));
            // A second connection sees only what was committed to the database, not values the
            // game holds in memory.
            using var check = new SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
            check.Open();
            using var c = check.CreateCommand();
            c.CommandText = "SELECT value FROM kv WHERE key = 'QuillFen.Stage'";
            // SQLite integers arrive as long, so a plain 5 would not be equal.
            Assert.Equal(5L, c.ExecuteScalar());
        }
        finally
        {
            // Prefs leaves the store before it is disposed, so later calls cannot reach a closed
            // one.
            Prefs.Use(new MemoryStore());
            store.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }
}
