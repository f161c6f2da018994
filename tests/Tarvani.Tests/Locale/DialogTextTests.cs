/*
 * Opens the dialogs of the menu and the game in several languages and compares what their labels
 * show with literal texts. The language is a static of Localize and has to be set before a scene
 * loads, which is why it comes first in each test. Keys and taps then drive the dialogs, and texts
 * are read by their object paths. The constructor and Dispose reset the shared statics around each
 * case, so that no language carries over to the next.
 */
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Tests.Stamina;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Locale;

/// <summary>The dialogs of the menu and the game speak the player's language, buttons included.</summary>
public sealed class DialogTextTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that a child's name can be appended directly.
    /// </summary>
    private const string box = "ConfirmDialog/DialogBG/";

    /// <summary>
    /// xUnit creates a new instance for each row of a theory, so each row starts from reset
    /// statics.
    /// </summary>
    public DialogTextTests() => GameStatics.Reset();

    public void Dispose()
    {
        // The choice is static and would outlive this instance, so it is cleared here even when
        // the test failed.
        Localize.userLanguage = null;
        Localize.resetStatics();
    }

    /// <summary>
    /// The French question has a narrow no-break space before its question mark. The comparison is
    /// exact, so an ordinary space there would fail.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "QUITTER LE JEU", "Veux-tu vraiment quitter le jeu\u202f?", "Annuler")]
    [InlineData("de-DE", "SPIEL BEENDEN", "Willst du das Spiel wirklich beenden?", "Abbrechen")]
    [InlineData("en-US", "EXIT GAME", "Are you sure you want to exit game?", "Cancel")]
    public void EscInTheMenuAsksToQuitInTheLanguageAndCancelKeepsTheGame(string language, string title, string question, string cancel)
    {
        Localize.userLanguage = language;
        var (world, _) = Menu();
        // The world comes out of a tuple, so this second variable is what gets it disposed at the
        // end of the test.
        using var _w = world;
        // Checked first, so that a language that was not taken up fails here and not as a wrong
        // label.
        Assert.Equal(language, Localize.currentLang);

        Key(world, "Escape");
        Assert.Equal(title, TextOf(world, box + "Title"));
        Assert.Equal(question, TextOf(world, box + "information"));
        Assert.Equal("OK", TextOf(world, box + "ConfirmBtn/Text"));
        Assert.Equal(cancel, TextOf(world, box + "CancelBtn/Text"));

        Tap(world, box + "CancelBtn");
        world.Frames(1);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.False(world.Runtime.QuitRequested);
    }

    /// <summary>
    /// With 5 points the message only tells how to get more; with 0 it first says that there are
    /// too few to play.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 5, "INFORMATION", "Mehr Ausdauerpunkte bekommst du")]
    [InlineData("fr-FR", 0, "INFORMATION", "Tu n'as pas assez de points d'énergie pour jouer. Gagne des points")]
    [InlineData("ru-RU", 0, "ИНФОРМАЦИЯ", "Тебе не хватает очков выносливости, чтобы играть. Очки")]
    public void TheStaminaInformationIsInTheLanguageAndItsBoxHoldsIt(string language, int stamina, string title, string start)
    {
        Localize.userLanguage = language;
        using var s = new StaminaScene(stamina, sceneName: "main_menu");
        Tap(s.World, "staminaInfo");
        Assert.Equal(title, TextOf(s.World, box + "Title"));
        var message = TextOf(s.World, box + "information");
        Assert.StartsWith(start, message, StringComparison.Ordinal);
        Assert.Contains("40", message, StringComparison.Ordinal);

        // The box grew by the message's height, so the buttons stay below the text.
        var information = s.Scene.Find(box + "information")!.GetComponent<Tarvani.Engine.UI.Text>()!;
        var height = s.Scene.Find("ConfirmDialog/DialogBG")!.GetComponent<Tarvani.Engine.UI.RectTransform>()!.sizeDelta.Y;
        // The height formula below only means something for a message taller than the fitting
        // height, so that is established first.
        Assert.True(information.preferredHeight > Tarvani.Game.ui.Dialog.messageFitHeight);
        // The box is 320 high for a message that just fits and grows by the excess: one 50 taller
        // than the fitting height makes it 370.
        Assert.Equal(320f - Tarvani.Game.ui.Dialog.messageFitHeight + information.preferredHeight, height, 0.5f);
    }

    [Theory]
    [InlineData("fr-FR", "Impossible d'enregistrer les points d'énergie\u202f! Erreur\u202f: ", ". Si tu les as achetés, contacte-nous\u202f!")]
    [InlineData("ja-JP", "スタミナを保存できませんでした！エラー：", "。購入したものであれば、お問い合わせください！")]
    [InlineData("en-US", "Failed to save stamina points!! Error : ", ". If these are what you buy, please contact us!")]
    public void AProfileOrStaminaThatCannotBeSavedIsReportedInTheLanguage(string language, string start, string plea)
    {
        Localize.userLanguage = language;
        using var world = new TestWorld(withDataDir: true);
        world.Runtime.Resources.Register("Fonts/cjk", new Tarvani.Engine.UI.Font("cjk", Tarvani.Engine.UI.ApproxFontMetrics.Instance));
        world.Load("main_menu");
        world.Frames(1);
        Assert.Equal(language, Localize.currentLang);
        var prefsFile = Path.Combine(world.DataDir, "prefs.json");
        // A directory in place of the preferences file makes every write to that path fail. The
        // file has to go first, because a directory cannot be created where a file of that name
        // exists.
        File.Delete(prefsFile);
        Directory.CreateDirectory(prefsFile);

        dataController.totalKick = 3;
        Assert.False(dataController.savePlayerGameData());
        world.Frames(1);
        var message = TextOf(world, box + "information");
        Assert.StartsWith(start, message, StringComparison.Ordinal);
        Assert.True(message.Length > start.Length, "the failure's own words follow");
        // The plea about purchases belongs to the stamina message alone; the profile's message
        // must go without it.
        Assert.DoesNotContain(plea, message, StringComparison.Ordinal);
        // Both messages appear at the same path, so the first dialog is closed before the second
        // save can be judged.
        Tap(world, box + "ConfirmBtn");
        world.Frames(1);

        dataController.stasticStamina(1);
        Assert.False(dataController.saveStamina());
        world.Frames(1);
        message = TextOf(world, box + "information");
        Assert.StartsWith(start, message, StringComparison.Ordinal);
        Assert.EndsWith(plea, message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGermanPauseDialogAndItsBackToMenuQuestionAreGerman()
    {
        Localize.userLanguage = "de-DE";
        using var s = new StaminaScene(5);
        Assert.Equal("de-DE", Localize.currentLang);

        // In the game Escape opens the pause dialog, not the question about quitting that the menu
        // asks.
        Key(s.World, "Escape");
        Assert.Equal("PAUSE", TextOf(s.World, "pauseDialog/DialogBG/Title"));
        Assert.Equal("WEITER", TextOf(s.World, "pauseDialog/resumeBtn/Text"));
        Assert.Equal("HAUPTMENÜ", TextOf(s.World, "pauseDialog/mainMenuBtn/Text"));
        Assert.Equal("SCHÜSSE", TextOf(s.World, "pauseDialog/statisticsPanel/KickNumLabel"));

        Tap(s.World, "pauseDialog/mainMenuBtn");
        Assert.Equal("ZURÜCK ZUM MENÜ", TextOf(s.World, box + "Title"));
        Assert.Equal("Willst du wirklich zurück zum Hauptmenü?", TextOf(s.World, box + "information"));
        Assert.Equal("Abbrechen", TextOf(s.World, box + "CancelBtn/Text"));

        // Cancelling the question leaves the pause dialog open beneath it, and its option button
        // is tapped next.
        Tap(s.World, box + "CancelBtn");
        Tap(s.World, "pauseDialog/gameOptionBtn");
        Assert.Equal("OPTIONEN", TextOf(s.World, "OptionDialog/DialogBG/Title"));
        Assert.Equal("MUSIK", TextOf(s.World, "OptionDialog/DialogBG/bgMusicSliderLabel"));
        Assert.Equal("Abbrechen", TextOf(s.World, "OptionDialog/DialogBG/CancelBtn/Text"));
    }

    [Fact]
    public void AFrenchRefusalToRateIsStillRememberedUnderItsFrenchLabel()
    {
        Localize.userLanguage = "fr-FR";
        var (world, _) = Menu();
        using var _w = world;
        Dialogs.callRateDialog();
        world.Frames(1);
        Assert.Equal("NOTER LE JEU", TextOf(world, box + "Title"));
        Assert.Equal("Noter", TextOf(world, box + "ConfirmBtn/Text"));
        Assert.Equal("Pas terrible", TextOf(world, box + "CancelBtn/Text"));

        // The refusal is stored as rate state 1. It has to follow from the button pressed, since
        // the label differs from language to language.
        Tap(world, box + "CancelBtn");
        Assert.Equal(1, dataController.getRateState());
    }
}
