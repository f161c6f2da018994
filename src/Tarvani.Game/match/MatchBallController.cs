using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The match ball: rolls a fixed distance per physics step along the direction of the last pass.</summary>
public sealed class MatchBallController : Behaviour
{
    /// <summary>The scene's ball.</summary>
    public static MatchBallController? share;

    /// <summary>The ball's world position after the last physics step.</summary>
    public static Vector3 curBallPos;

    /// <summary>1 while the ball rolls.</summary>
    public int ballState;

    /// <summary>1 for a ground ball.</summary>
    public int ballSportMode = 1;

    /// <summary>Displacement per physics step.</summary>
    public Vector3 groundBallSpeed;

    /// <summary>The ball's radius, for how far it turns as it rolls.</summary>
    public float radius = 0.11f;

    /// <summary>Forgets the last scene's ball.</summary>
    public static void resetStatics()
    {
        share = null;
        curBallPos = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        share = this;
        curBallPos = transform.position;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (share == this)
        {
            share = null;
        }
    }

    /// <summary>Starts a ground pass towards a point, keeping the ball's height.</summary>
    public void setGroundBallSport(float speed, Vector3 playerPos)
    {
        var p = transform.localPosition;
        var towards = new Vector3(playerPos.X, p.Y, playerPos.Z) - p;
        var length = towards.Length();
        // A pass to the spot the ball already lies on has no direction: the ball stays.
        groundBallSpeed = length > 0f ? towards / length * speed : Vector3.Zero;
        ballSportMode = 1;
        ballState = 1;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (ballState == 1 && ballSportMode == 1)
        {
            transform.localPosition += groundBallSpeed;
            Roll();
        }

        curBallPos = transform.position;
    }

    private void Roll()
    {
        var distance = groundBallSpeed.Length();
        if (distance <= 0f)
        {
            return;
        }

        // Turned about the axis across its path by the arc it covered, so the panels roll with the ground.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, groundBallSpeed / distance));
        transform.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, distance / radius) * transform.rotation);
    }
}
