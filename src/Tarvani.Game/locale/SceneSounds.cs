using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The looping sources of the scenes: the menu's music on its camera, the crowd and the ambience of a game scene.</summary>
public static class SceneSounds
{
    /// <summary>Puts the music loop on the menu's camera object.</summary>
    public static void BuildMenu(SceneObject camera) => loop(camera, "audio/music");

    /// <summary>Builds "fans-m-3" (the crowd, which swells at goals and near misses) and "BGAudio" (the ground's ambience).</summary>
    public static void BuildGame(Scene scene)
    {
        var fans = scene.CreateObject("fans-m-3");
        loop(fans, "audio/crowd");
        fans.AddComponent<CrowdSwell>();
        loop(scene.CreateObject("BGAudio"), "audio/ambience");
    }

    private static void loop(SceneObject o, string clipPath)
    {
        var source = o.AddComponent<AudioSource>();
        source.clip = o.scene?.runtime.Resources.Load<AudioClip>(clipPath);
        source.loop = true;
        source.playOnAwake = true;
    }
}
