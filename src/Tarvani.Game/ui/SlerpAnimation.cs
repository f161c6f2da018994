using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>Slides a result message in from the left and hides it once read; lifts and removes a floating 3D score text.</summary>
public sealed class SlerpAnimation : Behaviour
{
    /// <summary>The game is over (the last life went, or the clock ran out).</summary>
    public static bool isGameOver;

    /// <summary>A result message is showing.</summary>
    public static bool usedTag;

    /// <summary>A message to show when the current one is hidden; "" when none.</summary>
    public static string nextAnimation = string.Empty;

    /// <summary>The last started instance.</summary>
    public static SlerpAnimation? share;

    /// <summary>"transformLerp2D" for a canvas message, "transformLerp3DText" for a 3D text.</summary>
    public string defaultAnimation = "transformLerp2D";

    /// <summary>Where the slide starts.</summary>
    public Vector3 startPos = new(-200f, 0f, 0f);

    /// <summary>Where the slide ends.</summary>
    public Vector3 endPos;

    /// <summary>Seconds since the animation started.</summary>
    public float m_fTime;

    /// <summary>The end-of-game decision was taken.</summary>
    public bool isFinishedAnimation;

    /// <summary>The slide is over.</summary>
    public bool stopUpdate;

    /// <summary>A 3D text keeps a constant apparent size.</summary>
    public bool autoFit;

    /// <summary>Longest a message rests while the game is paused, in seconds.</summary>
    public float displayTimeLimit = 8f;

    /// <summary>Rest time counted while paused.</summary>
    public float limitTimer;

    private const float canvasRise = 40f;

    private bool restingWhilePaused;
    private CanvasGroup? fade;

    private bool is3DText => defaultAnimation == "transformLerp3DText";

    /// <inheritdoc />
    protected override void Start()
    {
        if (is3DText && GetComponent<RectTransform>() != null)
        {
            // The same score on the screen canvas rises in canvas units.
            startPos = transform.position;
            endPos = startPos + new Vector3(0f, canvasRise, 0f);
        }
        else if (is3DText)
        {
            beginRise();
        }
        else
        {
            startPos = new Vector3(-200f, 0f, 0f);
            endPos = Vector3.Zero;
            transform.localPosition = startPos;
        }

        share = this;
    }

    // A floating score comes three units towards the camera, faces it and rises from there.
    private void beginRise()
    {
        var cam = Camera.main(scene);
        if (cam != null)
        {
            var toCamera = cam.transform.position - transform.position;
            if (toCamera.LengthSquared() > 1e-6f)
            {
                transform.position += Vector3.Normalize(toCamera) * 3f;
            }

            faceCamera(cam);
        }

        startPos = transform.position;
        endPos = startPos + new Vector3(0f, 0.5f, 0f);
    }

    // Floating 3D scores that have risen and gone, kept to rise again, so a goal makes no new objects.
    private static readonly List<SceneObject> spareScores = new();

    /// <summary>A floating 3D score that has gone, placed at <paramref name="position"/> and rising anew; none when no score is spare.</summary>
    internal static SceneObject? reuseScore(Scene scene, Vector3 position)
    {
        while (spareScores.Count > 0)
        {
            var o = spareScores[^1];
            spareScores.RemoveAt(spareScores.Count - 1);
            var rise = o.IsDestroyed || o.IsDestroyPending || o.scene != scene ? null : o.GetComponent<SlerpAnimation>();
            if (rise == null)
            {
                continue;
            }

            o.transform.position = position;
            o.transform.rotation = Quaternion.Identity;
            o.SetActive(true);
            rise.m_fTime = 0f;
            rise.beginRise();
            return o;
        }

        return null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Every showing slides in from the start.
        if (!is3DText)
        {
            m_fTime = 0f;
            stopUpdate = false;
            limitTimer = 0f;
            restingWhilePaused = false;
            transform.localPosition = startPos;
            fade ??= GetComponent<CanvasGroup>();
            if (fade != null)
            {
                fade.alpha = 0f;
            }
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (is3DText && autoFit)
        {
            var cam = Camera.main(scene);
            if (cam != null)
            {
                faceCamera(cam);
                HudText.SetCharacterSize(sceneObject.FindChild("Text", includeInactive: true), 0.0054f * Vector3.Distance(transform.position, cam.transform.position));
            }
        }

        if (is3DText)
        {
            transformLerp3DText();
            return;
        }

        if (isFinishedAnimation && googleAdManager.isOpenedAD && endOfGameShown())
        {
            // The advertisement that followed the game's end has closed or failed: the result screen comes next.
            hideInformation();
            googleAdManager.isOpenedAD = false;
        }
        else if (restingWhilePaused)
        {
            restWhilePaused();
        }
        else
        {
            transformLerp2D();
        }
    }

    /// <summary>One step of a canvas message's slide: in from the left, then the rest before it ends.</summary>
    public void transformLerp2D()
    {
        if (stopUpdate)
        {
            return;
        }

        if (slide(this, Time.deltaTime, ref m_fTime, startPos, endPos, ref fade))
        {
            stopUpdate = true;
            finishAnimationCallBack();
        }
    }

    /// <summary>
    /// One step of the slide a message makes in from the left, fading in as it comes; true once it has rested 1.8 s
    /// after it appeared. The arena's result message slides the same way.
    /// </summary>
    internal static bool slide(Behaviour message, float deltaTime, ref float time, Vector3 from, Vector3 to, ref CanvasGroup? fade)
    {
        time += deltaTime;
        var t = Math.Clamp(time * 2.6f, 0f, 1f);
        message.transform.localPosition = Vector3.Lerp(from, to, t);
        fade ??= message.GetComponent<CanvasGroup>();
        if (fade != null)
        {
            fade.alpha = t;
        }

        return t >= 1f && time > 1.8f;
    }

    /// <summary>One step of a floating score: up by half a unit in a third of a second, gone 0.4 s after it appeared.</summary>
    public void transformLerp3DText()
    {
        if (!sceneObject.activeInHierarchy)
        {
            return;
        }

        m_fTime += Time.deltaTime;
        var t = Math.Clamp(m_fTime * 3f, 0f, 1f);
        transform.position = Vector3.Lerp(startPos, endPos, t);
        if (t >= 1f && m_fTime > 0.4f)
        {
            sceneObject.SetActive(false);
            m_fTime = 0f;
            if (GetComponent<RectTransform>() == null)
            {
                spareScores.Add(sceneObject);
            }
            else
            {
                scene.Destroy(sceneObject);
            }
        }
    }

    /// <summary>Hides this message and the message panel, then shows what waits, or the end of the game.</summary>
    public void hideInformation()
    {
        sceneObject.SetActive(false);
        m_fTime = 0f;
        CornerKick.share?.GameInformation?.SetActive(false);
        isFinishedAnimation = false;
        stopUpdate = false;
        restingWhilePaused = false;
        usedTag = false;
        if (nextAnimation.Length > 0)
        {
            var next = nextAnimation;
            nextAnimation = string.Empty;
            CornerKick.share?.displayGameInformation(next);
        }
        else if (isGameOver)
        {
            // The arena's own result screens come with the arena; every other game ends in the game-over dialog.
            if (CornerKick.gameMode != GameModes.menu_arena)
            {
                Dialog.share?.displayPauseDialog();
            }

            isGameOver = false;
            ResetUIPos.resetOverGameParam();
        }
    }

    /// <summary>Once the slide has rested: an ordinary message goes at once; at the end of a game the message stays.</summary>
    public void finishAnimationCallBack()
    {
        var kick = CornerKick.share;
        if (kick == null)
        {
            hideInformation();
            return;
        }

        var lives = kick.getLifeNum();
        var timed = CornerKick.gameMode == GameModes.menu_time_attack || dataController.limitTime > 0f;

        // A timed game whose clock has not started yet (a stage's caption before its first kick) is not over.
        var clockIdle = timed && !kick.timerStart && kick.timerStartTime <= 0f;
        var over = (CornerKick.gameMode != GameModes.menu_arena && (lives < 1 || (timed && !kick.timerStart && !clockIdle)))
            || (CornerKick.gameMode == GameModes.menu_arena && isGameOver);

        if (lives >= 1 && ((CornerKick.gameMode != GameModes.menu_time_attack && !CornerKick.pauseGame && dataController.limitTime <= 0f) || (kick.timerStart && timed) || (clockIdle && !CornerKick.pauseGame)))
        {
            hideInformation();
            return;
        }

        if (over && nextAnimation.Length > 0)
        {
            // The message that ends the game waits behind this one: make way for it.
            hideInformation();
            return;
        }

        if (over && !googleAdManager.isOpenedAD)
        {
            isFinishedAnimation = true;
            decideOnAdvertisement();
            return;
        }

        if (over)
        {
            hideInformation();
            googleAdManager.isOpenedAD = false;
            googleAdManager.reloadADAfterFailed();
            return;
        }

        if (CornerKick.pauseGame && m_fTime > 1.8f)
        {
            restingWhilePaused = true;
            restWhilePaused();
        }
    }

    // Every second eligible game end shows a full-screen advertisement; the others, and any without one loaded, go straight on.
    private void decideOnAdvertisement()
    {
        var stamina = int.TryParse(dataController.getStamina(), NumberStyles.None, CultureInfo.InvariantCulture, out var points) ? points : 0;
        var eligible = CornerKick.gameMode == GameModes.menu_arena
            ? dataController.arenaPlayNum > 4
            : stamina >= 5 && stamina % 5 == 0;
        if (eligible && googleAdManager.isRewardVideoLoaded)
        {
            if (googleAdManager.interstitailAdDisplayNum <= 0)
            {
                googleAdManager.showRewardVideo?.Invoke();
                googleAdManager.interstitailAdDisplayNum++;
            }
            else
            {
                googleAdManager.interstitailAdDisplayNum = 0;
                hideInformation();
                googleAdManager.isOpenedAD = false;
            }

            dataController.arenaPlayNum = 0;
        }
        else if (eligible && googleAdManager.isInterstitialLoaded)
        {
            if (googleAdManager.interstitailAdDisplayNum > 0)
            {
                googleAdManager.interstitailAdDisplayNum = 0;
                hideInformation();
                googleAdManager.isOpenedAD = false;
            }
            else
            {
                googleAdManager.showInterstitial();
                googleAdManager.interstitailAdDisplayNum++;
            }

            dataController.arenaPlayNum = 0;
        }
        else
        {
            hideInformation();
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

    // A world text reads from the side its forward points away from, so it turns its back to the camera.
    private void faceCamera(Camera cam)
    {
        var away = transform.position - cam.transform.position;
        if (away.LengthSquared() > 1e-6f)
        {
            transform.rotation = MathUtil.LookRotation(away, Vector3.UnitY);
        }
    }

    // A message that settled while a dialog paused the game rests a while longer, then goes.
    private void restWhilePaused()
    {
        limitTimer += Time.deltaTime;
        if (limitTimer > displayTimeLimit || !CornerKick.pauseGame)
        {
            restingWhilePaused = false;
            limitTimer = 0f;
            hideInformation();
        }
    }

    private static bool endOfGameShown() => googleAdManager.curScene switch
    {
        1 => Dialog.isGameOver(),
        2 => isGameOver,
        _ => false,
    };

    /// <summary>Back to the start of the slide, hidden.</summary>
    public void Reset()
    {
        m_fTime = 0f;
        stopUpdate = false;
        isFinishedAnimation = false;
        limitTimer = 0f;
        transform.localPosition = startPos;
    }

    /// <summary>Puts the message statics back to their launch values.</summary>
    internal static void resetStatics()
    {
        isGameOver = false;
        usedTag = false;
        nextAnimation = string.Empty;
        share = null;
        spareScores.Clear();
    }
}
