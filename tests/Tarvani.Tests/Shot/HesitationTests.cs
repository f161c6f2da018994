using System.Numerics;
using Tarvani.Engine.Core;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;

namespace Tarvani.Tests.Shot;

public sealed class HesitationTests
{
    private const int Seed = 11;

    // Kick from (0, 0.11, 30) at a keeper standing at (0, 0, 51.5): the keeper's angle from the kick is 90°.
    // Keeper timing: reacts in 0.3 s, acts in 0.2 s, reaches 0.5 m without diving. Skill level 5.
    private static HumanIKController Shot(TestWorld w, CornerKick k, float curlAmount, float ratio, float aim, Vector3 crossing, float arrive, float fromZ = 30f)
    {
        var keeper = k.GK!.GetComponent<HumanIKController>()!;
        k.GK.transform.position = new Vector3(0f, 0f, 51.5f);
        keeper.ReactingTime = 0.3f;
        keeper.actionTime = 0.2f;
        keeper.nearDefenseDistanceX = 0.5f;
        keeper.effectiveTime = 0.5f;
        keeper.effectByCurve = true;
        CornerKick.shootFromPosition = new Vector3(0f, 0.11f, fromZ);
        CornerKick.shootParam = new ShootParam { angularAngle = curlAmount, angularDirection = curlAmount > 0f ? 1 : 0 };
        // The curl's share of the largest offset; the scene tunes the largest itself.
        k.angularRatio = ratio * k.maxAngularRatio;
        CornerKick.aimWorldAngle = aim;
        CornerKick.defensePoint = crossing;
        CornerKick.arriveTime = arrive;
        w.Runtime.Random.Reseed(Seed);
        k.computeCurveBallEffective();
        return keeper;
    }

    private static (TestWorld World, CornerKick Kick) Load(int level = 5)
    {
        var (world, _, kick) = GameSceneFixture.Load("menu_skillshot", 3, level);
        Assert.Equal(level, dataController.playLevel);
        Assert.NotNull(kick.GK);
        return (world, kick);
    }

    // Expected hesitation bounds worked out by hand: skill term 0.0014 × 5 = 0.007 (0.003 × 5 = 0.015 in the
    // arena); spare time = arrive − 0.5; distance d = |crossing x|, beyond reach when above 0.5.
    [Theory]
    // Straight, time to spare (0.5 s ≥ 0.3): no hesitation.
    [InlineData("menu_skillshot", 0f, 0f, 90f, 2f, 1.0f, 0f, 0f, false)]
    // Straight, no time but within reach: none.
    [InlineData("menu_skillshot", 0f, 0f, 90f, 0.4f, 0.3f, 0f, 0f, false)]
    // Straight, late and out of reach: 0.016 − 0.007, plus 1.5 m × 0.013.
    [InlineData("menu_skillshot", 0f, 0f, 90f, 2f, 0.3f, 0.009f, 0.0285f, false)]
    // ... a little time to spare (0.1 s) takes 0.7 of both.
    [InlineData("menu_skillshot", 0f, 0f, 90f, 2f, 0.6f, 0.0063f, 0.01995f, false)]
    // ... far out the top stops at 0.06.
    [InlineData("menu_skillshot", 0f, 0f, 90f, -6f, 0.3f, 0.009f, 0.06f, false)]
    // ... the arena's skill term is 0.003 a level.
    [InlineData("menu_arena", 0f, 0f, 90f, 2f, 0.3f, 0.001f, 0.0205f, false)]
    // Curled, aimed past the keeper (95°) and crossing on the near side (x 1, 87.3°): deception, k 0.016.
    [InlineData("menu_skillshot", 30f, 1f, 95f, 1f, 0.3f, 0.025f, 0.033f, true)]
    // ... with time to spare the top is 0.9 of it.
    [InlineData("menu_skillshot", 30f, 1f, 95f, 1f, 1.0f, 0.025f, 0.0297f, true)]
    // ... in the arena.
    [InlineData("menu_arena", 30f, 1f, 95f, 1f, 0.3f, 0.017f, 0.025f, true)]
    // Aimed past (95°), crossing past too (x −1, 92.7°): hesitation, b = |0.045 − 0.007|, g 0.03.
    [InlineData("menu_skillshot", 30f, 1f, 95f, -1f, 0.3f, 0.051f, 0.081f, false)]
    // ... time to spare: b = 0 and the top × 0.9.
    [InlineData("menu_skillshot", 30f, 1f, 95f, -1f, 1.0f, 0.013f, 0.0387f, false)]
    // ... within reach: b = 0.
    [InlineData("menu_skillshot", 30f, 1f, 95f, -0.4f, 0.3f, 0.013f, 0.043f, false)]
    // Aimed short of the keeper (85°), crossing beyond (x −1): deception, k 0.02.
    [InlineData("menu_skillshot", 30f, 1f, 85f, -1f, 0.3f, 0.025f, 0.035f, true)]
    // Aimed short, crossing short (x 1): hesitation, g 0.04.
    [InlineData("menu_skillshot", 30f, 1f, 85f, 1f, 0.3f, 0.051f, 0.091f, false)]
    // ... twice the curl: its top stops at 0.1.
    [InlineData("menu_skillshot", 30f, 2f, 85f, 1f, 0.3f, 0.071f, 0.1f, false)]
    // ... twice the curl fools the keeper every time in a deception.
    [InlineData("menu_skillshot", 30f, 2f, 85f, -1f, 0.3f, 0.025f, 0.035f, true)]
    // ... a faint curl (0.2 of the largest) never does.
    [InlineData("menu_skillshot", 30f, 0.2f, 85f, -1f, 0.3f, 0.025f, 0.035f, true)]
    public void TheKeepersHesitationFollowsTheShotsKind(string mode, float curlAmount, float ratio, float aim, float crossingX, float arrive, float lo, float hi, bool deception)
    {
        var (world, k) = Load();
        using var _ = world;
        CornerKick.gameMode = mode;
        var keeper = Shot(world, k, curlAmount, ratio, aim, new Vector3(crossingX, 1f, 51.5f), arrive);

        var twin = new SeededRandom(Seed);
        var fooled = false;
        if (deception)
        {
            fooled = twin.value <= MathF.Min(ratio - 0.2f, 1f);
        }

        var expected = lo + (hi - lo) * twin.value;
        Assert.InRange(MathF.Abs(keeper.effectiveTime - expected), 0f, 1e-6f);
        Assert.Equal(fooled, keeper.effectByCurve);
        Assert.InRange(keeper.effectiveTime, MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    [Fact]
    public void NoHesitationWhenTheAimIsTheKeepersOwnOrTheKeeperStandsBehindTheKick()
    {
        var (world, k) = Load();
        using var _ = world;
        var at = Shot(world, k, 30f, 1f, 90f, new Vector3(1f, 1f, 51.5f), 0.3f);
        // Aimed straight at the keeper: measure its angle the way the kick sees it.
        var keeperAngle = MathF.Atan2(51.5f - 30f, 0f) * MathUtil.Rad2Deg;
        Assert.Equal(keeperAngle, CornerKick.aimWorldAngle);
        Assert.Equal(0f, at.effectiveTime);
        Assert.False(at.effectByCurve);

        var behind = Shot(world, k, 30f, 1f, 95f, new Vector3(-1f, 1f, 51.5f), 0.3f, fromZ: 55f);
        Assert.Equal(0f, behind.effectiveTime);
        Assert.False(behind.effectByCurve);
    }

    // A little time to spare, but less than the reaction: the hesitation's base is drawn between its floor and
    // |0.045 − 0.007|, and the top is 0.9 of the rest.
    [Theory]
    [InlineData(95f, -1f, 0.02f, 0.03f)]
    [InlineData(85f, 1f, 0.01f, 0.04f)]
    public void AHesitationWithALittleTimeToSpareDrawsItsBase(float aim, float crossingX, float floor, float g)
    {
        var (world, k) = Load();
        using var _ = world;
        var keeper = Shot(world, k, 30f, 1f, aim, new Vector3(crossingX, 1f, 51.5f), 0.6f);
        var twin = new SeededRandom(Seed);
        var b = floor + (0.038f - floor) * twin.value;
        var lo = b + 0.02f - 0.007f;
        var hi = MathF.Min(g + lo, 0.1f) * 0.9f;
        var expected = lo + (hi - lo) * twin.value;
        Assert.InRange(MathF.Abs(keeper.effectiveTime - expected), 0f, 1e-6f);
        Assert.False(keeper.effectByCurve);
    }
}
