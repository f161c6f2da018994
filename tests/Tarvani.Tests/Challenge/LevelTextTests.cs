/*
 * Pins down helpers in Utils: vectors, rotations and rectangles read from comma-separated text,
 * and resizeObject, which fits a mesh to asked sizes. Vector or rectangle text of the wrong form
 * gives a default value instead of an exception.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.Challenge;

public sealed class LevelTextTests
{
    /// <summary>
    /// The text splits at commas only: "1,5;2,3" has three parts, but 5;2 is no number, so the
    /// whole vector falls back to zero.
    /// </summary>
    [Theory]
    [InlineData("1.5,-2,52.5", 1.5f, -2f, 52.5f)]
    [InlineData(" 0 , 0.11 , 1e1 ", 0f, 0.11f, 10f)]
    [InlineData("1,2", 0f, 0f, 0f)]
    [InlineData("1,2,3,4", 0f, 0f, 0f)]
    [InlineData("1,2,x", 0f, 0f, 0f)]
    [InlineData("1,5;2,3", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void AVectorTextIsThreeDecimalNumbers(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Utils.stringToVector3(text));

    [Fact]
    public void ARotationTextIsXYZWithWOne()
    {
        Assert.Equal(Quaternion.Identity, Utils.stringToQuaternion("0,0,0"));
        var turned = Utils.stringToQuaternion("0,1,0");
        Assert.Equal(1f, turned.Length(), 5);
        // (0, 1, 0, 1) is a quarter turn about y.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, turned)) < 1e-5f);
    }

    [Fact]
    public void ARectangleTextHasItsTopLeftCornerFirstAndItsCentreBelowIt()
    {
        var rect = Utils.stringToRect("-3.66,2.44,3.66,1.22");
        Assert.Equal(new Rect(-3.66f, 2.44f, 3.66f, 1.22f), rect);
        // x is -3.66 + 3.66 / 2 = -1.83 and y is 2.44 - 1.22 / 2 = 1.83, as the height runs
        // downward from the top.
        var centre = Utils.RectToVector2(rect);
        Assert.Equal(-1.83f, centre.X, 5);
        Assert.Equal(1.83f, centre.Y, 5);
        Assert.Equal(default, Utils.stringToRect("1,2,3"));
    }

    /// <summary>
    /// An asked size counts only when it is above zero and below the mesh's own edge, here 4, 2 and
    /// 2; the scale then becomes asked / edge, otherwise it stays. Thus 3.9 / 4 = 0.975 replaces a
    /// starting 0.5: the limit is the unscaled mesh, not the present size.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData(8f, 3f, 2f, 0.5f, 1f, 0.25f)]
    [InlineData(0f, -1f, 0f, 0.5f, 1f, 0.25f)]
    [InlineData(3.9f, 2f, 1f, 0.975f, 1f, 0.5f)]
    public void ResizingShrinksToTheAskedSizeAndNeverEnlarges(float width, float height, float thickness, float sx, float sy, float sz)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var o = scene.CreateObject("box");
        o.AddComponent<MeshRenderer>().mesh = MeshBuilder.Box(new Vector3(4f, 2f, 2f));
        o.transform.localScale = new Vector3(0.5f, 1f, 0.25f);

        // Twice over: the second call measures the shrunk object and lands on the same scale.
        Utils.resizeObject(o, width, height, thickness);
        Utils.resizeObject(o, width, height, thickness);

        var expected = new Vector3(sx, sy, sz);
        Assert.True(Vector3.Distance(expected, o.transform.localScale) < 1e-4f, o.transform.localScale.ToString());
        Assert.Equal(Vector3.Zero, Utils.GetObjectSize(scene.CreateObject("empty")));
    }
}
