using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

/// <summary>The real game scene in a mode, with helpers to place the ball and to swipe with the pointer.</summary>
internal sealed class KickScene : IDisposable
{
    public KickScene(string mode = "menu_skillshot", int seed = 1, string trainingMode = "skillshot")
    {
        CornerKick.gameMode = mode;
        World = new TestWorld(seed);
        Scene = World.Load("main");
        World.Frames(2);
        CornerKick.trainingMode = trainingMode;
        Kick = CornerKick.share ?? throw new InvalidOperationException("no CornerKick in the game scene");
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    /// <summary>Resizes the window; at 1920 × 1080 a window pixel is a swipe unit.</summary>
    public KickScene Window(int width, int height)
    {
        World.Runtime.Input.SetScreen(width, height);
        World.Frames(1);
        return this;
    }

    public Camera MainCamera => Camera.main(Scene) ?? throw new InvalidOperationException("no main camera");

    /// <summary>Puts the ball at a kick point facing the goal and the camera behind it, as the round placement does.</summary>
    public void PlaceBall(Vector3 at)
    {
        CornerKick.shootFromPosition = at;
        Kick.transform.position = at;
        Kick.transform.rotation = MathUtil.Euler(0f, -MathF.Atan2(at.X, 52f - at.Z) * MathUtil.Rad2Deg, 0f);
        CornerKick.ballStartPos = at;
        CameraController.Share!.resetMainCamera(Kick.distanceBallToCamera, Kick.transform);
        Kick.resetShooter(at, MathF.Atan2(at.Z - 52f, at.X) * MathUtil.Rad2Deg);
    }

    public Vector2 BallOnScreen()
    {
        var p = MainCamera.WorldToScreenPoint(Kick.transform.position);
        return new Vector2(p.X, p.Y);
    }

    public void Pointer(bool pressed, Vector2 at, int frames = 1)
    {
        World.Runtime.Input.Submit(pressed, at);
        World.Frames(frames);
    }

    /// <summary>Touches down, then moves through the points one frame each; the finger stays down.</summary>
    public void Swipe(Vector2 start, params Vector2[] moves)
    {
        Pointer(true, start);
        foreach (var m in moves)
        {
            Pointer(true, m);
        }
    }

    /// <summary>A straight swipe from the point up by a length, in equal steps over some frames.</summary>
    public static Vector2[] Line(Vector2 start, Vector2 delta, int frames)
    {
        var list = new Vector2[frames];
        for (var i = 1; i <= frames; i++)
        {
            list[i - 1] = start + delta * (i / (float)frames);
        }

        return list;
    }

    public void Dispose() => World.Dispose();
}
