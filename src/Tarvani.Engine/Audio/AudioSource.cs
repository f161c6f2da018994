using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>Plays clips on its object: one main clip (optionally looping) and any number of one-shots over it.</summary>
/// <remarks>Playback runs on real time, so a frozen time scale does not cut a sound short; isPlaying follows the engine's clock, not the device.</remarks>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> oneShots = [];
    private AudioClip? clip_;
    private float volume_ = 1f;
    private bool mute_;
    private int voice;
    private IAudioBackend? voiceBackend;
    private AudioClip? playingClip;
    private bool playingLoop;
    private bool playing;
    private bool paused;
    private float elapsed;

    private struct OneShot
    {
        public int Voice;
        public IAudioBackend Backend;
        public float Remaining;
        public float Scale;
    }

    /// <summary>The main clip; changing it stops the one that plays.</summary>
    public AudioClip? clip
    {
        get => clip_;
        set
        {
            if (ReferenceEquals(clip_, value))
            {
                return;
            }

            if (playing)
            {
                StopMain();
            }

            clip_ = value;
        }
    }

    /// <summary>Volume 0..1, applied at once to what plays.</summary>
    public float volume
    {
        get => volume_;
        set
        {
            volume_ = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Whether the main clip repeats; taken when it starts.</summary>
    public bool loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => mute_;
        set
        {
            mute_ = value;
            ApplyVolume();
        }
    }

    /// <summary>Play the main clip whenever the source becomes enabled and active.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while the main clip or a one-shot is sounding (false while paused).</summary>
    public bool isPlaying => (playing && !paused) || oneShots.Count > 0 && !paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get
        {
            if (!playing || playingClip == null)
            {
                return 0f;
            }

            var len = playingClip.length;
            return playingLoop && len > 0 ? elapsed % len : Math.Min(elapsed, len);
        }
    }

    /// <summary>Starts the main clip from its beginning; nothing happens without a clip or while disabled.</summary>
    public void Play()
    {
        StopMain();
        var c = clip_;
        if (c == null || !isActiveAndEnabled)
        {
            return;
        }

        var system = System;
        voiceBackend = system.Backend;
        playingClip = c;
        playingLoop = loop;
        playing = true;
        paused = false;
        elapsed = 0f;
        voice = voiceBackend.Play(c, Effective(1f, system), playingLoop, sceneObject);
    }

    /// <summary>Plays a clip once over whatever plays, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled)
        {
            return;
        }

        var system = System;
        var backend = system.Backend;
        var v = backend.Play(shot, Effective(volumeScale, system), false, sceneObject);
        oneShots.Add(new OneShot { Voice = v, Backend = backend, Remaining = shot.length, Scale = volumeScale });
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Backend.Stop(oneShots[i].Voice);
        }

        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (paused || (!playing && oneShots.Count == 0))
        {
            return;
        }

        paused = true;
        if (playing)
        {
            voiceBackend!.Pause(voice);
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Backend.Pause(oneShots[i].Voice);
        }
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        if (playing)
        {
            voiceBackend!.Resume(voice);
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Backend.Resume(oneShots[i].Voice);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playOnAwake && clip_ != null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnAttached() => scene.GetOrAddSystem<AudioSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDetached()
    {
        Stop();
        sceneObject.scene?.GetSystem<AudioSystem>()?.Remove(this);
    }

    private AudioSystem System => scene.GetOrAddSystem<AudioSystem>();

    internal void ApplyVolume()
    {
        if (sceneObject?.scene == null || (!playing && oneShots.Count == 0))
        {
            return;
        }

        var system = System;
        if (playing)
        {
            voiceBackend!.SetVolume(voice, Effective(1f, system));
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Backend.SetVolume(oneShots[i].Voice, Effective(oneShots[i].Scale, system));
        }
    }

    internal void Advance(float dt)
    {
        if (paused)
        {
            return;
        }

        if (playing)
        {
            elapsed += dt;
            if (!playingLoop && elapsed >= playingClip!.length)
            {
                playing = false;
                voice = 0;
            }
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Remaining -= dt;
            if (s.Remaining <= 0f)
            {
                oneShots[i] = oneShots[^1];
                oneShots.RemoveAt(oneShots.Count - 1);
            }
            else
            {
                oneShots[i] = s;
            }
        }
    }

    private float Effective(float scale, AudioSystem system) =>
        mute_ ? 0f : Math.Clamp(volume_ * scale, 0f, 1f) * system.ListenerGain;

    private void StopMain()
    {
        if (playing)
        {
            voiceBackend?.Stop(voice);
        }

        playing = false;
        paused = false;
        voice = 0;
        playingClip = null;
        elapsed = 0f;
    }
}
