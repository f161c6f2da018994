using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.replay;

/// <summary>Why a kick ended where it did.</summary>
public enum KickEnd
{
    /// <summary>Still in play.</summary>
    None,

    /// <summary>In the net.</summary>
    Goal,

    /// <summary>The keeper touched it and kept it out.</summary>
    Saved,

    /// <summary>It met the wall or a stage obstacle.</summary>
    Wall,

    /// <summary>It met a post.</summary>
    Post,

    /// <summary>It met the crossbar.</summary>
    Bar,

    /// <summary>It crossed the line beside the goal.</summary>
    Wide,

    /// <summary>It crossed the line above the bar.</summary>
    Over,

    /// <summary>It never reached the goal line.</summary>
    Short,
}

/// <summary>Watches each kick from the run-up to its end: records it for the replay and keeps the facts the shot card shows.</summary>
/// <remarks>It sits on the ball beside the shot engine, so it hears the ball's contacts too.</remarks>
public sealed class KickRecorder : Behaviour, ICollisionListener, ITriggerListener
{
    // The replay runs on a little past the outcome, so the end is seen.
    private const float tail = 1.2f;

    private readonly List<Transform> tracked = new();
    private readonly List<Transform> pathsOf = new();
    private readonly List<string> paths = new();
    private readonly List<int> parentOf = new();
    private CornerKick? kick;
    private int lastState;
    private float startTime;
    private float endTime = -1f;
    private bool recording;
    private Vector3 lastBall;
    private bool measureSpeed;
    private float kickTime;
    private Vector3 kickPosition;

    /// <summary>The scene's recorder.</summary>
    public static KickRecorder? share;

    /// <summary>The kick being recorded, or the last one.</summary>
    public KickRecording current { get; } = new();

    /// <summary>The last finished kick, ready to replay; empty before the first.</summary>
    public KickRecording last { get; } = new();

    /// <summary>Launch speed in metres a second.</summary>
    public float launchSpeed { get; private set; }

    /// <summary>Curl of the kick: negative to the left, positive to the right, 0 straight; 1 is the strongest.</summary>
    public float curl { get; private set; }

    /// <summary>True once the ball crossed the goal line; <see cref="linePoint"/> is where.</summary>
    public bool crossedLine { get; private set; }

    /// <summary>Where the ball crossed the goal line.</summary>
    public Vector3 linePoint { get; private set; }

    /// <summary>How the last kick ended.</summary>
    public KickEnd end { get; private set; }

    /// <summary>The first thing the ball met: a wall, a post or the bar (None until then).</summary>
    public KickEnd firstContact { get; private set; }

    /// <summary>The score when the kick was made; the card shows what it added.</summary>
    public int scoreAtKick { get; private set; }

    /// <summary>Counts kicks; a new one starts the card afresh.</summary>
    public int kickNumber { get; private set; }

    /// <summary>Counts finished kicks.</summary>
    public int endNumber { get; private set; }

    /// <summary>True while a replay plays: nothing is recorded.</summary>
    public bool paused { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        share = this;
        kick = GetComponent<CornerKick>();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (share == this)
        {
            share = null;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (kick == null || paused)
        {
            return;
        }

        var state = kick.getBallState();
        if (!recording && state == 0 && ShooterAction.stateCode == 1)
        {
            begin();
        }

        if (state == 1 && lastState != 1)
        {
            onKick();
        }

        if (measureSpeed && state == 1)
        {
            // Measured from the ball's first tenth of a second of flight: the computer's kicks launch it their own way,
            // and a frame may hold one physics step, two or none.
            var dt = Time.time - kickTime;
            if (dt >= 0.1f)
            {
                launchSpeed = Vector3.Distance(transform.position, kickPosition) / dt;
                measureSpeed = false;
            }
        }

        if (recording)
        {
            sample();
            watchLine();
            if ((state == 2 || state == -1) && lastState == 1)
            {
                finish(state);
            }

            var t = Time.time;
            if ((endTime >= 0f && t - endTime >= tail) || (state == 0 && lastState != 0) || current.frameCount >= KickRecording.MaxFrames)
            {
                stop();
            }
        }

        lastState = state;
        lastBall = transform.position;
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => noteContact(collision.sceneObject.tag);

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other) => noteContact(other.sceneObject.tag);

    private void noteContact(string tag)
    {
        if (kick == null || kick.getBallState() != 1 || firstContact != KickEnd.None)
        {
            return;
        }

        if (tag == Tags.Wall || tag == Tags.ActiveObstacle || tag == Tags.Obstacle)
        {
            firstContact = KickEnd.Wall;
        }
        else if (tag == Tags.DoorFrame)
        {
            // The bar is the frame's top; anything lower is a post.
            firstContact = transform.position.Y > Field.BarY - 0.2f ? KickEnd.Bar : KickEnd.Post;
        }
    }

    private void begin()
    {
        recording = true;
        endTime = -1f;
        startTime = Time.time;
        current.Clear();
        tracked.Clear();
        tracked.Add(transform);
        var keeper = scene.Find("GK");
        if (keeper != null)
        {
            collect(keeper.transform);
        }

        var shooter = scene.Find("shooter");
        if (shooter != null)
        {
            collect(shooter.transform);
        }

        // The same players kick after kick: their paths are worked out again only when the set changes.
        if (!sameAs(pathsOf))
        {
            pathsOf.Clear();
            pathsOf.AddRange(tracked);
            paths.Clear();
            parentOf.Clear();
            for (var i = 0; i < tracked.Count; i++)
            {
                paths.Add(pathOf(tracked[i]));
                var parent = tracked[i].parent;
                parentOf.Add(parent == null ? -1 : tracked.IndexOf(parent, 0, i));
            }
        }

        current.tracks.AddRange(paths);
    }

    private bool sameAs(List<Transform> other)
    {
        if (other.Count != tracked.Count)
        {
            return false;
        }

        for (var i = 0; i < tracked.Count; i++)
        {
            if (!ReferenceEquals(other[i], tracked[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void onKick()
    {
        if (!recording)
        {
            begin();
        }

        kickNumber++;
        end = KickEnd.None;
        firstContact = KickEnd.None;
        crossedLine = false;
        launchSpeed = 0f;
        measureSpeed = true;
        kickTime = Time.time;
        kickPosition = transform.position;
        var p = CornerKick.shootParam;
        var strength = kick!.maxAngularRatio > 0f ? Math.Clamp(kick.angularRatio / kick.maxAngularRatio, 0f, 1f) : 0f;
        // Direction 1 turns the ball's end towards larger angles, that is to the left.
        curl = p.angularAngle > 0f && p.angularDirection != 0 ? (p.angularDirection == 1 ? -strength : strength) : 0f;
        scoreAtKick = CornerKick.kickScore;
        lastBall = transform.position;
    }

    private void watchLine()
    {
        var p = transform.position;
        if (crossedLine || kick!.getBallState() == 0 || lastBall.Z >= Field.GoalLineZ || p.Z < Field.GoalLineZ)
        {
            return;
        }

        var f = (Field.GoalLineZ - lastBall.Z) / (p.Z - lastBall.Z);
        linePoint = Vector3.Lerp(lastBall, p, f);
        crossedLine = true;
    }

    private void finish(int state)
    {
        endTime = Time.time;
        endNumber++;
        // The probe along the path stops the ball on the wall or the frame without a contact of its own.
        if (firstContact == KickEnd.None && CornerKick.isCollistion && kick != null && kick._hit.collider != null)
        {
            noteProbe(kick._hit.collider.sceneObject.tag);
        }

        end = classify(state);
    }

    private void noteProbe(string tag)
    {
        if (tag == Tags.DoorFrame)
        {
            firstContact = transform.position.Y > Field.BarY - 0.2f ? KickEnd.Bar : KickEnd.Post;
        }
        else if (tag == Tags.Wall || tag == Tags.ActiveObstacle || tag == Tags.Obstacle)
        {
            firstContact = KickEnd.Wall;
        }
    }

    private KickEnd classify(int state)
    {
        var won = CornerKick.isKeeperMode ? state == -1 : state == 2;
        if (won && !CornerKick.isKeeperMode && crossedLine && MathF.Abs(linePoint.X) < Field.PostX && linePoint.Y < Field.BarY)
        {
            return KickEnd.Goal;
        }

        if (CornerKick.isKeeperMode && state == -1)
        {
            return KickEnd.Goal;
        }

        if (won)
        {
            // A target hit or a stage's goal that the line did not see: the round still counts it as won.
            return KickEnd.Goal;
        }

        if (kick != null && kick.isTouchedByGK)
        {
            return KickEnd.Saved;
        }

        if (firstContact != KickEnd.None)
        {
            return firstContact;
        }

        if (!crossedLine)
        {
            return KickEnd.Short;
        }

        return linePoint.Y >= Field.BarY && MathF.Abs(linePoint.X) < Field.PostX + 0.5f ? KickEnd.Over : KickEnd.Wide;
    }

    private void stop()
    {
        recording = false;
        if (current.frameCount > 1)
        {
            ShotCard.describe(current.rewriteSummary(), this, 0);
            last.CopyFrom(current);
        }
    }

    private void sample() => current.Capture(Time.time - startTime, tracked, parentOf);

    private void collect(Transform root)
    {
        tracked.Add(root);
        for (var i = 0; i < root.childCount; i++)
        {
            collect(root.GetChild(i));
        }
    }

    private static string pathOf(Transform t)
    {
        var name = t.sceneObject.name;
        for (var p = t.parent; p != null; p = p.parent)
        {
            name = p.sceneObject.name + "/" + name;
        }

        return name;
    }

    /// <summary>Forgets the scene's recorder.</summary>
    internal static void resetStatics() => share = null;
}
