/*
 * Checks that the camera converts between window pixels and world units in both directions, and
 * that it can draw into an off-screen target. The headless game field supplies the engine and
 * backend for each test, and xUnit builds a new instance per test, so a window size set in one
 * does not carry over.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessGame _g = new();
    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(1280, 720, 310f, 640f, 360f, 0f, 0f)]
    [InlineData(1280, 720, 310f, 640f, 0f, 0f, 310f)]
    [InlineData(1280, 720, 310f, 0f, 720f, -551.11f, -310f)]
    [InlineData(1920, 1080, 450f, 1920f, 540f, 800f, 0f)]
    [InlineData(800, 800, 100f, 400f, 800f, 0f, -100f)]
    public void Screen_points_map_to_world_points_and_back(int w, int h, float size, float sx, float sy, float wx, float wy)
    {
        // Size is half the visible height in world units. In the third row 310 units span 360
        // pixels, so x = (0 - 640) * 310 / 360 = -551.11, and y flips sign because screen y grows
        // downwards.
        _g.Backend.WindowSize = new Vector2(w, h);
        var cam = new Node("cam").AddComponent<Camera>();
        cam.Size = size;
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 1);
        Assert.Equal(wy, world.Y, 1);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_view_centre_follows_the_camera_and_its_parents()
    {
        var rig = new Node("rig") { LocalPosition = new Vector3(-120, -200, -10) };
        var cam = new Node("cam", rig) { LocalPosition = new Vector3(120, 240, 0) }.AddComponent<Camera>();
        cam.Size = 360;
        Assert.Equal(new Vector2(0, 40), cam.Center);
        // With Size 360 on a 720 pixel high view one pixel is one unit, so 100 pixels right of
        // centre adds 100.
        var p = cam.ScreenToWorldPoint(new Vector2(640 + 100, 360));
        Assert.Equal(100, p.X, 2);
        Assert.Equal(40, p.Y, 2);
    }

    [Fact]
    public void Rendering_into_a_target_gives_an_rgb_picture_of_its_size()
    {
        var cam = new Node("cam").AddComponent<Camera>();
        var rt = _g.Backend.CreateRenderTarget(350, 350, 24);
        cam.TargetTexture = rt;
        cam.Render();
        var t = _g.Backend.ReadTargetRgb(rt);
        Assert.Equal((350, 350), (t.Width, t.Height));
        Assert.Equal(350 * 350 * 3, t.Rgb!.Length);
        // Render has to unbind its target, or later drawing would land in the picture.
        Assert.Null(_g.Backend.BoundTarget);
    }
}
