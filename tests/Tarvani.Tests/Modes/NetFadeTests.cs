/*
 * Checks that the back net is neither visible nor drawn in goalkeeper mode, yet keeps its
 * collider, and that it stays nearly opaque in a shooting mode.
 */
using Tarvani.Engine.Rendering;

namespace Tarvani.Tests.Modes;

public sealed class NetFadeTests
{
    [Theory]
    [InlineData("menu_skillshot", 0.85f, 1f, true)]
    [InlineData("menu_gk", 0f, 0f, false)]
    public void TheBackNetHidesOnlyWhenTheKeepersCameraStandsBehindIt(string mode, float minAlpha, float maxAlpha, bool drawn)
    {
        using var m = new ModeScene(mode);
        m.World.Frames(3);
        var back = m.Scene.Find("goal/net/backNet", includeInactive: true)!.GetComponent<MeshRenderer>()!;
        var side = m.Scene.Find("goal/net/leftNet", includeInactive: true)!.GetComponent<MeshRenderer>()!;
        Assert.InRange(back.material!.color.W, minAlpha, maxAlpha);
        Assert.Equal(drawn, back.enabled);
        // Hidden or not, the net still stops the ball.
        Assert.True(back.GetComponent<Tarvani.Engine.Physics.BoxCollider>()!.enabled);
        // The two nets must not share a material, or fading the back one would fade the side net
        // too.
        Assert.NotSame(back.material, side.material);
        Assert.True(side.material!.color.W > 0.85f);
    }
}
