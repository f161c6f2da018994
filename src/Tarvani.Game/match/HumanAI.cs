using System.Collections;
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;

namespace Tarvani.Game;

/// <summary>One player of the match: takes the ball when it comes close, passes it to a team-mate nearby, and runs
/// when the marking step sends it: accelerate, hold top speed, slow down, stop.</summary>
public sealed class HumanAI : Behaviour
{
    /// <summary>Distance within which a player takes the ball.</summary>
    public const float PickUpDistance = 0.5f;

    /// <summary>Distance within which a team-mate can be passed to.</summary>
    public const float PassDistance = 14f;

    /// <summary>Distance a pass covers per physics step.</summary>
    public const float PassSpeed = 0.12f;

    /// <summary>Below this speed a run ends.</summary>
    public const float StopSpeed = 0.3f;

    /// <summary>The player's position label ("CMF", "LWB" …).</summary>
    public string playerPosition = "";

    /// <summary>The player's own tag, read at start.</summary>
    public string selfTag = "";

    /// <summary>A player-controlled player keeps running when it slows down.</summary>
    public bool isControlByPlayer;

    /// <summary>Registered as ready.</summary>
    public bool playerState;

    /// <summary>The player has the ball.</summary>
    public bool isControlBall;

    /// <summary>Seconds between pass decisions.</summary>
    public float thinkingTime = 0.3f;

    /// <summary>Seconds to the next pass decision.</summary>
    public float thinkingTimer;

    /// <summary>Above 0 the player runs.</summary>
    public int stateCode;

    /// <summary>Turn towards <see cref="trackPoint"/> while running.</summary>
    public bool isTrackTarget;

    /// <summary>The point to chase.</summary>
    public Vector3 trackPoint;

    /// <summary>Speed at the start of a run.</summary>
    public float startupSpeed = 1f;

    /// <summary>Top speed.</summary>
    public float maxSpeed = 2f;

    /// <summary>Seconds to accelerate from the start-up speed to the top speed.</summary>
    public float explosiveForce = 1f;

    /// <summary>Seconds at top speed before slowing down.</summary>
    public float remainMaxSpeedTime = 6f;

    /// <summary>How fast the speed falls once the time at top speed is over.</summary>
    public float overMaxSpeedTimeSpeedDown = 0.05f;

    /// <summary>Current speed.</summary>
    public float curSpeed;

    /// <summary>Seconds spent accelerating.</summary>
    public float startupTime;

    /// <summary>Seconds spent at or above top speed.</summary>
    public float remainMaxSpeedTimer;

    /// <summary>Working list of pass candidates.</summary>
    public List<int> matchTeamPlayerIdx = null!;

    private Animator? animator;

    /// <inheritdoc />
    protected override void Awake()
    {
        OnMessage("kickOff", kickOff);
        animator = GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        matchTeamPlayerIdx = new List<int>(11);
        thinkingTimer = thinkingTime;
        selfTag = tag;
        if (!playerState)
        {
            playerState = true;
            AIController.playerReadyNum++;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (AIController.isGameStart)
        {
            if (!isControlBall && Vector3.Distance(transform.localPosition, MatchBallController.curBallPos) <= PickUpDistance)
            {
                isControlBall = true;
                StartTask(ThinkingAction());
                thinkingTimer = thinkingTime;
            }

            thinkingTimer -= Time.deltaTime;
            if (thinkingTimer <= 0f)
            {
                StartTask(ThinkingAction());
                thinkingTimer = thinkingTime;
            }
        }

        if (stateCode > 0)
        {
            Run(Time.deltaTime);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (animator == null)
        {
            return;
        }

        animator.SetFloat("speed", stateCode > 0 ? curSpeed : 0f);
        // Faster runs play the run cycle faster, so the feet keep up with the ground.
        animator.speed = stateCode > 0 ? Math.Clamp(curSpeed / maxSpeed, 0.5f, 1.2f) : 1f;
        animator.SetLookAtPosition(MatchBallController.curBallPos);
        animator.SetLookAtWeight(1f, 0.2f, 0.9f);
    }

    private void Run(float dt)
    {
        if (curSpeed <= 0f)
        {
            curSpeed = startupSpeed;
        }
        else if (curSpeed < maxSpeed && remainMaxSpeedTimer <= 0f)
        {
            startupTime += dt;
            curSpeed = startupSpeed + startupTime / explosiveForce * (maxSpeed - startupSpeed);
        }
        else
        {
            remainMaxSpeedTimer += dt;
            if (remainMaxSpeedTimer >= remainMaxSpeedTime)
            {
                curSpeed -= (remainMaxSpeedTimer - remainMaxSpeedTime) * overMaxSpeedTimeSpeedDown;
                if (!isControlByPlayer && curSpeed < StopSpeed)
                {
                    stateCode = 0;
                    remainMaxSpeedTimer = 0f;
                    isTrackTarget = false;
                }
            }
        }

        var forward = transform.forward;
        if (isTrackTarget)
        {
            var to = trackPoint - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f)
            {
                transform.rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            }
        }

        transform.localPosition += forward * dt * curSpeed;
    }

    /// <summary>One pass decision now; the task then waits for the end of the frame.</summary>
    public IEnumerator ThinkingAction()
    {
        if (AIController.isGameStart)
        {
            thinkPassOrDribbling(false);
        }

        yield return Wait.EndOfFrame;
    }

    /// <summary>Takes the kick-off: the first pass, and the match is on.</summary>
    public void kickOff()
    {
        if (!playerState)
        {
            return;
        }

        Log.Info("Kick Off!");
        thinkPassOrDribbling(true);
        AIController.isGameStart = true;
    }

    /// <summary>Passes the ball to a random team-mate within reach, when this player has it or takes the kick-off.</summary>
    public void thinkPassOrDribbling(bool isKickOff)
    {
        if (selfTag != AIController.offensiveSide)
        {
            return;
        }

        var team = selfTag == Tags.BluePlayer ? AIController.BluePlayer : AIController.RedPlayer;
        var here = transform.position;
        for (var i = 0; i < team.Length; i++)
        {
            // The passer counts too, so the list is never empty.
            if (Vector3.Distance(team[i].transform.position, here) <= PassDistance)
            {
                matchTeamPlayerIdx.Add(i);
            }
        }

        if ((isControlBall || isKickOff) && matchTeamPlayerIdx.Count > 0 && MatchBallController.share != null)
        {
            var pick = matchTeamPlayerIdx[Random.Range(0, matchTeamPlayerIdx.Count)];
            isControlBall = false;
            MatchBallController.share.setGroundBallSport(PassSpeed, team[pick].transform.localPosition);
        }

        matchTeamPlayerIdx.Clear();
    }
}
