using System.Numerics;
using Editor;
using InGame;
using Platform;

namespace HoneycombBear.Tests.EditorTests;

/// <summary>The editor's screen on the headless platform, with its data folder in a temp root.</summary>
public sealed class EditorWorld : IDisposable
{
    public HeadlessGame Game { get; } = new();
    public EditorController Ed { get; }

    public EditorWorld(Vector2? window = null)
    {
        if (window != null) Game.Backend.WindowSize = window.Value;
        App.SoundManager.singleton = null;
        QuillFen.Reports = null;
        App.GameScenes.PrepareEditor();
        Ed = EditorScene.Build();
        Game.Frame();
    }

    public string Folder => EditorController.GetDataSavePath();
    public string FileOf(string name) => Path.Combine(Folder, name);

    public IReadOnlyList<RoomButton> Rooms => Ed.RoomList;

    /// <summary>The fairness line once the worker's check of the map as it is now has answered.</summary>
    public string Fairness()
    {
        while (Ed.FairnessCheck is { } check)
        {
            check.Wait();
            Game.Frame();
        }
        return Ed.FairnessText;
    }

    /// <summary>Types a size into the size field and presses Create.</summary>
    public void Grid(string size)
    {
        Ed.m_MapSize!.Text = size;
        Ed.OnCreate();
    }

    /// <summary>Selects room i (0-based) and gives it a type code, as a click and a palette button do.</summary>
    public RoomButton Type(int i, string code)
    {
        var b = Rooms[i];
        Ed.OnRoomSelected(b);
        Ed.OnRoom_Selected(code);
        return b;
    }

    public void Save(string name)
    {
        Ed.m_FileName!.Text = name;
        Ed.OnSave();
    }

    public void Load(string name)
    {
        Ed.m_FileName!.Text = name;
        Ed.OnLoad();
    }

    public Vector2[] Positions => Rooms.Select(b => b.MapPosition).ToArray();

    /// <summary>The saved map parsed: the rooms (objects with a type) and the hint path, if any.</summary>
    public static (List<JsonNode> rooms, List<string>? hint) Parse(string text)
    {
        var root = Json.Parse(text)!;
        var rooms = new List<JsonNode>();
        List<string>? hint = null;
        foreach (var el in root.Children)
        {
            if (el["t"].Value is { Length: > 0 }) rooms.Add(el);
            else hint = el["hintPath"].Children.Select(c => c.Value).ToList();
        }
        return (rooms, hint);
    }

    /// <summary>Starts a test play, presses GO and runs until the stage ends.</summary>
    public void TestPlay()
    {
        Ed.OnPlay();
        Game.RunUntil(() => Stage.IsPlaying, 300);
        Ed.OnGo();
        Game.RunUntil(() => !Ed.IsTestPlaying, 3000);
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
