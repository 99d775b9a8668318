using System.Numerics;
using Platform;

namespace MetaGame;

/// <summary>
/// A volume from 0 to 100 %: press or drag along the track, or step with the − and + buttons (which the keyboard
/// and the pad reach). The value is read and written through the setting it shows.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public Func<int> Get = () => 100;
    public Action<int> Set = _ => { };
    public Button? Track;
    public Node? Filled, Knob;
    public Label? Value;

    public const int STEP = 10;

    public void Step(int by) => Apply(Get() + by);

    void Apply(int v)
    {
        v = Math.Clamp(v, 0, 100);
        if (v != Get()) Set(v);
        Refresh();
    }

    protected internal override void Update()
    {
        if (Track is not { IsPressed: true }) return;
        var r = UiSystem.ScreenRectOf(Track.Node);
        if (r.W < 1) return;
        float t = Math.Clamp((Input.MousePosition.X - r.X) / r.W, 0, 1);
        Apply((int)MathF.Round(t * 20) * 5); // in steps of 5 %
    }

    public void Refresh()
    {
        float t = Get() / 100f;
        if (Filled?.Ui is { } f) f.AnchorMax = new Vector2(t, 1);
        if (Knob?.Ui is { } k) { k.AnchorMin = new Vector2(t, 0.5f); k.AnchorMax = new Vector2(t, 0.5f); }
        if (Value != null) Value.Text = Inv.S(Get()) + " %";
    }
}
