/*
 * Holds the values of the current shot that scoring reads when the ball crosses the goal line, and
 * polls for the end of the round on each fixed physics step.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

// Shot-engine state the round flow resets; replaced by the shot engine's own declarations.
public sealed partial class CornerKick : Behaviour
{
    public static ShootParam shootParam;
    /// <summary>
    /// Full extents, not radii: scoring adds half of X, so a centre at 3.0 with width 0.22 has its
    /// edge at 3.11, inside the golden zone.
    /// </summary>
    public static Vector3 ballSize;
    /// <summary>
    /// Scoring truncates the distance from here to the goal-line centre, then doubles it: 20.7
    /// gives 40 points.
    /// </summary>
    public static Vector3 shootFromPosition;
    public static Vector3 ballStartPos;
    public static Vector3 defensePoint;
    public static bool shooterKick;
    public static bool enableAIShoot;
    public static List<SceneObject> collisionObjects = new();

    public Transform? _transform;
    public Rigidbody? _ball;
    public Camera? _mainCam;
    public SceneObject? GK;
    public AudioSource? kickSound;
    public SceneObject? goalBallPoint;
    public SceneObject?[] colliderObject = [];
    public List<Vector3> touchedPoint = new();
    public Vector3 curPos;
    public float startTriggerTime;
    public bool shootEnable;
    public bool isAIShoot;
    public int ballStateCode;
    /// <summary>
    /// When set, a shot cannot be golden and its bonuses halve; a save inside the frame scores only
    /// when set.
    /// </summary>
    public bool isTouchedByGK;
    public bool finishAlphaObject;
    public int kickNum;
    public int lostNum;
    public float maxAngularVelocity = 30f;
    public float GKLinePosZ = 51.5f;
    public float distanceBallToCamera = 5f;

    public bool shooting { get; set; }

    public void resetCollider(bool isTrigger)
    {
        for (var i = 0; i < colliderObject.Length; i++)
        {
            // Null slots and objects without a collider are skipped.
            var c = colliderObject[i]?.GetComponent<Collider>();
            if (c != null)
            {
                c.isTrigger = isTrigger;
            }
        }
    }

    protected override void FixedUpdate() => waitForRoundEnd();

    private void resetShotState()
    {
    }

    private void resetMainCamera()
    {
    }

    private void resetKeeperCamera(float distance)
    {
        _ = distance;
    }

    private void resetShooterRunUp()
    {
    }
}

public struct ShootParam
{
    public int shootingDirection;
    public int angularDirection;
    /// <summary>
    /// Only values above 0 count as curled, which doubles the curl bonus.
    /// </summary>
    public float angularAngle;
    public Vector3 curveTopPos;
    public Vector3 relativeTouchedPoint;
}
