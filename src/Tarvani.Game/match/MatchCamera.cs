using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>A broadcast camera high in the west stand: slides along the touch line with the ball and keeps it near the middle of the picture.</summary>
public sealed class MatchCamera : Behaviour
{
    /// <summary>The ball followed.</summary>
    public Transform? ball;

    /// <summary>Where the camera stands across the pitch and how high.</summary>
    public Vector2 seat = new(-40f, 28f);

    /// <summary>How far along the pitch the camera may slide either way.</summary>
    public float travel = 30f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float follow = 1.5f;

    private Vector3 aim;

    /// <inheritdoc />
    protected override void Start()
    {
        aim = ball?.position ?? Vector3.Zero;
        Place();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (ball == null)
        {
            return;
        }

        // Frame-rate independent easing, so a slow frame does not jerk the picture.
        var k = 1f - MathF.Exp(-follow * Time.deltaTime);
        var target = ball.position;
        target.Y = 0f;
        aim += (target - aim) * k;
        Place();
    }

    private void Place()
    {
        var z = Math.Clamp(aim.Z, -travel, travel);
        transform.position = new Vector3(seat.X, seat.Y, z * 0.85f);
        transform.LookAt(new Vector3(aim.X * 0.5f, 0f, aim.Z));
    }
}
