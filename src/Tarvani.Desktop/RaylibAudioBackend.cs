/*
 * Turns engine clips into 16-bit mono sound and tracks each playing sound as a voice with an
 * integer id. Open creates the backend, Play adds a voice, and Update must run every frame to
 * refill loops and retire finished one-shots. Callers hold only ids, so calls with the id of a
 * voice that has ended find nothing and do nothing. One-shots share a clip's uploaded samples
 * through aliases, while each loop has its own stream fed from the clip's float samples. Dispose
 * releases voices before sounds and sounds before the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;

namespace Tarvani.Desktop;

/// <summary>Plays the engine's voices on Raylib's audio device: one-shots on a pool of sound aliases per clip, loops on streams fed each frame.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Aliases per clip: how often one sound can overlap itself before the oldest is cut.
    private const int MaxAliases = 8;

    // Frames per stream refill; large enough that a slow frame does not starve a loop.
    private const int StreamChunk = 8192;

    private readonly Runtime runtime;
    /// <summary>
    /// Keyed by clip id and kept until Dispose. A clip is converted once, so later changes to its
    /// samples do not reach its one-shots, whereas loops read the samples anew at each refill.
    /// </summary>
    private readonly Dictionary<int, ClipEntry> clips = [];
    /// <summary>
    /// Voices that are playing, paused or finished but not yet released. The order means nothing,
    /// because Release moves the last one into the gap.
    /// </summary>
    private readonly List<Voice> voices = [];

    // Finished voices wait here for the next sound, so a bounce or a kick allocates nothing.
    private readonly Stack<Voice> spare = new();
    /// <summary>
    /// Shared conversion buffer for Feed; its content is handed to the stream before the next voice
    /// overwrites it.
    /// </summary>
    private readonly short[] chunk = new short[StreamChunk];
    /// <summary>
    /// Last id given out. Play increments before use, so the first id is 1 and 0 is left to mean a
    /// free alias in Owners.
    /// </summary>
    private int nextVoice;
    private bool disposed;

    private RaylibAudioBackend(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Aliases and Owners run in parallel: Owners[a] is the voice id using Aliases[a], or 0.
    /// Aliases[0] is the loaded sound that owns the samples, and the others borrow them. Both lists
    /// stay empty when the device refused the clip.
    /// </summary>
    private sealed class ClipEntry
    {
        public required AudioClip Clip;
        public readonly List<Sound> Aliases = [];
        public readonly List<int> Owners = [];
    }

    /// <summary>
    /// Recycled through the spare stack, so Play must reset every field. The fresh Id is what stops
    /// an old id from reaching a reused voice. Loops use Stream and Position, one-shots use Alias.
    /// </summary>
    private sealed class Voice
    {
        public int Id;
        public ClipEntry Entry = null!;
        public int Alias = -1;
        public AudioStream Stream;
        public bool Loop;
        public bool Paused;
        public int Position;
    }

    /// <summary>Opens the device and makes it the runtime's backend; without a device the runtime plays silently (one log line) and null comes back.</summary>
    public static RaylibAudioBackend? Open(Runtime runtime)
    {
        // Raylib's and ALSA's own complaints would say the same as our one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Remembers whether the silent handler was really installed, so that it is taken out again
        // only in that case, on either way out of the probing.
        var quiet = QuietAlsa(true);
        if (AlsaDefaultDiscards())
        {
            // A device that swallows sound at once has nothing to pace the mixer: its thread would spin on a core.
            if (quiet)
            {
                QuietAlsa(false);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            runtime.Audio = SilentAudioBackend.BecauseOf(runtime.Log, "the default output is ALSA's null device");
            return null;
        }

        Raylib.InitAudioDevice();
        if (quiet)
        {
            QuietAlsa(false);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Audio = SilentAudioBackend.BecauseOf(runtime.Log, "no audio device opened");
            return null;
        }

        // The size applies only to streams created afterwards, so it has to be set before the
        // first loop loads. At 44,100 samples a second, 8192 frames last about 186 ms.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        var backend = new RaylibAudioBackend(runtime);
        runtime.Audio = backend;
        runtime.Log.Info("audio: device opened");
        return backend;
    }

    /// <inheritdoc />
    public void Prepare(AudioClip clip)
    {
        // Uploading ahead spares the first Play of this clip the conversion and the copy.
        if (!disposed && clip.sampleCount > 0)
        {
            Upload(clip);
        }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop, SceneObject? source)
    {
        if (disposed || clip.sampleCount == 0)
        {
            // A silent sound still gets a fresh id. No voice carries it, so IsPlaying answers
            // false and Stop, Pause and the rest ignore it.
            return ++nextVoice;
        }

        var entry = Upload(clip);
        // This also silences loops: they play from a stream, but a clip the device refused is not
        // tried that way.
        if (entry.Aliases.Count == 0)
        {
            return ++nextVoice;
        }

        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = ++nextVoice;
        v.Entry = entry;
        v.Alias = -1;
        v.Stream = default;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.sampleRate, 16, 1);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            // Fills both halves of the stream before it starts, so playback does not begin on an
            // empty buffer.
            Feed(v);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            // The new voice is not in the list yet, so the search for an alias, which may release
            // other voices, cannot touch it.
            v.Alias = FreeAlias(entry);
            entry.Owners[v.Alias] = v.Id;
            var sound = entry.Aliases[v.Alias];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }

        voices.Add(v);
        return v.Id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            Release(i);
        }
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        var v = Find(voice);
        if (v == null || v.Paused)
        {
            return;
        }

        // Update skips paused voices: a loop gets no refills, and a silent one-shot is not
        // mistaken for a finished one.
        v.Paused = true;
        if (v.Loop)
        {
            Raylib.PauseAudioStream(v.Stream);
        }
        else
        {
            Raylib.PauseSound(v.Entry.Aliases[v.Alias]);
        }
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        var v = Find(voice);
        if (v == null || !v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (v.Loop)
        {
            Raylib.ResumeAudioStream(v.Stream);
        }
        else
        {
            Raylib.ResumeSound(v.Entry.Aliases[v.Alias]);
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v == null)
        {
            return;
        }

        if (v.Loop)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Entry.Aliases[v.Alias], volume);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        var v = Find(voice);
        // A paused voice counts as playing, and so does a loop until it is stopped. A finished
        // one-shot answers false even before Update has released it.
        return v != null && (v.Paused || v.Loop || Raylib.IsSoundPlaying(v.Entry.Aliases[v.Alias]));
    }

    /// <inheritdoc />
    public void Update(float realDelta)
    {
        if (disposed)
        {
            return;
        }

        // Runs backwards because Release fills the gap with the last voice, which this loop has
        // then already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused)
            {
                continue;
            }

            if (v.Loop)
            {
                // A stream has two halves; refill at most both, so a device that drains instantly cannot hold the frame.
                for (var k = 0; k < 2 && Raylib.IsAudioStreamProcessed(v.Stream); k++)
                {
                    Feed(v);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Entry.Aliases[v.Alias]))
            {
                Release(i);
            }
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        for (var i = voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }

        foreach (var entry in clips.Values)
        {
            // Aliases borrow the samples of Aliases[0], so they are unloaded first and the owning
            // sound last.
            for (var a = entry.Aliases.Count - 1; a >= 1; a--)
            {
                Raylib.UnloadSoundAlias(entry.Aliases[a]);
            }

            if (entry.Aliases.Count > 0)
            {
                Raylib.UnloadSound(entry.Aliases[0]);
            }
        }

        clips.Clear();
        disposed = true;
        // The runtime may have been given another backend meanwhile; only a reference to this one
        // is replaced, so later calls do not land on a closed device.
        if (ReferenceEquals(runtime.Audio, this))
        {
            runtime.Audio = new SilentAudioBackend();
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the clip's entry, building it on first use. A refused clip is stored too, with no
    /// aliases, so it is neither retried nor logged again on each Play.
    /// </summary>
    private ClipEntry Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var entry))
        {
            return entry;
        }

        var n = clip.sampleCount;
        var data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (var i = 0; i < n; i++)
            {
                data[i] = ToPcm(clip.samples[i]);
            }

            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            entry = new ClipEntry { Clip = clip };
            if (Raylib.IsSoundValid(sound))
            {
                entry.Aliases.Add(sound);
                entry.Owners.Add(0);
            }
            else
            {
                runtime.Log.Warn($"audio: {clip.name} could not be loaded on the device; it stays silent");
            }
        }
        finally
        {
            // LoadSoundFromWave makes its own copy of the samples, so this buffer can go whether
            // or not loading succeeded.
            NativeMemory.Free(data);
        }

        clips[clip.Id] = entry;
        return entry;
    }

    /// <summary>
    /// Picks the alias for a new one-shot: a free or finished one first, then a new one while there
    /// are fewer than MaxAliases, and otherwise the oldest in use. The caller must write its id
    /// into Owners for the returned index.
    /// </summary>
    private int FreeAlias(ClipEntry entry)
    {
        for (var a = 0; a < entry.Aliases.Count; a++)
        {
            var owner = entry.Owners[a];
            if (owner == 0)
            {
                return a;
            }

            var v = Find(owner);
            // Raylib reports a paused sound as not playing, so Paused is checked as well;
            // otherwise a sound waiting to resume would lose its alias here.
            if (v == null || (!v.Paused && !Raylib.IsSoundPlaying(entry.Aliases[a])))
            {
                if (v != null)
                {
                    Release(voices.IndexOf(v));
                }

                return a;
            }
        }

        if (entry.Aliases.Count < MaxAliases)
        {
            entry.Aliases.Add(Raylib.LoadSoundAlias(entry.Aliases[0]));
            entry.Owners.Add(0);
            return entry.Aliases.Count - 1;
        }

        // Every alias busy: cut the oldest.
        var oldest = 0;
        // Ids only grow, so the smallest owner started first: owners 12, 9, 15 pick index 1.
        // Paused voices are not spared at this point.
        for (var a = 1; a < entry.Owners.Count; a++)
        {
            if (entry.Owners[a] < entry.Owners[oldest])
            {
                oldest = a;
            }
        }

        Stop(entry.Owners[oldest]);
        return oldest;
    }

    /// <summary>
    /// Converts one chunk from the voice's position and wraps at the clip's end, so a short clip
    /// repeats within a chunk: 3000 samples go round twice and leave Position at 2192.
    /// </summary>
    private void Feed(Voice v)
    {
        var s = v.Entry.Clip.samples;
        for (var i = 0; i < chunk.Length; i++)
        {
            chunk[i] = ToPcm(s[v.Position]);
            v.Position = v.Position + 1 == s.Length ? 0 : v.Position + 1;
        }

        fixed (short* p = chunk)
        {
            Raylib.UpdateAudioStream(v.Stream, p, chunk.Length);
        }
    }

    /// <summary>
    /// Takes the voice at this index out of the list, silences it and makes it reusable. Moving the
    /// last voice into the gap avoids shifting the rest, but any index a caller still holds may now
    /// mean another voice.
    /// </summary>
    private void Release(int index)
    {
        var v = voices[index];
        voices[index] = voices[^1];
        voices.RemoveAt(voices.Count - 1);
        spare.Push(v);
        if (v.Loop)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            return;
        }

        // The alias is stopped only while this voice still owns it, so a newer sound on the same
        // alias would not be cut.
        if (v.Entry.Owners[v.Alias] == v.Id)
        {
            Raylib.StopSound(v.Entry.Aliases[v.Alias]);
            v.Entry.Owners[v.Alias] = 0;
        }
    }

    private Voice? Find(int id)
    {
        var i = IndexOf(id);
        return i >= 0 ? voices[i] : null;
    }

    /// <summary>
    /// A linear search over the current voices; -1 covers ids that were silent from the start as
    /// well as those already released.
    /// </summary>
    private int IndexOf(int id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private const int PcmTypeNull = 4;

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_type(nint pcm);

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_close(nint pcm);

    // True when ALSA's default playback device is its null plugin, which takes every sample instantly.
    private static bool AlsaDefaultDiscards()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // Playback, non-blocking: a device busy elsewhere must not hold the start.
            if (snd_pcm_open(out var pcm, "default", 0, 1) < 0)
            {
                return false;
            }

            var type = snd_pcm_type(pcm);
            // The probe's handle is closed before Raylib opens the device for itself.
            _ = snd_pcm_close(pcm);
            return type == PcmTypeNull;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without a usable libasound the question cannot be answered, so Open goes on and lets
            // Raylib try.
            return false;
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>
    /// Native code calls this through a function pointer, hence the C calling convention. The empty
    /// body is what swallows ALSA's messages.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint fmt)
    {
    }

    // Without a sound card ALSA prints dozens of lines on stderr while the device is probed.
    private static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // A null handler restores ALSA's default one. The result tells whether the change took
            // effect, and Open relies on it to decide about undoing it.
            return snd_lib_error_set_handler(quiet ? &IgnoreAlsaError : null) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Clamping first keeps loud samples from wrapping round to the opposite sign: 1.5 becomes
    /// 32767, -1 becomes -32767, and 0.5 is cut to 16383.
    /// </summary>
    private static short ToPcm(float x) => (short)(Math.Clamp(x, -1f, 1f) * 32767f);
}
