using Tarvani.Engine.Core;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>Plays nothing: the headless default, and the fallback when no audio device opens.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextVoice;

    /// <summary>The silent backend, with one log line saying why there is no sound.</summary>
    public static SilentAudioBackend BecauseOf(Log log, string reason)
    {
        log.Info($"audio: {reason}; playing silently");
        return new SilentAudioBackend();
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop, SceneObject? source) => ++nextVoice;

    /// <inheritdoc />
    public void Stop(int voice)
    {
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => false;

    /// <inheritdoc />
    public void Update(float realDelta)
    {
    }
}
