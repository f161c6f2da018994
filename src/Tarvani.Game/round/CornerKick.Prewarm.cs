using System.Collections;
using Tarvani.Engine.Audio;

namespace Tarvani.Game;

/// <summary>With a sound device, the shot and result sounds are made in the frames after the start, one a frame, rather than at their first play.</summary>
public sealed partial class CornerKick
{
    // The applause takes about 30 ms to synthesise: made at the first perfect goal, it would hold that frame.
    private static readonly string[] resultSounds =
    [
        "audio/applause", "audio/whistling", "audio/levelUp", "audio/start", "audio/kick", "audio/ball_hit_bar", "audio/GoalInNet",
        "audio/GKHitBall", "audio/BounceHeavy", "audio/BounceMid", "audio/cheer", "audio/ooh",
    ];

    private IEnumerator prewarmResultSounds()
    {
        foreach (var path in resultSounds)
        {
            yield return null;
            var clip = runtime.Resources.Load<AudioClip>(path);
            if (clip != null)
            {
                runtime.Audio.Prepare(clip);
            }
        }
    }
}
