using System.Numerics;
using InGame;
using Platform;

namespace HoneycombBear.Tests;

/// <summary>
/// The play scene on the headless platform with maps of the test's own: a private resources folder holds the
/// maps and a stage table naming them (stage n plays map "m{n}").
/// </summary>
public sealed class StageWorld : IDisposable
{
    public HeadlessGame Game { get; }
    public Stage Stage { get; }
    public string ResourcesDir { get; }
    public readonly List<(bool success, Texture? shot)> Results = new();

    public StageWorld(params string[] maps)
    {
        ResourcesDir = Path.Combine(Path.GetTempPath(), "hb-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ResourcesDir, "text", "map"));
        // Shipped pictures and sounds, the test's own maps and tables.
        string shipped = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var dir in new[] { "stage", "sound", "ui" })
            if (Directory.Exists(Path.Combine(shipped, dir)))
                Directory.CreateSymbolicLink(Path.Combine(ResourcesDir, dir), Path.Combine(shipped, dir));
        Game = new HeadlessGame(ResourcesDir);
        App.SoundManager.singleton = null;
        App.SoundManager.Init();
        QuillFen.Reports = null;
        var table = new List<string>();
        for (int i = 0; i < maps.Length; i++)
        {
            File.WriteAllText(Path.Combine(ResourcesDir, "text", "map", "m" + (i + 1) + ".json"), maps[i]);
            table.Add("{\"id\":" + (i + 1) + ",\"chapter\":1,\"stage\":" + (i + 1) + ",\"honey_cnt\":0,\"map_id\":\"m" + (i + 1) + "\"}");
        }
        ServerStatic.Parse("stage", "[" + string.Join(",", table) + "]");
        Stage = StageScene.Build();
    }

    public Bear Bear => Stage.m_Bear!;
    public Camera Camera => Stage.m_MainCam!;
    public Room Room(int i) => Stage.roomArray[i];

    /// <summary>Loads stage n from the stage table (as the screens do) and lets the scene settle a frame.</summary>
    public void SetStage(int n)
    {
        Stage.SetStage(n);
        Game.Frame();
    }

    /// <summary>Starts play and runs the opening camera move to its end.</summary>
    public void StartPlay()
    {
        Stage.Start((ok, shot) => Results.Add((ok, shot)));
        Game.RunUntil(() => InGame.Stage.IsPlaying, 200);
    }

    /// <summary>GO, then frames until the bear waits again or the stage ends.</summary>
    public void Go(int maxFrames = 3000)
    {
        Stage.GoBear();
        Game.Frame();
        Game.RunUntil(() => !InGame.Stage.IsPlaying || (Bear.status == Charactor.Status.Wait && !Stage.isInputBlock && !Stage.singleton!.IsSequenceRunning("Co_FocusBear")), maxFrames);
    }

    public Vector2 ScreenOf(Room r) => Camera.WorldToScreenPoint(r.Node.Position);

    /// <summary>A press at a screen point, an optional drag in world units over several frames, then release.</summary>
    public void TapWorldDrag(Vector2 screen, Vector2 dragWorld, int steps = 4)
    {
        Game.Script.MoveTo(screen);
        Game.Script.Press();
        Game.Frame();
        float ppu = Camera.PixelsPerUnit(Host.ScreenSize);
        for (int i = 1; i <= steps; i++)
        {
            var p = screen + new Vector2(dragWorld.X, -dragWorld.Y) * ppu * i / steps;
            Game.Script.MoveTo(p);
            Game.Frame();
        }
        Game.Script.Release();
        Game.Frame();
    }

    public void Tap(Room r) => TapWorldDrag(ScreenOf(r), Vector2.Zero, 0);

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(ResourcesDir, true); } catch (IOException) { }
    }
}

/// <summary>Small map texts: "S 0 0 0" is type, angle, x, y; a trailing "h" gives the room honey.</summary>
public static class MapText
{
    public static string Of(params string[] rooms) => With(null, rooms);

    public static string With(int[]? hint, params string[] rooms)
    {
        var parts = new List<string>();
        foreach (var r in rooms)
        {
            var w = r.Split(' ');
            string h = w.Length > 4 && w[4] == "h" ? "1" : "0";
            parts.Add("{\"h\":\"" + h + "\",\"t\":\"" + w[0] + "\",\"a\":\"" + w[1] + "\",\"x\":\"" + w[2] + "\",\"y\":\"" + w[3] + "\"}");
        }
        if (hint != null) parts.Add("{\"hintPath\":[" + string.Join(",", hint.Select(i => "\"" + i + "\"")) + "]}");
        return "[" + string.Join(",", parts) + "]";
    }
}
