using System.Collections;
using System.Numerics;
using Platform;

namespace InGame;

public sealed partial class Stage
{
    /// <summary>Whether a hint can be shown now: the map has rooms and no hint is already flying.</summary>
    /// <summary>The stage whose hint the player paid for: shown again free until the stage is cleared or left.</summary>
    int _hintPaidFor;

    public static bool HintPaid => singleton is { } s && s._hintPaidFor != 0 && s._hintPaidFor == currentStage;

    public static void MarkHintPaid()
    {
        if (singleton != null) singleton._hintPaidFor = currentStage;
    }

    public static void ForgetHint()
    {
        if (singleton != null) singleton._hintPaidFor = 0;
    }

    public static bool CanShowHint => singleton is { } s && s.RoomCount > 0 && !s.IsSequenceRunning("Co_Hint");

    public static void ShowHint()
    {
        if (singleton == null || !CanShowHint) return;
        Server.Static.PlayerProgress.IsUnlcok_5 = true;
        singleton.StartSequence("Co_Hint", singleton.Co_Hint());
    }

    IEnumerator Co_Hint()
    {
        // The whole route in view, as after the opening move. A view move cut short here still does what it was
        // for: the opening's end starts the play, a GO's sends the bear (who waits for the hint to end).
        var cutShort = StopViewMove();
        var (world, size) = FitView(Host.ScreenSize, PlayArea());
        if (m_World != null) m_World.LocalPosition = world;
        if (m_MainCam != null) m_MainCam.Size = MathF.Max(size, m_MainCam.Size);
        _isPause = true;
        cutShort?.Invoke();
        m_Hint?.SetActive(true);
        for (int i = -1; i < _hintPath.Length - 1; i++)
        {
            var from = i == -1 ? RoomPosition(0) : RoomPosition(_hintPath[i]);
            var to = RoomPosition(_hintPath[i + 1]);
            if (from == null || to == null)
            {
                Log.Warning("hint path of " + LoadingMapName + " names a room that is not on the map");
                continue;
            }
            var a = new Vector3(from.Value.X, from.Value.Y, -10);
            var b = new Vector3(to.Value.X, to.Value.Y, -10);
            float p = 0;
            while (p <= 1)
            {
                if (m_Hint != null) m_Hint.LocalPosition = Vector3.Lerp(a, b, p);
                p += Time.DeltaTime * 2f;
                yield return null;
            }
        }
        m_Hint?.SetActive(false);
        _isPause = false;
        // Back to the map's middle, where the route stays drawn, at the zoom the player chose.
        StartViewMove(() => MapView(Host.ScreenSize, PlayArea(), userZoomSize), null);
    }

    Vector3? RoomPosition(int idx) => idx >= 0 && idx < roomArray.Count ? roomArray[idx].position : null;

    /// <summary>Where the play record of a stage lives.</summary>
    public static string PlayDataPath(int stage) => AppPaths.TemporaryCachePath + "/stage_" + Inv.S(stage);

    public void SavePlayData()
    {
        if (currentStage == 0) return;
        // The day's stage changes daily: its honey is not carried over, and it is no step along the stages.
        if (Daily.IsDaily(currentStage)) return;
        if (BonusStages.IsBonus(currentStage)) Server.Static.PlayerProgress.BonusReached = BonusStages.NumberOf(currentStage) + 1;
        // A player's own stage is no step along the stages either; only its honey is kept.
        else if (!PlayerStages.IsPlayers(currentStage)) Server.Static.PlayerProgress.Stage = currentStage + 1;
        var honey = new JsonArray();
        foreach (var i in Charactor.honeyIdx) honey.Add(new JsonValue(Inv.S(i)));
        if (_honeyIdx != null) foreach (var i in _honeyIdx) honey.Add(new JsonValue(Inv.S(i)));
        var record = new JsonObject();
        record.Add("stage", new JsonValue(Inv.S(currentStage)));
        record.Add("play_time", new JsonValue(Server.Static.BinaryNode.FloatText(playtime)));
        record.Add("hoeny_idx", honey);
        Server.Static.PlayerProgress.SetStageHoneyCount(currentStage, honey.Count);
        // Another copy of the game owns the data: this one keeps nothing, records included.
        if (SaveHealth.AnotherCopyWrites) return;
        string path = PlayDataPath(currentStage);
        Log.Line(path);
        try
        {
            Files.CreateDirectory(AppPaths.TemporaryCachePath);
            Server.Static.BinaryNode.Save(record, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stage reached is already stored; only the honey record is lost, and shows again next time.
            Log.Error("play record not saved: " + path + ": " + e.Message);
        }
    }

    public static List<int>? LoadPlayData(int stage)
    {
        string path = PlayDataPath(stage);
        if (!Files.Exists(path))
        {
            Log.Line(path);
            return null;
        }
        var root = Server.Static.BinaryNode.TryLoad(path);
        if (root == null || !root.IsObject)
        {
            Log.Warning("play record unreadable, the stage keeps all its honey: " + path);
            return null;
        }
        Log.Line(root.ToJson());
        return root["hoeny_idx"].Children.Select(n => n.AsInt).ToList();
    }
}
