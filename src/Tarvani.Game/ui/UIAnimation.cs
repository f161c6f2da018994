using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.ui;

/// <summary>
/// Slides a panel a fixed distance in one of four directions, keeps it for a display time, then hides it or slides it
/// back; it can also spin its object. Steps on the physics step.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    /// <summary>Directions of the slide.</summary>
    public enum moveType
    {
        /// <summary>Towards +x.</summary>
        LeftToRight = 0,

        /// <summary>Towards −x.</summary>
        RightToLeft = 1,

        /// <summary>Towards −y.</summary>
        UpToDown = 2,

        /// <summary>Towards +y.</summary>
        DownToUp = 3,
    }

    /// <summary>The object of the last instance that started.</summary>
    public static SceneObject? selfObject;

    /// <summary>The slide runs (false: no movement).</summary>
    public bool playImmediately = true;

    /// <summary>Interpolation speed: a slide takes 1 / moveSpeed seconds.</summary>
    public float moveSpeed = 3f;

    /// <summary>Length of the slide in canvas units.</summary>
    public float moveDistance = 10f;

    /// <summary>The slide has arrived and the display time runs.</summary>
    public bool animationFinish;

    /// <summary>Hide the object and put it back at its start when the display ends.</summary>
    public bool hideAfterAnimationFinish = true;

    /// <summary>Display time in seconds.</summary>
    public float removeTime = 0.6f;

    /// <summary>Display time elapsed.</summary>
    public float displayTime;

    /// <summary>Slide time elapsed.</summary>
    public float mTime;

    /// <summary>Local position when the scene started.</summary>
    public Vector2 startPoint;

    /// <summary>Local position when the last slide ended.</summary>
    public Vector2 endPoint;

    /// <summary>After the display, slide back instead of ending.</summary>
    public bool reverseAnimation;

    /// <summary>0 forward or displaying, 1 sliding back, 2 just finished a reverse cycle.</summary>
    public int reversingState;

    /// <summary>Direction of the slide.</summary>
    public moveType animationMove = moveType.DownToUp;

    /// <summary>Spin the object.</summary>
    public bool rotation;

    /// <summary>Non-zero turns by −rotationSpeed each step about the object's z axis; 0 by +rotationSpeed.</summary>
    public int rotationDirection = 1;

    /// <summary>Degrees per physics step.</summary>
    public float rotationSpeed = 2f;

    private bool started;
    private moveType madeDirection;

    /// <inheritdoc />
    protected override void Start()
    {
        selfObject = sceneObject;
        var p = transform.localPosition;
        startPoint = new Vector2(p.X, p.Y);
        endPoint = startPoint;
        madeDirection = animationMove;
        started = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Shown again after it was hidden mid-way: it slides in from its start anew.
        if (started && !animationFinish && reversingState == 0 && mTime > 0f)
        {
            mTime = 0f;
            setLocal(startPoint);
        }
    }

    /// <summary>Shows the object of the last instance that started.</summary>
    public static void activeSelf() => selfObject?.SetActive(true);

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var step = Time.deltaTime;
        if (animationFinish)
        {
            mTime = 0f;
            if (displayTime < removeTime && (!reverseAnimation || reversingState == 0))
            {
                displayTime += step;
            }
            else if (reverseAnimation && reversingState == 0)
            {
                if (animationMove == moveType.RightToLeft)
                {
                    animationMove = moveType.LeftToRight;
                }

                animationFinish = false;
                reversingState = 1;
                endDisplay();
            }
            else
            {
                if (hideAfterAnimationFinish)
                {
                    sceneObject.SetActive(false);
                    setLocal(startPoint);
                }

                animationFinish = false;
                if (sceneObject.name == "stagePanel")
                {
                    DynamicBind.showStageInfoBtn();
                }

                if (reverseAnimation)
                {
                    resetAnimationPlay();
                    reversingState = 2;
                }

                endDisplay();
            }
        }

        moveAnimation();
        rotateAnimation();
    }

    /// <summary>One step of the slide from its base point; marks the arrival.</summary>
    public void moveAnimation()
    {
        if (!playImmediately || !sceneObject.activeInHierarchy)
        {
            return;
        }

        if (reverseAnimation && reversingState == 2)
        {
            reversingState = 0;
        }

        if (animationFinish)
        {
            return;
        }

        var (from, direction, alongX) = animationMove switch
        {
            moveType.LeftToRight => (reversingState == 1 ? endPoint : startPoint, Vector2.UnitX, true),
            moveType.RightToLeft => (startPoint, -Vector2.UnitX, true),
            moveType.UpToDown => (startPoint, -Vector2.UnitY, false),
            _ => (startPoint, Vector2.UnitY, false),
        };
        var p = transform.localPosition;
        var covered = alongX ? MathF.Abs(p.X - from.X) : MathF.Abs(p.Y - from.Y);
        if (moveDistance > covered)
        {
            mTime += Time.deltaTime;
            var t = Math.Clamp(mTime * moveSpeed, 0f, 1f);
            setLocal(Vector2.Lerp(from, from + direction * moveDistance, t));
            if (t < 1f)
            {
                return;
            }
        }

        // At the far end; rounding may leave the last step a hair short of the full distance.
        animationFinish = true;
    }

    /// <summary>Turns the object about its own z axis by rotationSpeed degrees, while it is shown and spinning.</summary>
    public void rotateAnimation()
    {
        if (!rotation || !sceneObject.activeInHierarchy)
        {
            return;
        }

        var angle = rotationDirection != 0 ? -rotationSpeed : rotationSpeed;
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
    }

    /// <summary>Slides back now: right-to-left turns to left-to-right.</summary>
    public void animationReverse()
    {
        if (animationMove == moveType.RightToLeft)
        {
            animationMove = moveType.LeftToRight;
        }

        animationFinish = false;
        reversingState = 1;
    }

    /// <summary>Swaps the direction: left and right, up and down.</summary>
    public void resetAnimationPlay() => animationMove = animationMove switch
    {
        moveType.LeftToRight => moveType.RightToLeft,
        moveType.RightToLeft => moveType.LeftToRight,
        moveType.UpToDown => moveType.DownToUp,
        _ => moveType.UpToDown,
    };

    /// <summary>While displaying, ends the display at the next step.</summary>
    public void callEndAnimationNow()
    {
        if (animationFinish)
        {
            displayTime = removeTime;
        }
    }

    /// <summary>Back to the start of its slide, with nothing running; the next showing slides in anew.</summary>
    public void restart()
    {
        if (started)
        {
            animationMove = madeDirection;
        }

        animationFinish = false;
        reversingState = 0;
        displayTime = 0f;
        mTime = 0f;
        if (started)
        {
            setLocal(startPoint);
            endPoint = startPoint;
        }
    }

    private void endDisplay()
    {
        var p = transform.localPosition;
        endPoint = new Vector2(p.X, p.Y);
        displayTime = 0f;
    }

    private void setLocal(Vector2 p) => transform.localPosition = new Vector3(p.X, p.Y, transform.localPosition.Z);
}
