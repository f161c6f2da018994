using Tarvani.Engine;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game;

/// <summary>Applies the music and effects volumes to the sources of the running scene.</summary>
public static class SoundController
{
    /// <summary>The background ambience sits this far under the effects volume.</summary>
    public const float ambienceShare = 0.06f;

    /// <summary>Applies the stored volumes: the camera's music and the interface sounds, and in a game scene the crowd and the ambience.</summary>
    public static void setSoundConfig()
    {
        var scene = Runtime.Current?.Scene;
        if (scene == null)
        {
            return;
        }

        var music = dataController.bgMusicVolume;
        var effects = dataController.soundEffectVolume;
        var cameraSource = Camera.main(scene)?.sceneObject.GetComponent<AudioSource>();
        if (cameraSource != null)
        {
            cameraSource.volume = music;
        }

        setVolume(scene, "Canvas/UIAudio", effects);
        if (googleAdManager.curScene is 1 or 2)
        {
            setVolume(scene, "fans-m-3", music);
            setVolume(scene, "BGAudio", effects * ambienceShare);
        }
    }

    private static void setVolume(Scene scene, string path, float volume)
    {
        var source = scene.Find(path, includeInactive: true)?.GetComponent<AudioSource>();
        if (source != null)
        {
            source.volume = volume;
        }
    }
}
