using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>One clip started on a recording backend.</summary>
public sealed record AudioPlayRecord(int Voice, AudioClip Clip, string? SourceName, bool Loop)
{
    /// <summary>The volume it started at.</summary>
    public float StartVolume { get; init; }

    /// <summary>Its volume now (changes as the source's volume or the listener changes).</summary>
    public float Volume { get; internal set; }

    /// <summary>Stopped by the source (not merely finished).</summary>
    public bool Stopped { get; internal set; }

    /// <summary>Held by a pause.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Seconds heard so far, on the clock the backend is updated with.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The object that played it.</summary>
    public SceneObject? Source { get; init; }
}

/// <summary>Records every clip played, for tests; voices end after their clip's length unless they loop.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> plays = [];
    private readonly Dictionary<int, AudioPlayRecord> byVoice = [];
    private int nextVoice;

    /// <summary>What a test checks was heard: every play since the last Clear, in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        plays.Clear();
        byVoice.Clear();
    }

    /// <summary>Plays of a clip by name (resource path), in order.</summary>
    public List<AudioPlayRecord> PlaysOf(string clipName)
    {
        var list = new List<AudioPlayRecord>();
        foreach (var p in plays)
        {
            if (p.Clip.name == clipName)
            {
                list.Add(p);
            }
        }

        return list;
    }

    /// <summary>The record of a voice, or null.</summary>
    public AudioPlayRecord? Voice(int voice) => byVoice.GetValueOrDefault(voice);

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop, SceneObject? source)
    {
        var voice = ++nextVoice;
        var rec = new AudioPlayRecord(voice, clip, source?.name, loop) { StartVolume = volume, Volume = volume, Source = source };
        plays.Add(rec);
        byVoice[voice] = rec;
        return voice;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (byVoice.TryGetValue(voice, out var r))
        {
            r.Stopped = true;
        }
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (byVoice.TryGetValue(voice, out var r))
        {
            r.Paused = true;
        }
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (byVoice.TryGetValue(voice, out var r))
        {
            r.Paused = false;
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (byVoice.TryGetValue(voice, out var r))
        {
            r.Volume = volume;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) =>
        byVoice.TryGetValue(voice, out var r) && !r.Stopped && (r.Loop || r.Elapsed < r.Clip.length);

    /// <inheritdoc />
    public void Update(float realDelta)
    {
        foreach (var r in plays)
        {
            if (!r.Stopped && !r.Paused)
            {
                r.Elapsed += realDelta;
            }
        }
    }
}
