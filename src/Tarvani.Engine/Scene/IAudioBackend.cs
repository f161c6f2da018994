using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>Where sounds are heard: the host's audio device, silence, or a recorder in tests. Voices are ints the backend hands out.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns its voice (never 0). Source is the object that plays it, for diagnostics.</summary>
    int Play(AudioClip clip, float volume, bool loop, SceneObject? source);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Continues a held voice.</summary>
    void Resume(int voice);

    /// <summary>Changes a voice's volume, 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while the voice is audible or held.</summary>
    bool IsPlaying(int voice);

    /// <summary>Gets a clip ready to play (made and uploaded), so its first play holds no frame; a backend that plays nothing does nothing.</summary>
    void Prepare(AudioClip clip)
    {
    }

    /// <summary>Called once a frame with the real time passed (looping and clean-up).</summary>
    void Update(float realDelta);
}
