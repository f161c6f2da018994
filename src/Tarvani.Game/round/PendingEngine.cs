using System.Numerics;
using Tarvani.Engine.Scenes;

#pragma warning disable CS1591
namespace Tarvani.Engine.Audio
{
    public sealed class AudioClip
    {
        public string name { get; set; } = string.Empty;
    }

    public sealed class AudioSource : Behaviour
    {
        public List<AudioClip> played { get; } = new();

        public void PlayOneShot(AudioClip clip) => played.Add(clip);
    }
}

namespace Tarvani.Engine.Physics
{
    public sealed class Rigidbody : Component
    {
        public bool isKinematic { get; set; }
        public Vector3 velocity { get; set; }
        public Vector3 angularVelocity { get; set; }
        public float maxAngularVelocity { get; set; }
    }

    public sealed class Collider : Component
    {
        public bool isTrigger { get; set; }
    }
}

namespace Tarvani.Engine.UI
{
    public sealed class Text : Component
    {
        public string text { get; set; } = string.Empty;
    }

    public sealed class TextMesh : Component
    {
        public string text { get; set; } = string.Empty;
        public float characterSize { get; set; } = 1f;
    }
}

namespace Tarvani.Game.data
{
    public static class dataController
    {
        public static int playLevel;
        public static int levelNum;
        public static bool isUpgradeLevel;
        public static bool rechargeStaminaStart;
        public static bool AddGK;
        public static int challengeLevel = 1;
        public static float limitTime;
        public static int levelBestScore;
        public static Vector3 challengeBallPos;
        public static int goldenTotal;

        public static bool getSystemConfig() => true;
        public static void resetData() { }
        public static void loadLevelData() { }
        public static void getLevelBestScore() { }
        public static void saveLevelBestScore(int score) { if (score > levelBestScore) { levelBestScore = score; } }
        public static bool savePlayerGameData() => true;
        public static bool hasEnoughStamina(int need) => need <= 10;
        public static void setTotalGoldenGoal(int num) => goldenTotal += num;
        public static string encryptLifeNum(int n) => "L" + n;
        public static int getLifeNum(string s) => int.Parse(s.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
    }
}
