namespace Platform;

/// <summary>
/// A fixed-size badge (a key name, an "Ad" mark) that grows about its pivot when its one line of text needs more
/// room: in a small window text keeps a readable size while the canvas around it shrinks.
/// </summary>
public sealed class GrowToText : Behaviour
{
    public Label? Text;
    public System.Numerics.Vector2 BaseSize;
    public float PadX = 8, PadY = 2;

    protected internal override void LateUpdate()
    {
        var c = Canvas.Of(Node);
        if (Text == null || Node.Ui == null || c == null) return;
        float scale = c.Scale;
        float size = MathF.Max(Text.FontSize, c.LeastTextPixels / MathF.Max(scale, 1e-3f));
        float w = Platform.Text.Width(Display.Textures, Text.Text, size * scale, Text.Style) / scale + PadX;
        float h = Platform.Text.LineHeight(size) + PadY;
        var want = new System.Numerics.Vector2(MathF.Max(BaseSize.X, w), MathF.Max(BaseSize.Y, h));
        if (Node.Ui.Size != want) Node.Ui.Size = want;
    }
}
