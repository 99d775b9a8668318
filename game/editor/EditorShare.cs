using Platform;
using Puzzle;
using ZorvUtil;

namespace Editor;

/// <summary>
/// The editor's way out to players: Play opens the map as one of My stages in the game, Copy code puts its share
/// code on the clipboard. Both want a fair stage; a map without a hint gets the solver's shortest clear as one.
/// </summary>
public sealed class EditorShare : Behaviour
{
    public EditorController? m_Editor;

    /// <summary>The code copied last (tests and the log read it).</summary>
    public string LastCode { get; private set; } = "";

    /// <summary>The map's name: the one typed, else the one it was loaded or saved under.</summary>
    string Name() => m_Editor?.m_FileName?.Text.Trim() is { Length: > 0 } typed ? typed : m_Editor?.LoadFileName ?? "";

    /// <summary>The map on the panel with a hint, when it is a fair stage; null with the status saying why not.</summary>
    StageMap? FairMap(string name)
    {
        var ed = m_Editor!;
        if (name.Length == 0)
        {
            ed.SetStatus("EDITOR_STATUS_NAME_FIRST".Locale() ?? "");
            return null;
        }
        if (!MapNames.IsValid(name))
        {
            ed.SetStatus(Text.Format("EDITOR_STATUS_BAD_NAME".Locale() ?? "", name, MapNames.MaxLength));
            return null;
        }
        var map = MapFile.Read(ed.GetJsonString()) ?? new StageMap();
        // Why the play is unfair says more than the missing hint that follows from it.
        var reasons = new List<string>(Fairness.Check(map).Reasons);
        if (reasons.Count == 0 && map.HintPath.Count == 0)
        {
            map.HintPath = [.. Solver.SingleGoStats(new Board(map)).Best];
            map.HasHint = map.HintPath.Count > 0;
        }
        if (reasons.Count == 0) reasons = StageCheck.Reasons(MapFile.Write(map));
        if (reasons.Count > 0)
        {
            ed.SetStatus(Text.Format("EDITOR_STATUS_NOT_PLAYABLE".Locale() ?? "", InGame.FairnessWords.Say(reasons[0])));
            Log.Line("editor: not a stage yet: " + reasons[0]);
            return null;
        }
        return map;
    }

    public void OnCopyCode()
    {
        if (m_Editor == null || m_Editor.IsTestPlaying) return;
        string name = Name();
        var map = FairMap(name);
        if (map == null) return;
        string? code = ShareCode.Encode(name, map, out string why);
        if (code == null)
        {
            m_Editor.SetStatus(Text.Format("EDITOR_STATUS_NOT_PLAYABLE".Locale() ?? "", InGame.FairnessWords.Say(why)));
            return;
        }
        Display.Window.SetClipboard(code);
        LastCode = code;
        Log.Line("editor: code copied: " + code);
        m_Editor.SetStatus(Text.Format("EDITOR_STATUS_COPIED".Locale(code.Length) ?? "", code.Length));
    }

    /// <summary>Saves the map and hands over to the game, which opens it as one of My stages.</summary>
    public void OnPlayAsStage()
    {
        var ed = m_Editor;
        if (ed?.m_FileName == null || ed.IsTestPlaying) return;
        string name = Name();
        if (FairMap(name) == null) return;
        ed.m_FileName.Text = name;
        ed.OnSave();
        if (ed.LoadFileName != name) return; // the save failed and said so
        Device.OpenAgain(["--scene", "game", MetaGame.MyStagesPage.PlayOption, name.ToLowerInvariant()], MetaGame.MyStagesPage.HandOverOptions);
    }
}
