using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

/// <summary>A swipe sends the ball where its shape says, and the same swipe is the same shot in any window.</summary>
public sealed class SwipeFidelityTests
{
    private static readonly (int Width, int Height)[] Windows = [(1920, 1080), (1280, 720), (800, 600), (720, 1280)];

    // Shapes in reference pixels from the ball, over t = 0..1 of the swipe.
    private static Vector2 Shape(string name, float t) => name switch
    {
        "straight" => new Vector2(0f, 400f * t),
        "up-left" => new Vector2(-150f * t, 400f * t),
        "up-right" => new Vector2(150f * t, 400f * t),
        "hook left" => new Vector2(-160f * t * t * t, 400f * t),
        "hook right" => new Vector2(160f * t * t * t, 400f * t),
        "arc left" => new Vector2(-70f * MathF.Sin(MathF.PI * t), 400f * t),
        "arc right" => new Vector2(70f * MathF.Sin(MathF.PI * t), 400f * t),
        "peaked" => new Vector2(120f * t, t < 0.75f ? 400f * t : 300f - (t - 0.75f) * 240f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Side of the goal the ball crosses at (−1 left, +1 right, 0 centre) and the way it curls (−1 left, +1 right, 0 none).</summary>
    /// <remarks>An arc carries the ball out on its side and curls it back; a hook curls it the way the finger hooked.</remarks>
    [Theory]
    [InlineData("straight", 0, 0)]
    [InlineData("up-left", -1, 0)]
    [InlineData("up-right", 1, 0)]
    [InlineData("hook left", -1, -1)]
    [InlineData("hook right", 1, 1)]
    [InlineData("arc left", -1, 1)]
    [InlineData("arc right", 1, -1)]
    [InlineData("peaked", 1, 1)]
    public void TheBallGoesWhereTheSwipeSaysAtEveryWindowSize(string shape, int side, int curl)
    {
        Shot? reference = null;
        foreach (var (w, h) in Windows)
        {
            var shot = Kick(shape, w, h);
            var size = $"{shape} at {w}x{h}";
            if (side == 0)
            {
                Assert.True(MathF.Abs(shot.X) < 0.3f, $"{size}: crossed at x = {shot.X}");
            }
            else
            {
                Assert.True(MathF.Sign(shot.X) == side && MathF.Abs(shot.X) > 0.3f, $"{size}: crossed at x = {shot.X}");
            }

            if (curl == 0)
            {
                Assert.True(MathF.Abs(shot.Turn) < 0.1f, $"{size}: turned {shot.Turn}°");
            }
            else
            {
                // A turn to the right lowers the heading angle, measured from +x towards the goal.
                Assert.True(-MathF.Sign(shot.Turn) == curl && MathF.Abs(shot.Turn) > 0.5f, $"{size}: turned {shot.Turn}°");
            }

            reference ??= shot;
            Assert.True(MathF.Abs(shot.X - reference.Value.X) < 0.05f, $"{size}: x {shot.X} against {reference.Value.X} at 1920x1080");
            Assert.True(MathF.Abs(shot.Y - reference.Value.Y) < 0.05f, $"{size}: height {shot.Y} against {reference.Value.Y} at 1920x1080");
            Assert.True(MathF.Abs(shot.Turn - reference.Value.Turn) < 0.5f, $"{size}: turn {shot.Turn} against {reference.Value.Turn} at 1920x1080");
        }
    }

    private readonly record struct Shot(float X, float Y, float Turn);

    private static Shot Kick(string shape, int width, int height)
    {
        using var k = new KickScene().Window(width, height);
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = SwipeUnits.fromScreen(k.BallOnScreen(), width, height);
        Vector2 At(float t) => SwipeUnits.toScreen(ball + Shape(shape, t), width, height);
        const int moves = 10;
        k.Pointer(true, At(0f));
        for (var i = 1; i <= moves; i++)
        {
            k.Pointer(true, At(i / (float)moves));
        }

        k.Pointer(false, At(1f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), $"{shape} at {width}x{height} kicks");
        var path = new List<Vector3> { k.Kick.transform.position };
        while (path[^1].Z < Field.GoalLineZ && path.Count < 400 && k.Kick.getBallState() == 1)
        {
            k.World.Frames(1);
            path.Add(k.Kick.transform.position);
        }

        var last = path[^1];
        Assert.True(last.Z >= Field.GoalLineZ, $"{shape} at {width}x{height} reaches the goal line");
        var before = path[^2];
        var f = (Field.GoalLineZ - before.Z) / (last.Z - before.Z);
        var cross = Vector3.Lerp(before, last, f);
        return new Shot(cross.X, cross.Y, Heading(before, last) - Heading(path[0], path[1]));
    }

    private static float Heading(Vector3 from, Vector3 to) => MathF.Atan2(to.Z - from.Z, to.X - from.X) * 180f / MathF.PI;
}
