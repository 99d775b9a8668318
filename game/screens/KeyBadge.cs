using Platform;

namespace MetaGame;

/// <summary>
/// A shortcut badge that names the gamepad button instead of the key while the player uses a pad, and steps out
/// of the way for a shortcut the pad reaches through the ring instead.
/// </summary>
public sealed class KeyBadge : Behaviour
{
    public string Key = "";
    public string? Pad;
    public Image? Back;
    public Label? Label;
    bool _pad;

    /// <summary>The pad button that does what a key does (as <see cref="Gamepad"/> maps them), or null.</summary>
    public static string? PadOf(string key) => key switch
    {
        "G" => "Y",
        "Ctrl+Z" => "LB",
        "Ctrl+Y" => "RB",
        "Esc" => "Start",
        "Enter" => "A",
        _ => null,
    };

    protected internal override void Update()
    {
        if (Input.PadInUse == _pad) return;
        _pad = Input.PadInUse;
        if (Label != null) Label.Text = _pad ? Pad ?? "" : Key;
        bool shown = !_pad || Pad != null;
        if (Back != null) Back.Enabled = shown;
        if (Label != null) Label.Enabled = shown;
    }
}
