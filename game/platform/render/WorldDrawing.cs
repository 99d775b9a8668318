using System.Numerics;

namespace Platform;

/// <summary>
/// The world drawn through cameras: each active camera (by depth) draws the world drawables of its layers, far
/// (large z) to near, into its viewport; a camera with a target draws into it when asked (<see cref="Camera.Render"/>).
/// The host draws the window's cameras each frame, before the canvases.
/// </summary>
public static class WorldDrawing
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static List<Camera> _cameras => S._cameras;
    static bool _rendering { get => S._rendering; set => S._rendering = value; }
    static List<IWorldDrawable> _drawables => S._drawables;

    /// <summary>What a frame is cleared to, and a camera's target that clears no background of its own.</summary>
    public static Color ClearColor { get => S.ClearColor; set => S.ClearColor = value; }

    /// <summary>Every active camera that draws onto the window, by depth, onto a target of the given size.</summary>
    internal static void DrawCameras(IDrawing b, ITexturesAndText textures, Vector2 screen)
    {
        // Cameras by depth; equal depths keep scene order (an insertion sort is stable and allocates nothing).
        var cams = _cameras;
        Loop.FindAll(cams);
        cams.RemoveAll(c => !c.IsActiveAndEnabled || c.TargetTexture != null);
        for (int i = 1; i < cams.Count; i++)
        {
            var c = cams[i];
            int j = i - 1;
            for (; j >= 0 && cams[j].Depth > c.Depth; j--) cams[j + 1] = cams[j];
            cams[j + 1] = c;
        }
        foreach (var cam in cams) RenderCamera(b, textures, cam, screen);
        cams.Clear();
    }

    internal static void RenderNow(Camera cam)
    {
        var b = Display.Drawing;
        if (cam.TargetTexture is { } rt)
        {
            b.BeginTarget(rt, cam.ClearsBackground ? cam.Background : ClearColor);
            RenderCamera(b, Display.Textures, cam, new Vector2(rt.Width, rt.Height));
            b.EndTarget();
        }
    }

    static void RenderCamera(IDrawing b, ITexturesAndText textures, Camera cam, Vector2 screen)
    {
        var rect = cam.PixelRect(screen);
        if (cam.ClearsBackground && cam.TargetTexture == null) b.FillRect(rect, cam.Background);
        var painter = new WorldPainter(b, textures, cam, screen);
        // A camera drawn from inside another's drawing (a snapshot) gets lists of its own.
        bool nested = _rendering;
        _rendering = true;
        var order = nested ? new DrawOrder(null) : DrawOrder.Of(cam);
        var drawables = nested ? new() : _drawables;
        Loop.FindAll(drawables);
        foreach (var d in drawables)
        {
            if (!d.IsActiveAndEnabled || ((1 << d.Node.Layer) & cam.CullingMask) == 0) continue;
            order.Add(d, d.Node.WorldZ, d.SortingOrder);
        }
        drawables.Clear();
        var items = order.Sorted();
        try
        {
            b.PushClip(rect);
            foreach (var it in items) it.d.Draw(painter);
            b.PopClip();
        }
        finally
        {
            _rendering = nested;
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Color ClearColor = Color.Hex(0x2B1A0C);
        public readonly List<Camera> _cameras = new();
        public bool _rendering;
        public readonly List<IWorldDrawable> _drawables = new();
    }
}
