using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>Keeps a scene's audio sources and listeners, advances their voices and sends them to the runtime's backend.</summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    private float appliedGain = -1f;

    /// <summary>Every audio source attached in the scene, in the order attached: what the system advances each frame.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>1 while some listener hears the scene, else 0.</summary>
    public float ListenerGain
    {
        get
        {
            for (var i = 0; i < listeners.Count; i++)
            {
                if (listeners[i].IsHearing)
                {
                    return 1f;
                }
            }

            return 0f;
        }
    }

    internal IAudioBackend Backend => scene.runtime.Audio;

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Add(AudioListener l) => listeners.Add(l);

    internal void Remove(AudioListener l) => listeners.Remove(l);

    /// <inheritdoc />
    public override void OnLateFrame()
    {
        var dt = scene.runtime.Time.unscaledDeltaTime;
        Backend.Update(dt);
        var gain = ListenerGain;
        var gainChanged = gain != appliedGain;
        appliedGain = gain;
        for (var i = 0; i < sources.Count; i++)
        {
            if (gainChanged)
            {
                sources[i].ApplyVolume();
            }

            sources[i].Advance(dt);
        }
    }

    /// <inheritdoc />
    public override void OnDispose()
    {
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            sources[i].Stop();
        }
    }
}
