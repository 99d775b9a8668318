/*
 * Renders the loaded rooms through the play camera into a temporary target and reads that back as
 * a texture, then restores the camera's target and position; the world stays where it was centred.
 */
using System.Numerics;
using Platform;

namespace InGame;

public sealed partial class Stage
{
    /// <summary>A square picture of the whole map at the current zoom; the caller owns the texture.</summary>
    public Texture? SnapShot(string fileName, int texSize)
    {
        if (m_MainCam == null || m_World == null || !Host.IsBooted) return null;
        float xmin = float.MaxValue, ymin = float.MaxValue, xmax = -float.MaxValue, ymax = -float.MaxValue;
        foreach (var r in roomArray)
        {
            var p = r.position;
            xmin = MathF.Min(xmin, p.X); xmax = MathF.Max(xmax, p.X);
            ymin = MathF.Min(ymin, p.Y); ymax = MathF.Max(ymax, p.Y);
        }
        // Moves the middle of the room centres' bounds to x and y 0: centres from 0 to 300 give
        // -150. With no rooms the bounds are still inverted extremes, so the world stays put.
        if (roomArray.Count > 0)
            m_World.LocalPosition = new Vector3(-(xmin + xmax) / 2, -(ymin + ymax) / 2, m_World.LocalPosition.Z);

        var backend = Display.Drawing;
        var previous = m_MainCam.TargetTexture;
        var target = backend.CreateRenderTarget(texSize, texSize, 24);
        m_MainCam.TargetTexture = target;
        var camPos = m_MainCam.Node.LocalPosition;
        // Added to the rig's (-120, -244), this gives (0, -4), almost exactly over the centred
        // map.
        m_MainCam.Node.LocalPosition = new Vector3(120, 240, 0);
        m_MainCam.Render();
        var picture = backend.ReadTargetRgb(target);
        // Detach the target before releasing it, or the camera would still hold a released one.
        m_MainCam.TargetTexture = previous;
        backend.ReleaseRenderTarget(target);
        m_MainCam.Node.LocalPosition = camPos;
        return picture;
    }

    public static void SnapStage(string fileName)
    {
        var t = singleton?.SnapShot(fileName, 100);
        if (t != null) Display.Textures.ReleaseTexture(t);
    }
}
