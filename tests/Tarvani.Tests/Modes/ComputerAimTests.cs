using System.Numerics;
using Tarvani.Engine.Core;
using Tarvani.Game;

namespace Tarvani.Tests.Modes;

public sealed class ComputerAimTests
{
    // The computer's draws in the order it makes them: kind, target x, extra length, then (straight) the control point.
    private readonly record struct Draws(int Kind, float X, float Extra, float Along);

    private static Draws Twin(int seed, float g)
    {
        var r = new SeededRandom(seed);
        var kind = r.Range(0, 2);
        var x = r.value;
        var extra = r.Range(0f, g);
        var along = r.Range(0.5f, 0.50025f);
        return new Draws(kind, x, extra, along);
    }

    // A seed whose draws meet the wish, found on a twin of the game's generator.
    private static int SeedWhere(Func<SeededRandom, bool> wish)
    {
        for (var seed = 1; ; seed++)
        {
            if (wish(new SeededRandom(seed)))
            {
                return seed;
            }
        }
    }

    // The computer aims at exactly x (the band pinned to one value) and kicks at once, on the given seed.
    private static void KickAt(ModeScene m, float x, int seed)
    {
        var k = m.Kick;
        k.basicShootDirectionXRangeMin = x;
        k.basicShootDirectionXRangeMax = x;
        CornerKick.enableAIShoot = true;
        k.waiteForAIShootTime = 0f;
        CornerKick.shooterKick = true;
        Assert.True(k.shootEnable);
        Assert.False(k.shooting);
        m.World.Runtime.Random.Reseed(seed);
        k.execAIShoot();
        Assert.Equal(1, k.ballStateCode);
        Assert.Equal(x, k.aiTargetX);
    }

    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(3f, 7f)]
    [InlineData(-3f, 7f)]
    [InlineData(3.1f, 5f)]
    [InlineData(-3.1f, 5f)]
    [InlineData(3.2f, 5f)]
    [InlineData(3.3f, 2.8f)]
    [InlineData(-3.3f, 2.8f)]
    public void TheShotRunsOnPastTheLineByLessTheNearerItIsToAPost(float x, float g)
    {
        using var m = new ModeScene("menu_gk");
        // A late draw for the extra length, so that each step's share stands clear of the next smaller one.
        var seed = SeedWhere(r =>
        {
            r.Range(0, 2);
            _ = r.value;
            return r.value >= 0.85f;
        });
        KickAt(m, x, seed);
        var f = CornerKick.shootFromPosition;
        var goal = new Vector3(x, CornerKick.ballSize.X / 2f, 52.4f);
        var extra = CornerKick.S - Vector3.Distance(f, goal);
        Assert.Equal(Twin(seed, g).Extra, extra, 3);
        Assert.InRange(extra, 0.85f * g - 1e-3f, g);
    }

    [Fact]
    public void AStraightShotsControlPointLiesJustPastTheMiddleOfItsLine()
    {
        using var m = new ModeScene("menu_gk");
        // Straight, with a control-point draw in the upper half of its little range.
        var seed = SeedWhere(r =>
        {
            var kind = r.Range(0, 2);
            _ = r.value;
            _ = r.value;
            return kind == 1 && r.value >= 0.6f;
        });
        KickAt(m, 1.5f, seed);
        var k = m.Kick;
        Assert.Equal(1, k.AIShootMode);
        var f = CornerKick.shootFromPosition;
        var line = Flat(k.offsetStraightPlacement - f);
        var c = Flat(k.crossTangentPoint - f);
        var along = Vector2.Dot(c, line) / line.LengthSquared();
        Assert.InRange(along, 0.5f, 0.50025f);
        Assert.InRange(MathF.Abs(Twin(seed, 7f).Along - along), 0f, 1e-6f);
        Assert.True(along > 0.50012f, "the draw lands past the middle");
        Assert.InRange(MathF.Abs(c.X * line.Y - c.Y * line.X) / line.Length(), 0f, 1e-3f);
        Assert.Equal(2f * k.maxHeight, k.crossTangentPoint.Y, 4);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
