using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>
/// What the frame cache needs beyond drawing: a copy of the window's pixels as drawn so far, put back later as
/// they are. The pixels are copied, never drawn again elsewhere: drawing into an off-screen target blends a
/// little differently from the window in the software driver, a copy does not.
/// </summary>
public sealed unsafe partial class RaylibBackend
{
    const uint GlTexture2D = 0x0DE1;

    [DllImport("libGL.so.1")] static extern void glBindTexture(uint target, uint texture);
    [DllImport("libGL.so.1")] static extern void glCopyTexSubImage2D(uint target, int level, int xoffset, int yoffset, int x, int y, int width, int height);

    /// <summary>
    /// A copy holds the window's pixels only without multisampling and where the window is drawn at its own
    /// pixel size.
    /// </summary>
    internal bool CanCopyFrames => !_settings.Msaa && _bound == null
        && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();

    /// <summary>Copies the window as drawn so far into a texture (made on first use: 0) of the window's size; returns the texture.</summary>
    internal uint CopyWindow(uint texture, int width, int height)
    {
        if (texture == 0) texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.DrawRenderBatchActive();
        glBindTexture(GlTexture2D, texture);
        glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, height);
        glBindTexture(GlTexture2D, 0);
        return texture;
    }

    /// <summary>Puts a copy back on the window as it is: blending off, so that its alpha does not matter.</summary>
    internal void DrawWindowCopy(uint texture, int width, int height)
    {
        var t = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The window's rows run bottom up in the copy, as in a render texture.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    internal void ReleaseWindowCopy(uint texture) { if (texture != 0) Rlgl.UnloadTexture(texture); }

    /// <summary>The window's pixels drawn so far this frame, RGB, top row first.</summary>
    internal byte[] ScreenRgb()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        var bytes = new byte[img.Width * img.Height * 3];
        Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(img);
        return bytes;
    }

    internal void ClearScreen(Color c) => Raylib.ClearBackground(C(c));
}
