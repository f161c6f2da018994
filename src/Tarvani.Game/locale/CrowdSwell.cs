using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The crowd roars over its murmur when a kick ends in the shooter's or the keeper's favour, and groans at a near miss.</summary>
public sealed class CrowdSwell : Behaviour
{
    // Wide of the posts or over the bar by less than this counts as close.
    private const float nearMargin = 1.2f;

    private AudioSource? source;
    private AudioClip? cheer;
    private AudioClip? ooh;
    private int lastState;
    private bool reachedGoal;

    /// <summary>Roars heard so far.</summary>
    public int cheers { get; private set; }

    /// <summary>Groans heard so far.</summary>
    public int groans { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        cheer = runtime.Resources.Load<AudioClip>("audio/cheer");
        ooh = runtime.Resources.Load<AudioClip>("audio/ooh");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var kick = CornerKick.share;
        if (kick == null || kick.IsDestroyed)
        {
            return;
        }

        var state = kick.getBallState();
        if (state == 1)
        {
            var p = kick.transform.position;
            // Only where the ball meets the keeper or the goal line: a ball dropping in behind the goal was not close.
            if (p.Z >= Field.GoalLineZ - 2f && p.Z <= Field.GoalLineZ + 0.3f && MathF.Abs(p.X) < Field.PostX + nearMargin && p.Y < Field.BarY + nearMargin)
            {
                reachedGoal = true;
            }
        }
        else if (lastState == 1)
        {
            if (state == 2)
            {
                cheers++;
                source?.PlayOneShot(cheer);
            }
            else if (state == -1 && reachedGoal)
            {
                groans++;
                source?.PlayOneShot(ooh);
            }
        }

        if (state == 0)
        {
            reachedGoal = false;
        }

        lastState = state;
    }
}
