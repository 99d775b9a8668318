using Platform;
using static MetaGame.UiKit;

namespace MetaGame;

public static partial class ScreensLayout
{
    /// <summary>Undo and redo beside the zoom buttons; the keys are Ctrl+Z and Ctrl+Y.</summary>
    static void BuildUndo(Node bottom)
    {
        var undo = RoundButton(bottom, "undo", false, "ui/icon_undo", At(BottomLeft, 436, -66, 68, 68), () => InGame.Stage.Undo());
        KeyHint(bottom, "Ctrl+Z", At(BottomLeft, 436, -106, 58, 22));
        var redo = RoundButton(bottom, "redo", false, "ui/icon_undo", At(BottomLeft, 516, -66, 68, 68), () => InGame.Stage.Redo());
        var glyph = redo.Node.Children.First(c => c.Name == "face").Children.First().GetComponent<Image>();
        if (glyph != null) glyph.FlipX = true;
        KeyHint(bottom, "Ctrl+Y", At(BottomLeft, 516, -106, 58, 22));
        bottom.AddComponent<UndoButtons>().Set(undo, redo);
    }
}

/// <summary>Undo and redo look pressable only when there is a turn to take back or make again.</summary>
public sealed class UndoButtons : Behaviour
{
    Button? _undo, _redo;

    public void Set(Button undo, Button redo)
    {
        _undo = undo;
        _redo = redo;
    }

    protected internal override void Update()
    {
        var s = InGame.Stage.singleton;
        bool can = s != null && s.CanTurnNow;
        if (_undo != null) _undo.Interactable = can && s!.Turns.CanUndo;
        if (_redo != null) _redo.Interactable = can && s!.Turns.CanRedo;
    }
}
