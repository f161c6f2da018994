using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>
/// Moves an object back and forth along one axis around the place of its last <see cref="reset"/>, and can spin it.
/// Style 4 mirrors style 3 below the start: it goes down to <c>maxDistance</c> / 2 under the start height, then back up to the start.
/// </summary>
public sealed class Movement : Behaviour, ITriggerListener, ICollisionListener
{
    /// <summary>The object moves.</summary>
    public bool isMove;

    /// <summary>The object spins.</summary>
    public bool isRotate;

    /// <summary>Travel range; the turning points lie half of it on either side of the start.</summary>
    public float maxDistance = 2f;

    /// <summary>Speed in m/s.</summary>
    public float moveSpeed = 1f;

    /// <summary>1 side to side towards +x first, 2 side to side towards −x first, 3 up from the start and back, 4 down from the start and back.</summary>
    public int moveStyle = 1;

    /// <summary>Position at the last reset.</summary>
    public Vector3 startPos;

    /// <summary>Start − half the range along world x.</summary>
    public Vector3 leftMovePoint;

    /// <summary>Start + half the range along world x.</summary>
    public Vector3 rightMovePoint;

    /// <summary>Start + half the range along world z.</summary>
    public Vector3 forwardMovePoint;

    /// <summary>Start − half the range along world z.</summary>
    public Vector3 backMovePoint;

    /// <summary>Start + half the range along world y.</summary>
    public Vector3 upMovePoint;

    /// <summary>Start − half the range along world y.</summary>
    public Vector3 downMovePoint;

    /// <summary>Spin rate about x (× 100 degrees per second).</summary>
    public float rotateX;

    /// <summary>Spin rate about y (× 100 degrees per second).</summary>
    public float rotateY = 2f;

    /// <summary>Spin rate about z (× 100 degrees per second).</summary>
    public float rotateZ;

    /// <summary>1 spins positively, anything else negatively.</summary>
    public float rotateDirection = 1f;

    /// <summary>Current direction of travel, in the object's own axes.</summary>
    public Vector3 moveDirection = Vector3.UnitX;

    /// <summary>Start of the turning range, for stages that turn their obstacles; not applied yet.</summary>
    public Quaternion minRotation = Quaternion.Identity;

    /// <summary>Largest turn about x, degrees; not applied yet.</summary>
    public float maxRotationX;

    /// <summary>Largest turn about y, degrees; not applied yet.</summary>
    public float maxRotationY = 360f;

    /// <summary>Largest turn about z, degrees; not applied yet.</summary>
    public float maxRotationZ;

    /// <summary>Turning speed, for stages that turn their obstacles; not applied yet.</summary>
    public float rotateSpeed = 1f;

    /// <summary>A turn-back flag for stages to read; every reset clears it and nothing sets it yet.</summary>
    public bool isChangeDirection;

    /// <summary>Takes the current position as the start and computes the turning points.</summary>
    public void reset()
    {
        isChangeDirection = false;
        startPos = transform.position;
        var half = maxDistance / 2f;
        leftMovePoint = startPos - new Vector3(half, 0f, 0f);
        rightMovePoint = startPos + new Vector3(half, 0f, 0f);
        forwardMovePoint = startPos + new Vector3(0f, 0f, half);
        backMovePoint = startPos - new Vector3(0f, 0f, half);
        upMovePoint = startPos + new Vector3(0f, half, 0f);
        downMovePoint = startPos - new Vector3(0f, half, 0f);
    }

    // The template's own movement, for an object the pool hands out again.
    private float madeDistance;
    private float madeSpeed;
    private int madeStyle;

    /// <summary>Gives a reused object back the range, speed and style it was made with (a runner's style or a mover's gap must not stay).</summary>
    public void restoreMade()
    {
        maxDistance = madeDistance;
        moveSpeed = madeSpeed;
        moveStyle = madeStyle;
        moveDirection = directionOf(moveStyle, moveDirection);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        madeDistance = maxDistance;
        madeSpeed = moveSpeed;
        madeStyle = moveStyle;
    }

    /// <inheritdoc />
    protected override void Start() => moveDirection = directionOf(moveStyle, moveDirection);

    private static Vector3 directionOf(int style, Vector3 otherwise) => style switch
    {
        1 => Vector3.UnitX,
        2 => -Vector3.UnitX,
        3 => Vector3.UnitY,
        4 => -Vector3.UnitY,
        _ => otherwise,
    };

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var step = Time.deltaTime;
        if (isMove)
        {
            updateDirection();
            transform.position += transform.TransformDirection(moveDirection * moveSpeed * step);
        }

        if (isRotate)
        {
            var sign = rotateDirection == 1f ? 1f : -1f;
            var euler = new Vector3(rotateX, rotateY, rotateZ) * (sign * 100f * step);
            transform.localRotation *= MathUtil.Euler(euler.X, euler.Y, euler.Z);
        }
    }

    private void updateDirection()
    {
        var p = transform.position;
        switch (moveStyle)
        {
            case 1:
            case 2:
                if (p.X <= leftMovePoint.X && moveDirection.X < 0f)
                {
                    moveDirection = Vector3.UnitX;
                }
                else if (p.X >= rightMovePoint.X && moveDirection.X > 0f)
                {
                    moveDirection = -Vector3.UnitX;
                }

                break;
            case 3:
                if (p.Y >= upMovePoint.Y && moveDirection.Y > 0f)
                {
                    moveDirection = -Vector3.UnitY;
                }
                else if (p.Y <= startPos.Y && moveDirection.Y < 0f)
                {
                    moveDirection = Vector3.UnitY;
                }

                break;
            case 4:
                if (p.Y <= downMovePoint.Y && moveDirection.Y < 0f)
                {
                    moveDirection = Vector3.UnitY;
                }
                else if (p.Y >= startPos.Y && moveDirection.Y > 0f)
                {
                    moveDirection = -Vector3.UnitY;
                }

                break;
        }
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other) => touchedBy(other.sceneObject);

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => touchedBy(collision.sceneObject);

    // A moving object that the ball meets takes most of its curl.
    private void touchedBy(SceneObject other)
    {
        if (!isMove || !other.CompareTag(Tags.Ball))
        {
            return;
        }

        var game = other.GetComponent<CornerKick>() ?? CornerKick.share;
        if (game != null)
        {
            game.angularRatio /= 3f;
        }
    }
}
