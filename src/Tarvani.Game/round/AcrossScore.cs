using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The bonus for a shot that passes over this defender: points, and in time attack seconds.</summary>
public sealed class AcrossScore : Behaviour
{
    private Movement? movement;

    /// <summary>Points for passing over this defender (twice as many when it moves).</summary>
    public int gainScore = 200;

    /// <summary>Seconds in time attack; a moving defender doubles it each time it pays.</summary>
    public int gainTime = 2;

    /// <summary>The ball position last looked at.</summary>
    public Vector3 ballPos;

    /// <summary>The defender's size.</summary>
    public Vector3 objectSize;

    /// <summary>The ball's size.</summary>
    public Vector3 ballSize;

    /// <summary>The bonus of this defender was paid in this kick.</summary>
    public bool hasGotScore;

    /// <inheritdoc />
    protected override void Start()
    {
        movement = GetComponent<Movement>();
        objectSize = Utils.GetObjectSize(sceneObject);
        var ball = CornerKick.share;
        ballSize = ball != null ? Utils.GetObjectSize(ball.sceneObject) : new Vector3(0.22f);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var game = CornerKick.share;
        if (hasGotScore || game == null || game.IsDestroyed)
        {
            return;
        }

        var previous = ballPos;
        ballPos = game.transform.position;
        var d = centre();
        if (isOver(ballPos, d, objectSize, ballSize) || passedOver(previous, ballPos, d, objectSize, ballSize))
        {
            pay(game);
        }
    }

    /// <summary>
    /// True when the ball went over the defender between two steps: a hard shot covers half a metre a step and can
    /// jump the narrow strip just past the defender that <see cref="isOver"/> looks at, so the move is checked where it
    /// crosses that strip.
    /// </summary>
    public static bool passedOver(Vector3 from, Vector3 to, Vector3 d, Vector3 defenderSize, Vector3 ballSize)
    {
        var stripEnd = d.Z + 1.2f * ballSize.X;
        if (to.Z <= from.Z || to.Z < d.Z || from.Z >= stripEnd)
        {
            return false;
        }

        var z = Math.Clamp(d.Z + 0.6f * ballSize.X, Math.Max(from.Z, d.Z), Math.Min(to.Z, stripEnd));
        var at = Vector3.Lerp(from, to, (z - from.Z) / (to.Z - from.Z));
        at.Z = Math.Min(z, MathF.BitDecrement(stripEnd));
        return isOver(at, d, defenderSize, ballSize);
    }

    /// <summary>True when a ball at <paramref name="b"/> passes just over a defender centred at <paramref name="d"/>.</summary>
    public static bool isOver(Vector3 b, Vector3 d, Vector3 defenderSize, Vector3 ballSize)
    {
        var w = ballSize.X;
        var h = ballSize.Y;
        var top = b.Y + h / 2f;
        return d.Z <= b.Z && b.Z < d.Z + 1.2f * w
            && top > d.Y + defenderSize.Y / 2f
            && top < d.Y + 2f * defenderSize.Y
            && b.X > d.X - 2f * w && b.X < d.X + 2f * w;
    }

    /// <summary>Pays the bonus into the current kick.</summary>
    public void pay(CornerKick game)
    {
        hasGotScore = true;
        game.shotOverWall = true;
        var moving = movement != null && movement.isMove;
        CornerKick.extraScore += moving ? 2 * gainScore : gainScore;
        if (CornerKick.gameMode == GameModes.menu_time_attack)
        {
            if (moving)
            {
                gainTime *= 2;
            }

            CornerKick.extraTime = gainTime;
        }
    }

    // Our defenders stand on their feet at the object's origin, so the point we measure from is half a height up, at the body's middle.
    private Vector3 centre() => transform.position + new Vector3(0f, objectSize.Y / 2f, 0f);
}
