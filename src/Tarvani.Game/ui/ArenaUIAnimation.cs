using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The arena's result message "ArenaOver": it slides in, rests, and then decides whether an advertisement comes
/// before the victory dialog or the return to the character choice.</summary>
public sealed class ArenaUIAnimation : Behaviour
{
    /// <summary>The current scene's result message.</summary>
    public static ArenaUIAnimation? share;

    /// <summary>Kept for the message animations' common contract.</summary>
    public static bool usedTag;

    /// <summary>Kept for the message animations' common contract.</summary>
    public static string nextAnimation = string.Empty;

    /// <summary>"transformLerp2D" (a canvas slide) or "transformLerp3DText".</summary>
    public string defaultAnimation = "transformLerp2D";

    /// <summary>Where the slide starts.</summary>
    public Vector3 startPos = new(-200f, 0f, 0f);

    /// <summary>Where the slide ends.</summary>
    public Vector3 endPos;

    /// <summary>Seconds since the message appeared.</summary>
    public float m_fTime;

    /// <summary>The slide has rested and the decision on an advertisement was taken.</summary>
    public bool isFinishedAnimation;

    /// <summary>The slide is over.</summary>
    public bool stopUpdate;

    /// <summary>Seconds a rested message may stay.</summary>
    public float displayTimeLimit = 3f;

    /// <summary>Time the message has rested.</summary>
    public float limitTimer;

    /// <summary>The advertisement that may follow a decided match: true when one is showing, and the result then waits for
    /// it to close (the advertising service answers through <see cref="googleAdManager.isOpenedAD"/>). None installed:
    /// the result follows at once.</summary>
    public static Func<bool>? showEndOfMatchAdvertisement;

    private CanvasGroup? fade;
    private SceneObject? debugText;
    private int shownTenth = int.MinValue;

    /// <summary>The statics back to their start (a new game).</summary>
    public static void resetStatics()
    {
        share = null;
        usedTag = false;
        nextAnimation = string.Empty;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (defaultAnimation == "transformLerp2D")
        {
            startPos = new Vector3(-200f, 0f, 0f);
            endPos = Vector3.Zero;
            transform.localPosition = startPos;
        }

        share = this;
    }

    /// <inheritdoc />
    protected override void Awake() => debugText = scene.Find("Canvas/Debug", includeInactive: true);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Every showing slides in from the start.
        m_fTime = 0f;
        stopUpdate = false;
        isFinishedAnimation = false;
        limitTimer = 0f;
        transform.localPosition = startPos;
        fade ??= GetComponent<CanvasGroup>();
        if (fade != null)
        {
            fade.alpha = 0f;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (defaultAnimation == "transformLerp2D")
        {
            transformLerp2D();
        }

        if (isFinishedAnimation && googleAdManager.isOpenedAD)
        {
            // The advertisement has closed or failed: the result comes now.
            hideInformation();
            googleAdManager.isOpenedAD = false;
            showResult();
        }
    }

    /// <summary>One step of the slide in from the left; 1.8 s after it appeared the message has rested.</summary>
    public void transformLerp2D()
    {
        if (stopUpdate)
        {
            return;
        }

        if (SlerpAnimation.slide(this, Time.deltaTime, ref m_fTime, startPos, endPos, ref fade))
        {
            stopUpdate = true;
            if (debugText != null)
            {
                debug("finished" + sceneObject.name + " Animation");
            }
            finishAnimationCallBack();
            return;
        }

        // The trace changes ten times a second, not every step.
        var tenth = (int)(m_fTime * 10f);
        if (tenth != shownTenth)
        {
            shownTenth = tenth;
            Span<char> seconds = stackalloc char[16];
            m_fTime.TryFormat(seconds, out var written, "0.0", CultureInfo.InvariantCulture);
            HudText.Set(debugText, seconds[..written]);
        }
    }

    /// <summary>Leaves the message where it is: the return from the match closes it.</summary>
    public void hideInformation()
    {
        if (sceneObject.name == "ArenaOver")
        {
            debug("exec hideInformation");
        }
    }

    /// <summary>Once the slide has rested at the end of a match: an advertisement first, or the result at once.</summary>
    public void finishAnimationCallBack()
    {
        if (CornerKick.gameMode != GameModes.menu_arena || !CornerKick.pauseGame || googleAdManager.isOpenedAD)
        {
            return;
        }

        isFinishedAnimation = true;
        if (showEndOfMatchAdvertisement?.Invoke() != true)
        {
            debug("hide4");
            showResult();
            googleAdManager.isOpenedAD = false;
            googleAdManager.reloadADAfterFailed();
        }

        if (!googleAdManager.isRequestedRewardAd)
        {
            googleAdManager.requestRewardVideo();
        }
        else if (!googleAdManager.isRequestedInterstitialAd)
        {
            googleAdManager.reRequestInterstitialAd();
        }
    }

    /// <summary>Back to the start of the slide.</summary>
    public void Reset()
    {
        m_fTime = 0f;
        isFinishedAnimation = false;
        stopUpdate = false;
        usedTag = false;
        limitTimer = 0f;
        transform.localPosition = startPos;
    }

    /// <summary>The end of a decided match: the winner sees the victory dialog, anyone else goes back to the character choice;
    /// the forced return then has nothing left to do.</summary>
    public static void showResult() => ResetUIPos.forceReturnArena();

    private void debug(string text) => HudText.Set(debugText, text);
}
