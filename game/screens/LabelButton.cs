using Platform;

/// <summary>A standard button that carries a text value for the screen layout; the game itself never reads it.</summary>
public sealed class LabelButton : Behaviour
{
    public string? text { get; set; }

    public Button? Button => Node.GetComponent<Button>();
}
