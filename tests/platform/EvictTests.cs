/*
 * Draws the same two textures before and after an eviction in a real window and compares the
 * pixels read back. One texture comes from a file and can be loaded again; the other is made from
 * bytes in memory and cannot. The window needs a display, and it is disposed even when an
 * assertion fails.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// A picture's GPU copy dropped while nothing shows it (the hidden loading screen's backdrop) is read from its file
/// again when next drawn, and draws as before; a texture that has no file keeps its copy.
/// </summary>
[Collection("Window")]
public sealed class EvictTests
{
    [Fact]
    public void An_evicted_picture_goes_up_again_and_draws_the_same()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through ./test.sh, which starts Xvfb");
        TestEngine.Enter();
        var window = new RaylibBackend("evict", new WindowSettings(320, 180), fonts: null, iconFile: null, rememberWindow: false, scale: 1);
        try
        {
            var picture = window.LoadTexture(Path.Combine(AppContext.BaseDirectory, "resources", "ui", "loading_bg.png"))!;
            var made = window.CreateTextureRgb(2, 2, new byte[12]);
            // Draws both textures into a small target and returns its pixels. The target must be
            // ended before it is read and read before it is released; the returned bytes are a
            // managed array and outlive the released texture.
            byte[] Drawn()
            {
                var target = window.CreateRenderTarget(160, 90, 0);
                window.BeginFrame(Color.Black);
                window.BeginTarget(target, Color.Black);
                window.DrawTexture(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(80, 45), new Vector2(160, 90), 0, Color.White, false);
                window.DrawTexture(made, new Rect(0, 0, 2, 2), new Vector2(10, 10), new Vector2(4, 4), 0, Color.White, false);
                window.EndTarget();
                var read = window.ReadTargetRgb(target);
                window.EndFrame();
                window.ReleaseRenderTarget(target);
                window.ReleaseTexture(read);
                return read.Rgb!;
            }
            var before = Drawn();
            Assert.NotNull(picture.Handle);
            window.Evict(picture);
            window.Evict(made);
            Assert.Null(picture.Handle);
            // Pending now holds the file to load, and the next draw uses it to fill Handle again.
            Assert.Equal(picture.Source, picture.Pending);
            Assert.NotNull(made.Handle);
            var after = Drawn();
            Assert.NotNull(picture.Handle);
            Assert.Equal(before, after);
        }
        finally { window.Dispose(); }
    }
}
