using System.Collections;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;
using Tarvani.Engine.UI;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>
/// Builds every modal dialog from its template, fills and sizes it, wires its buttons and removes it again; watches on
/// every physics step for a full-screen advertisement that has just closed.
/// </summary>
public sealed partial class Dialog : Behaviour
{
    /// <summary>A button's callback; it closes its dialog itself.</summary>
    public delegate void CommonDelegate(SceneObject DialogInstance, string otherParam);

    /// <summary>A callback run after a delay.</summary>
    public delegate void AudioCallBack();

    /// <summary>Button layout of the dialog being built: "OK" or "OKCancel".</summary>
    public static string CommonDialogType = "OKCancel";

    /// <summary>The open pause did not interrupt a running kick countdown.</summary>
    public static bool pauseFromStartGame;

    /// <summary>The pause comes from skipping the stamina-recharge wait.</summary>
    public static bool pauseFromSkipRecharge;

    /// <summary>The scene's dialog object.</summary>
    public static Dialog? share;

    /// <summary>The stamina dialog is open; every close clears it.</summary>
    public static bool isOpenedStaminaDialog;

    /// <summary>Folder of the dialog templates.</summary>
    public string templateFolder = "Prefab/";

    /// <summary>Music volume when the options dialog opened.</summary>
    public float bgMusicVolume;

    /// <summary>Sound-effect volume when the options dialog opened.</summary>
    public float soundEffectVolume;

    /// <summary>Chosen game level when the options dialog opened.</summary>
    public int playLevel;

    /// <summary>Height of a message that still fits the box as it was asked for.</summary>
    public const float messageFitHeight = 50f;

    /// <summary>The size of a message box: the asked size, taller by as much as the message is taller than 50.</summary>
    public static Vector2 messageBoxSize(float width, float height, float messageHeight) =>
        new(width, messageHeight < messageFitHeight ? height : messageHeight - messageFitHeight + height);

    /// <summary>The language key that holds every dialog text as a variant by a short name.</summary>
    public const string textKey = "/Dialog";

    /// <summary>A dialog text in the running language by its short name; <paramref name="english"/> when the language has none.</summary>
    public static string text(string name, string english) => Localize.variant(textKey, name, english);

    // The callers name buttons in English, which also tells the rate refusal apart; the label shown is the language's.
    private static string buttonLabel(string english) => english switch
    {
        "OK" => text("ok", english),
        "Cancel" => text("cancel", english),
        "Rate Now" => text("rateNow", english),
        "Not Good" => text("notGood", english),
        _ => english,
    };

    /// <summary>The statics back to their start (a new runtime).</summary>
    public static void resetStatics()
    {
        CommonDialogType = "OKCancel";
        pauseFromStartGame = false;
        pauseFromSkipRecharge = false;
        share = null;
        isOpenedStaminaDialog = false;
    }

    // Published as soon as it exists, so what starts beside it in the same frame can already open a dialog.
    /// <inheritdoc />
    protected override void Awake() => share = this;

    /// <inheritdoc />
    protected override void Start() => share = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(share, this))
        {
            share = null;
        }
    }

    /// <summary>Builds and shows a dialog; nothing when one of that name is already on screen.</summary>
    public void displayDialog(string dialogName, CommonDelegate? CallBack, float width, float height, string content, string title, string okBtnTitle, string cancelBtnTitle)
    {
        if (scene.Find(dialogName) != null)
        {
            return;
        }

        stopKickCountdown();

        var isInfo = dialogName == "InfoDialog";
        CommonDialogType = isInfo ? "OK" : "OKCancel";
        var templateName = isInfo ? "ConfirmDialog" : dialogName;

        var canvas = scene.Find("Canvas", includeInactive: true);
        var reused = dialogName == "pauseDialog" ? takeKeptPauseDialog(canvas) : null;
        var instance = reused ?? (canvas == null ? null : scene.Instantiate(templateFolder + templateName, canvas.transform));
        if (instance == null)
        {
            runtime.Log.Warn(canvas == null ? $"dialog {dialogName}: the scene has no Canvas" : $"dialog {dialogName}: no template {templateFolder + templateName}");
            return;
        }

        instance.SetActive(true);
        if (reused == null)
        {
            instance.name = instance.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        }

        instance.transform.localPosition = Vector3.Zero;
        instance.transform.localRotation = Quaternion.Identity;
        instance.transform.localScale = Vector3.One;
        var rect = instance.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
        }

        if (instance.CompareTag(Tags.CommonDialog))
        {
            fillMessageBox(instance, width, height, content, title);
        }
        else if (instance.CompareTag(Tags.pauseDialog))
        {
            setUpPauseDialog(instance);
        }
        else if (instance.name == "OptionDialog")
        {
            setUpOptionDialog(instance);
        }

        // A kept dialog's buttons are still wired to it.
        if (reused == null)
        {
            setDialogLisener(instance, CallBack, okBtnTitle, cancelBtnTitle);
        }
    }

    /// <summary>Wires the dialog's buttons by the dialog's name.</summary>
    public void setDialogLisener(SceneObject instance, CommonDelegate? CallBack, string okBtnTitle, string cancelBtnTitle)
    {
        switch (instance.name)
        {
            case "pauseDialog":
                addPauseDialogLisener(instance);
                break;
            case "ConfirmDialog":
                addCommonDialogLisener(instance, CallBack, okBtnTitle, cancelBtnTitle);
                break;
            case "OptionDialog":
                addCommonDialogLisener(instance, CallBack, "OK", "Cancel");
                break;
        }
    }

    /// <summary>OK runs the callback (or closes like Cancel); Cancel closes, or records the rate refusal for "Not Good"; one centred OK in the "OK" layout.</summary>
    public void addCommonDialogLisener(SceneObject DialogInstance, CommonDelegate? CallBack, string okBtnTitle, string cancelBtnTitle)
    {
        var ok = DialogInstance.FindChild("DialogBG/ConfirmBtn", includeInactive: true);
        var cancel = DialogInstance.FindChild("DialogBG/CancelBtn", includeInactive: true);
        if (ok != null)
        {
            HudText.Set(ok.FindChild("Text", includeInactive: true), buttonLabel(okBtnTitle));
            var okButton = ok.GetComponent<Button>();
            okButton?.onClick.RemoveAllListeners();
            okButton?.onClick.AddListener(() =>
            {
                if (CallBack != null)
                {
                    CallBack(DialogInstance, string.Empty);
                }
                else
                {
                    CancelEvent(DialogInstance);
                }
            });
        }

        if (cancel == null)
        {
            return;
        }

        if (CommonDialogType == "OKCancel")
        {
            HudText.Set(cancel.FindChild("Text", includeInactive: true), buttonLabel(cancelBtnTitle));
            var cancelButton = cancel.GetComponent<Button>();
            cancelButton?.onClick.RemoveAllListeners();
            var refusesRating = cancelBtnTitle == "Not Good";
            cancelButton?.onClick.AddListener(() =>
            {
                if (refusesRating)
                {
                    CancelRateEvent(DialogInstance);
                }
                else
                {
                    CancelEvent(DialogInstance);
                }
            });
            keyboardStartsOn(DialogInstance, ok);
        }
        else
        {
            cancel.SetActive(false);
            // To the middle of the box, still anchored where it was, so it keeps to the box's bottom as the box grows.
            var okRect = ok?.GetComponent<RectTransform>();
            if (okRect != null)
            {
                okRect.anchoredPosition = new Vector2(0f, okRect.anchoredPosition.Y);
            }

            keyboardStartsOn(DialogInstance, ok);
        }
    }

    /// <summary>Every button directly under the pause dialog calls <see cref="OnButtonClickEvent"/> with its name at the moment of the click.</summary>
    public void addPauseDialogLisener(SceneObject DialogInstance)
    {
        var children = DialogInstance.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            var button = child.GetComponent<Button>();
            if (button == null)
            {
                continue;
            }

            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => OnButtonClickEvent(DialogInstance, child.name));
        }
    }

    /// <summary>The default of Cancel (and of OK without a callback): the options are put back, a click, the dialog closes.</summary>
    public void CancelEvent(SceneObject DialogInstance)
    {
        if (DialogInstance.name == "OptionDialog")
        {
            restoreOptions();
        }

        Utils.playSound(CornerKick.UIAudio, "audio/button");
        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>Closes a dialog given by its object or, when that is missing, by its name; false when there was none.</summary>
    public bool hideDialog(SceneObject? Instance, string dialogName)
    {
        if (Instance == null || Instance.IsDestroyed || Instance.IsDestroyPending)
        {
            Instance = scene.Find(dialogName);
            if (Instance == null)
            {
                return false;
            }
        }

        // Gone from the screen at once; the object itself goes at the end of the frame, except the pause dialog,
        // which every pause and every game's end shows again.
        Instance.SetActive(false);
        if (Instance.name == "pauseDialog" && Instance.CompareTag(Tags.pauseDialog))
        {
            keptPauseDialog = Instance;
        }
        else
        {
            scene.Destroy(Instance);
        }

        if (googleAdManager.curScene == 1 && scene.Find("pauseDialog") == null)
        {
            CornerKick.pauseGame = false;
        }

        isOpenedStaminaDialog = false;
        return true;
    }

    /// <summary>A message box with one OK button and the title "INFORMATION".</summary>
    public void callInformationDialog(string content, float width, float height) =>
        displayDialog("InfoDialog", null, width, height, content, text("information", "INFORMATION"), "OK", "Cancel");

    /// <summary>A task that waits <paramref name="time"/> seconds, then runs the callback; the caller starts it.</summary>
    public IEnumerator DelayedCallback(float time, AudioCallBack callback)
    {
        yield return Wait.Seconds(time);
        callback();
    }

    /// <summary>A task that waits, then asks for a new rewarded video ("RewardAd") or interstitial (anything else); the caller starts it.</summary>
    public IEnumerator WaitAndRequestAd(float waitTime, string adType)
    {
        yield return Wait.Seconds(waitTime);
        if (adType == "RewardAd")
        {
            googleAdManager.requestRewardVideo();
        }
        else
        {
            googleAdManager.reRequestInterstitialAd();
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (googleAdManager.isClosedRewardAd)
        {
            googleAdManager.isClosedRewardAd = false;
            afterFullScreenAd("RewardAd");
        }
        else if (googleAdManager.isClosedInterstitialAd)
        {
            googleAdManager.isClosedInterstitialAd = false;
            afterFullScreenAd("InterstitialAd");
        }
        else if (googleAdManager.curScene == 2 && CornerKick.isOptionCharacterState)
        {
            hideBanner?.Invoke();
        }
    }

    /// <summary>Hides the advertising banner; the advertising service installs it.</summary>
    public static Action? hideBanner;

    /// <summary>Opens the arena's pause panel; the arena screens install it.</summary>
    public static Action? showArenaPauseDialog;

    private void afterFullScreenAd(string adType)
    {
        Time.targetFrameRate = 60;
        if (googleAdManager.curScene == 1)
        {
            CornerKick.pauseGame = true;
            displayDialog("pauseDialog", null, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");
        }
        else if (googleAdManager.curScene == 2)
        {
            showArenaPauseDialog?.Invoke();
        }

        StartTask(WaitAndRequestAd(15, adType));
    }

    // Any dialog stops the countdown before the computer's kick.
    private void stopKickCountdown()
    {
        var countdown = scene.Find("Canvas/GameTimer");
        if (countdown != null)
        {
            var timer = countdown.GetComponent<GameTimer>();
            if (timer != null)
            {
                timer.reset();
            }
            else
            {
                countdown.SetActive(false);
            }

            pauseFromStartGame = false;
        }
        else if (!pauseFromSkipRecharge)
        {
            pauseFromStartGame = true;
        }
    }

    private static void fillMessageBox(SceneObject instance, float width, float height, string content, string title)
    {
        var box = instance.FindChild("DialogBG", includeInactive: true)?.GetComponent<RectTransform>();
        var information = instance.FindChild("DialogBG/information", includeInactive: true)?.GetComponent<Text>();
        HudText.Set(instance.FindChild("DialogBG/Title", includeInactive: true), title);
        if (box == null)
        {
            return;
        }

        // The message wraps at the box's own width, so that is set before it is measured.
        box.sizeDelta = new Vector2(width, box.sizeDelta.Y);
        var h = 0f;
        if (information != null)
        {
            information.text = content;
            information.ForceLayoutRebuild();
            h = information.preferredHeight;
        }

        box.sizeDelta = messageBoxSize(width, height, h);
    }

    private static void keyboardStartsOn(SceneObject dialog, SceneObject? control)
    {
        var scope = dialog.GetComponent<FocusScope>();
        if (scope != null && control != null)
        {
            scope.firstSelected = control.GetComponent<Button>();
        }
    }
}
