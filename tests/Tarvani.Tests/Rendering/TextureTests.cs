/*
 * Checks that a Texture given a drawing callback runs it once, on first use, even with several
 * threads reading, and that a gesture picture has an opaque middle and a clear corner.
 */
using Tarvani.Engine.Rendering;
using Tarvani.Game;

namespace Tarvani.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void ATextureDrawnOnDemandDrawsOnceWhenItsPixelsAreFirstRead()
    {
        var draws = 0;
        var tex = new Texture(4, 4, "lazy", t =>
        {
            draws++;
            t.SetPixel(1, 1, 200, 10, 20);
        });
        Assert.Equal(0, draws);

        // A pixel set before the first read lands on top of the drawing, not under it.
        tex.SetPixel(2, 2, 1, 2, 3);
        Assert.Equal(1, draws);
        var p = tex.Pixels;
        // A pixel starts at (y * width + x) * 4: byte 20 for (1, 1) and byte 40 for (2, 2).
        Assert.Equal(200, p[(1 * 4 + 1) * 4]);
        Assert.Equal(1, p[(2 * 4 + 2) * 4]);
        _ = tex.Pixels;
        Assert.Equal(1, draws);
    }

    [Fact]
    public void ASharedTextureReadByManyThreadsAtOnceIsDrawnOnceAndWholeForEach()
    {
        var draws = 0;
        var tex = new Texture(64, 64, "shared", t =>
        {
            Interlocked.Increment(ref draws);
            for (var y = 0; y < 64; y++)
            {
                for (var x = 0; x < 64; x++)
                {
                    t.SetPixel(x, y, 9, 9, 9);
                }
            }
        });
        Assert.True(tex.Pending);

        var lastPixels = new byte[8];
        // Index ^4 is the first byte of the last pixel, which the callback writes last, so a 9
        // there shows that the reader waited for the whole drawing.
        Parallel.For(0, 8, i => lastPixels[i] = tex.Pixels[^4]);
        Assert.Equal(1, draws);
        Assert.All(lastPixels, v => Assert.Equal(9, v));
        Assert.False(tex.Pending);
    }

    [Fact]
    public void ATipPictureShowsItsTileOnceRead()
    {
        var tex = GestureArt.Picture(0);
        var p = tex.Pixels;
        var middle = (128 * tex.Width + 128) * 4;
        Assert.True(p[middle + 3] > 200, "the tile is opaque in the middle");
        Assert.Equal(0, p[3]);
    }
}
