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
        Assert.Equal(200, p[(1 * 4 + 1) * 4]);
        Assert.Equal(1, p[(2 * 4 + 2) * 4]);
        _ = tex.Pixels;
        Assert.Equal(1, draws);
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
