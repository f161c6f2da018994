using System.Collections;
using Tarvani.Engine.Audio;

namespace Tarvani.Game;

/// <summary>The result sounds are made in the frames after the start, one a frame, rather than at their first play.</summary>
public sealed partial class CornerKick
{
    // The applause takes about 30 ms to synthesise: made at the first perfect goal, it would hold that frame.
    private static readonly string[] resultSounds = ["audio/applause", "audio/whistling", "audio/levelUp", "audio/start"];

    private IEnumerator prewarmResultSounds()
    {
        foreach (var path in resultSounds)
        {
            yield return null;
            runtime.Resources.Load<AudioClip>(path);
        }
    }
}
