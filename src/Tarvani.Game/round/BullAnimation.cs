using System.Numerics;
using KickUtils;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>A target's disc: tests for the ball on every physics step, scores the ring it lands in, then fades out.</summary>
public sealed class BullAnimation : Behaviour
{
    private const float longestStep = 3f;
    private MeshRenderer? disc;
    private Vector3 previousBall;
    private bool hasPrevious;

    /// <summary>The target was hit and is fading.</summary>
    public bool isTrigger;

    /// <summary>Time since the hit.</summary>
    public float m_fTime;

    /// <summary>Ball radius used by the hit test.</summary>
    public float ballRadiu = 0.11f;

    /// <summary>Target radius: half the disc's width.</summary>
    public float bullRadiu;

    /// <inheritdoc />
    protected override void Awake()
    {
        disc = GetComponent<MeshRenderer>();
        var game = CornerKick.share;
        var size = game != null ? Utils.GetObjectSize(game.sceneObject) : Vector3.Zero;
        if (size.X > 0f)
        {
            ballRadiu = size.X / 2f;
        }
    }

    /// <inheritdoc />
    protected override void Start() => bullRadiu = Utils.GetObjectSize(sceneObject).X / 2f;

    /// <summary>Back to the unhit state, opaque.</summary>
    public void reset()
    {
        isTrigger = false;
        m_fTime = 0f;
        hasPrevious = false;
        setColor(Vector4.One);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (isTrigger)
        {
            fade();
        }
        else
        {
            ManualCollisionTrigger();
        }
    }

    /// <summary>The per-step hit test.</summary>
    public void ManualCollisionTrigger()
    {
        var game = CornerKick.share;
        if (isTrigger || game == null || game.IsDestroyed || !game.checkBullTrigger)
        {
            hasPrevious = false;
            return;
        }

        // A pooled target may come back at another scale.
        bullRadiu = Utils.GetObjectSize(sceneObject).X / 2f;
        var b = game.transform.position;
        var t = transform.position;
        var from = previousBall;
        var crossed = hasPrevious && from.Z + ballRadiu < t.Z && Vector3.Distance(from, b) < longestStep;
        previousBall = b;
        hasPrevious = true;
        if (t.Z > b.Z + ballRadiu)
        {
            return;
        }

        // A fast ball covers half a metre per step: test where it passed, not only where it is now.
        var p = crossed ? closestOnSegment(from, b, t) : b;
        if (Vector3.Distance(p, t) >= ballRadiu + bullRadiu)
        {
            return;
        }

        isTrigger = true;
        var planar = new Vector2(p.X - t.X, p.Y - t.Y).Length();
        var points = calculatedRing(planar);
        CornerKick.kickScore += points;
        game.statisticScore(Vector3.Zero);
        game.bullNum--;
        if (game.shotOverWall)
        {
            game.shotOverWallNum++;
        }
    }

    /// <summary>Scores a hit at <paramref name="distance"/> from the centre: three rings of equal width.</summary>
    public int calculatedRing(float distance)
    {
        var game = CornerKick.share;
        var q = bullRadiu > 0f ? distance / (bullRadiu / 3f) : 3f;
        int baseScore;
        if (q <= 1f)
        {
            if (dataController.levelNum <= dataController.playLevel)
            {
                dataController.setTotalGoldenGoal(2);
                dataController.setTotalBullseye(1);
            }

            game?.setPlayerLife(1);
            addWinTime(game, 4f);
            if (game != null)
            {
                game.BullScore.bullsEyeNum++;
            }

            game?.displayGameInformation("BullEye");
            baseScore = 200;
        }
        else if (q <= 2f)
        {
            game?.displayGameInformation("NiceShot");
            if (dataController.levelNum >= 4)
            {
                dataController.setTotalGoldenGoal(1);
            }

            addWinTime(game, 2f);
            baseScore = 100;
        }
        else
        {
            addWinTime(game, 1f);
            baseScore = 50;
        }

        if (game != null)
        {
            game.BullScore.targetingNum++;
        }

        var points = baseScore + CornerKick.extraScore;
        Utils.display3DScoreText(transform.position, points);
        ShooterAction.stateCode = 0;
        ShooterAction.resetStateCode = true;
        return points;
    }

    private static void addWinTime(CornerKick? game, float ringSeconds)
    {
        if (game != null)
        {
            game.setWinTimeSecond(CornerKick.extraTime + ringSeconds);
        }
    }

    private void fade()
    {
        m_fTime += Time.deltaTime;
        var alpha = Math.Clamp(1f - 2f * m_fTime, 0f, 1f);
        setColor(new Vector4(1f, 1f, 1f, alpha));
        if (alpha > 0f)
        {
            return;
        }

        var target = transform.parent?.sceneObject ?? sceneObject;
        target.name = "bull";
        isTrigger = false;
        m_fTime = 0f;
        hasPrevious = false;
        target.SetActive(false);
    }

    private void setColor(Vector4 color)
    {
        var m = disc?.material;
        if (m != null)
        {
            m.color = color;
            m.Transparent = color.W < 0.999f;
        }
    }

    private static Vector3 closestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f)
        {
            return b;
        }

        var s = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * s;
    }
}
