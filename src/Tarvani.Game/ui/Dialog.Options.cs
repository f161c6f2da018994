/*
 * Runs the options dialog on a snapshot taken at opening: setUpOptionDialog copies the two volumes
 * and the level into fields of the dialog, then fills and wires the sliders. Slider moves write
 * straight into dataController, so the running game holds the new values while the fields keep the
 * old ones. saveGameOption compares the two and stores the differences; restoreOptions, reached
 * through CancelEvent, copies the fields back. Both therefore depend on the snapshot having been
 * taken first.
 */
using System.Globalization;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The options dialog: three sliders that act at once, OK that stores what changed, Cancel that puts back what was there.</summary>
public sealed partial class Dialog
{
    /// <summary>The options as they were when the dialog opened, then the sliders set to them and, only then, listening.</summary>
    private void setUpOptionDialog(SceneObject instance)
    {
        bgMusicVolume = dataController.bgMusicVolume;
        soundEffectVolume = dataController.soundEffectVolume;
        playLevel = dataController.playLevel;
        // Volumes are held as fractions and shown as percentages, so 0.5 puts the slider at 50;
        // the level is passed unscaled.
        setSlider(instance, "DialogBG/bgMusicSlider", bgMusicVolume * 100f);
        setSlider(instance, "DialogBG/soundEffectSlider", soundEffectVolume * 100f);
        setSlider(instance, "DialogBG/gameLevelSlider", playLevel);

        var children = instance.FindChild("DialogBG", includeInactive: true)?.transform.Children;
        if (children == null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            // Declared inside the loop, so each listener captures its own slider. The handler
            // rereads the slider's value, which is why the event argument is dropped.
            var slider = children[i].sceneObject.GetComponent<Slider>();
            if (slider != null)
            {
                slider.onValueChanged.AddListener(_ => commonSliderChangeEvent(slider));
            }
        }
    }

    /// <summary>A slider moved: its figure follows, and the volume or level takes effect at once; nothing is stored yet.</summary>
    public void commonSliderChangeEvent(Slider slider)
    {
        // Rounded down to a whole step: 37.8 shows 37 and gives a volume of 0.37.
        var v = (int)MathF.Floor(slider.value);
        HudText.Set(slider.sceneObject.FindChild("valueTxt", includeInactive: true), v.ToString(CultureInfo.InvariantCulture));
        switch (slider.sceneObject.name)
        {
            case "soundEffectSlider":
                dataController.soundEffectVolume = v * 0.01f;
                dataController.applySoundConfig?.Invoke();
                Utils.playSound(scene.Find("Canvas/UIAudio", includeInactive: true)?.GetComponent<AudioSource>(), "audio/button");
                break;
            case "bgMusicSlider":
                dataController.bgMusicVolume = v * 0.01f;
                dataController.applySoundConfig?.Invoke();
                if (CornerKick.share != null)
                {
                    Utils.playSound(Camera.main(scene)?.GetComponent<AudioSource>(), "audio/button");
                }

                break;
            // The level slider has no case of its own, so a further slider placed directly under
            // DialogBG would also write the level unless it got a case.
            default:
                dataController.playLevel = v;
                break;
        }
    }

    /// <summary>OK on the options: only what changed is stored; a new level rebuilds the wall and the round in the game.</summary>
    public void saveGameOption(SceneObject DialogInstance, string other)
    {
        _ = other;
        try
        {
            if (dataController.playLevel != playLevel)
            {
                var inGame = scene.name == "main";
                if (inGame)
                {
                    AddObject.clearObstacle(true);
                    CornerKick.share?.Reset(false, true, false);
                }

                // Invariant culture keeps the stored text independent of the player's locale, such
                // as the decimal mark of the volumes below.
                dataController.setPlayerData("int", PrefKeys.playLevel, dataController.playLevel.ToString(CultureInfo.InvariantCulture));
                dataController.getLevelBestScore();
                if (inGame)
                {
                    HudText.Set(scene.Find("Canvas/pauseDialog/statisticsPanel/BestScoreNum", includeInactive: true),
                        "x " + dataController.levelBestScore.ToString(CultureInfo.InvariantCulture));
                }
            }

            // Exact float comparison works here because an untouched slider leaves the very value
            // that was copied at opening.
            if (dataController.bgMusicVolume != bgMusicVolume)
            {
                dataController.setPlayerData("float", PrefKeys.bgMusicVolume, dataController.bgMusicVolume.ToString(CultureInfo.InvariantCulture));
            }

            if (dataController.soundEffectVolume != soundEffectVolume)
            {
                dataController.setPlayerData("float", PrefKeys.soundEffectVolume, dataController.soundEffectVolume.ToString(CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The values stay in effect for this run; only keeping them failed.
            runtime.Log.Error("options: not stored: " + e.Message);
        }

        // Outside the try, so the dialog closes even when storing failed.
        hideDialog(DialogInstance, string.Empty);
        whitenArenaOptionButton();
    }

    private void restoreOptions()
    {
        dataController.bgMusicVolume = bgMusicVolume;
        dataController.soundEffectVolume = soundEffectVolume;
        dataController.playLevel = playLevel;
        // The sliders had already applied their volumes, so the old ones must be applied again to
        // be heard. The level needs no such step, as only saveGameOption rebuilds anything for it.
        dataController.applySoundConfig?.Invoke();
        whitenArenaOptionButton();
    }

    // The arena's option button was tinted while its dialog was open.
    private void whitenArenaOptionButton()
    {
        if (googleAdManager.curScene != 2 || !CornerKick.isOptionCharacterState)
        {
            return;
        }

        var image = scene.Find("Canvas/ArenaOptionUI/optionBtn", includeInactive: true)?.GetComponent<Image>();
        if (image != null)
        {
            image.color = Vector4.One;
        }
    }

    /// <summary>
    /// A missing object or slider is skipped, leaving the rest of the dialog usable.
    /// </summary>
    private static void setSlider(SceneObject dialog, string path, float value)
    {
        var o = dialog.FindChild(path, includeInactive: true);
        var slider = o?.GetComponent<Slider>();
        if (slider == null)
        {
            return;
        }

        // Set silently so that filling the dialog does not count as a move; the visuals and the
        // figure are then updated by hand, rounded down as in commonSliderChangeEvent.
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        HudText.Set(o!.FindChild("valueTxt", includeInactive: true), ((int)MathF.Floor(value)).ToString(CultureInfo.InvariantCulture));
    }
}
