namespace Tarvani.Engine.Animation;

/// <summary>Which named bone of a rig plays which humanoid role.</summary>
public sealed class Avatar
{
    private readonly string?[] names = new string?[(int)HumanBodyBones.LastBone];

    /// <summary>Maps a role to a bone name found under the animator's object.</summary>
    public Avatar Map(HumanBodyBones bone, string boneName)
    {
        if (bone >= 0 && bone < HumanBodyBones.LastBone)
        {
            names[(int)bone] = boneName;
        }

        return this;
    }

    /// <summary>The bone name of a role, or null when unmapped.</summary>
    public string? GetBoneName(HumanBodyBones bone) => bone >= 0 && bone < HumanBodyBones.LastBone ? names[(int)bone] : null;
}
