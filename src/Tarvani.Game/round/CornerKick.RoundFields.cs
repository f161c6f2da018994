using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The round-flow state of the game-play hub: modes, the round clock, placement and the HUD references.</summary>
public sealed partial class CornerKick
{
    /// <summary>The active instance.</summary>
    public static CornerKick? share;

    /// <summary>Current mode name ("menu_skillshot", "menu_gk", …).</summary>
    public static string gameMode = string.Empty;

    /// <summary>Training sub-mode: "skillshot", "gkmode" or "bullet".</summary>
    public static string trainingMode = TrainingModes.skillshot;

    /// <summary>A training sub-mode switch waits for the ball to come to rest.</summary>
    public static bool isSwitchTrainingMode;

    /// <summary>The player may act in this round.</summary>
    public static bool enablePlayGame = true;

    /// <summary>The game is paused (dialog open, game over, arena set-up).</summary>
    public static bool pauseGame;

    /// <summary>The arena's option screen is showing.</summary>
    public static bool isOptionCharacterState = true;

    /// <summary>The ball's yaw after placement, in [0, 360).</summary>
    public static float ballRotation;

    /// <summary>Sideways shift of the keeper toward the ball's side.</summary>
    public static float GKDistanceFromOraginPos;

    /// <summary>Interface sounds.</summary>
    public static AudioSource? UIAudio;

    /// <summary>Marker used by the flight code.</summary>
    public static SceneObject? trackBallPoint;

    /// <summary>The challenge target-area panel.</summary>
    public static SceneObject? areaPanel;

    /// <summary>The sub-mode that waits for the end of the round.</summary>
    public string waitingSwitchMode = string.Empty;

    /// <summary>Wait between the end of a round and the reset, in seconds.</summary>
    public float resetTime = 2f;

    /// <summary>Moment the end-of-round wait began; 0 when not waiting.</summary>
    public float startResetTime;

    /// <summary>Near edge of the kick-distance band.</summary>
    public float distanceMinZ = 16.5f;

    /// <summary>Far edge of the kick-distance band.</summary>
    public float distanceMaxZ = 35f;

    /// <summary>Left edge of the ball's sideways range.</summary>
    public float distanceMinX = -25f;

    /// <summary>Right edge of the ball's sideways range.</summary>
    public float distanceMaxX = 25f;

    /// <summary>Level of the computer shooter.</summary>
    public int soccerAILevel = 1;

    /// <summary>Delay before the computer shoots, in seconds.</summary>
    public float waiteForAIShootTime = 4f;

    /// <summary>The keeper's position after the reset.</summary>
    public Vector3 GKDefensePos;

    /// <summary>The keeper's reference point.</summary>
    public Vector3 defenseOraginPos;

    /// <summary>The shooter character.</summary>
    public Transform? shooter;

    /// <summary>Parent of the big in-game messages.</summary>
    public SceneObject? GameInformation;

    /// <summary>One icon per life, index 0 first.</summary>
    public List<SceneObject> lifeIcon = new();

    /// <summary>The title bar's score text.</summary>
    public SceneObject? scoreText;

    /// <summary>Half the ball's x-size: the lowest height the ball rests at.</summary>
    public float minBallSportHeight;

    /// <summary>The targets stop counting hits once the ball is in the net.</summary>
    public bool checkBullTrigger = true;

    /// <summary>Targets left on the goal mouth.</summary>
    public int bullNum;

    /// <summary>The game clock runs.</summary>
    public bool timerStart;

    /// <summary>Game time when the clock started.</summary>
    public float timerStartTime;

    /// <summary>Length of the game clock, in seconds.</summary>
    public float maxGameTime = 120f;

    /// <summary>Seconds credited so far.</summary>
    public float winTimeSecond;

    /// <summary>Moment a pause of a timed game began.</summary>
    public float pauseStartTime;

    /// <summary>The time display of a timed game, when the title bar has one.</summary>
    public SceneObject? timeText;

    /// <summary>Puts the round's and the score's statics back to their launch values.</summary>
    internal static void resetRoundStatics()
    {
        share = null;
        gameMode = string.Empty;
        trainingMode = TrainingModes.skillshot;
        isSwitchTrainingMode = false;
        enablePlayGame = true;
        pauseGame = false;
        isOptionCharacterState = true;
        ballRotation = 0f;
        GKDistanceFromOraginPos = 0f;
        UIAudio = null;
        trackBallPoint = null;
        areaPanel = null;
        kickScore = 0;
        extraScore = 0;
        extraTime = 0f;
        kickNum = 0;
    }
}
