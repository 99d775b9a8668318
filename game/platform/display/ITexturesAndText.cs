using System.Numerics;

namespace Platform;

/// <summary>The face a text is drawn in.</summary>
public enum FontStyle { Regular, Bold }

/// <summary>Textures loaded and made, and text: glyphs measured, looked up and drawn.</summary>
public interface ITexturesAndText
{
    Texture? LoadTexture(string file);
    Texture CreateTextureRgb(int width, int height, byte[] rgb);
    void ReleaseTexture(Texture texture);
    /// <summary>
    /// Drops a picture's GPU copy while nothing shows it (a hidden screen's backdrop); it is decoded from its file
    /// and goes up again when next drawn. A backend without copies does nothing.
    /// </summary>
    void Evict(Texture texture) { }

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style);
    /// <summary>Horizontal advance of one codepoint at a font size (0 for combining marks).</summary>
    float GlyphAdvance(int codepoint, float size, FontStyle style);
    /// <summary>Whether the loaded fonts have a glyph for a codepoint.</summary>
    bool HasGlyph(int codepoint);
    /// <summary>
    /// The characters the texts now shown use (a language's): a backend may keep glyphs of other scripts out of
    /// memory until a text needs them.
    /// </summary>
    void UseGlyphs(IEnumerable<int> codepoints);
}
