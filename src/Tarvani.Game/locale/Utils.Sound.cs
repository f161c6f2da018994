using Tarvani.Engine.Audio;

namespace KickUtils;

/// <summary>Interface and game sounds by their packaged name.</summary>
public static partial class Utils
{
    /// <summary>Plays the packaged clip at <paramref name="fileName"/> on the source; a missing source or clip plays nothing.</summary>
    public static void playSound(AudioSource? player, string fileName)
    {
        if (player == null || player.IsDestroyed)
        {
            return;
        }

        var clip = player.runtime.Resources.Load<AudioClip>(fileName);
        if (clip == null)
        {
            return;
        }

        player.clip = clip;
        player.Play();
    }
}
