/*
 * Runs the menu and a played kick in a chosen language and reads the texts that code puts together
 * after the scene has loaded, such as rates, hints and the shot card. Each test sets userLanguage
 * before it builds its world, since the language is settled at load. The language lives in static
 * state, so Dispose clears the choice and resets Localize for the tests that follow.
 */
using System.Numerics;
using Tarvani.Game;
using Tarvani.Tests.Menus;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.Locale;

/// <summary>Texts the game writes while it runs follow the language, numbers and units written as the language does.</summary>
public sealed class RuntimeTextTests : IDisposable
{
    public RuntimeTextTests() => GameStatics.Reset();

    public void Dispose()
    {
        Localize.userLanguage = null;
        Localize.resetStatics();
    }

    /// <summary>
    /// The ratio 0.125 is shown as a percentage with one decimal, 12.5. French and German write a
    /// comma and a space before the sign, Italian only the comma, English neither.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "Niv. 0", "12,5 %")]
    [InlineData("de-DE", "Stufe 0", "12,5 %")]
    [InlineData("it-IT", "Liv. 0", "12,5%")]
    [InlineData("en-US", "Lev. 0", "12.5%")]
    public void TheMenusLevelBadgeAndGoldenGoalRateAreInTheLanguage(string language, string badge, string rate)
    {
        Localize.userLanguage = language;
        var (world, _) = MenuWorld.Menu(goldenGoalRatio: 0.125f);
        using var _w = world;
        Assert.Equal(language, Localize.currentLang);
        Assert.Equal(badge, MenuWorld.TextOf(world, "levelInfo/Text"));
        Assert.Equal(rate, MenuWorld.TextOf(world, "goalInfo/Text"));
    }

    [Fact]
    public void TheStaminaDialogsNoVideoHintIsInTheLanguage()
    {
        Localize.userLanguage = "fr-FR";
        var (world, _) = MenuWorld.Menu();
        using var _w = world;
        // Makes the ad manager report that no video is ready, so confirming the dialog leads to
        // the hint. The hook is static and would outlive this world, so it is put back even if a
        // step in between throws.
        Tarvani.Game.services.googleAdManager.rewardVideoLoaded = () => false;
        try
        {
            MenuWorld.Dialogs.callStaminaDialog(string.Empty, 1000, 320);
            world.Frames(1);
            MenuWorld.Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        }
        finally
        {
            Tarvani.Game.services.googleAdManager.rewardVideoLoaded = null;
        }

        Assert.Equal("Aucune publicité n'est prête ou disponible.", MenuWorld.TextOf(world, "Canvas/infoHint/Text"));
    }

    [Fact]
    public void TheLoadingDotsKeepTheLanguagesWords()
    {
        Localize.userLanguage = "de-DE";
        var (world, _) = MenuWorld.Menu();
        using var _w = world;
        Tarvani.Game.ui.LoadingUI.show();
        // Just over one second, at which point a single dot is expected, on its own line below the
        // German words.
        world.Seconds(1.1f);
        Assert.Equal("Bitte warten, wird geladen\n.", Tarvani.Game.ui.LoadingUI.loadingTxtComponent!.text);
    }

    [Fact]
    public void AFrenchGameShowsTheShotCardInFrenchWithDecimalCommas()
    {
        Localize.userLanguage = "fr-FR";
        using var k = new KickScene().Window(1920, 1080);
        Assert.Equal("fr-FR", Localize.currentLang);
        // Without the goalkeeper nothing saves the straight shot, so the card can be expected to
        // begin with the word for a goal.
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 380f), 8));
        k.Pointer(false, ball + new Vector2(0f, 380f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() is 2 or -1, 600), "the kick ends");
        k.World.Frames(10);

        var text = k.Scene.Find("Canvas/ShotCard")!.GetComponent<ShotCard>()!.shownText;
        Assert.StartsWith("BUT", text, StringComparison.Ordinal);
        Assert.Contains($"+{CornerKick.kickScore} pts", text, StringComparison.Ordinal);
        // Speed and height come out of the simulated flight, so the patterns check only the form:
        // whole km/h, and metres with one digit on either side of a comma.
        Assert.Matches(@"Vitesse  \d+ km/h", text);
        Assert.Matches(@"Hauteur  \d,\d m sur la ligne", text);
        Assert.Contains("Effet  aucun", text, StringComparison.Ordinal);
        Assert.Matches(@"Ligne  (plein centre|\d,\d m à (gauche|droite))", text);
        Assert.DoesNotContain("Speed", text, StringComparison.Ordinal);
    }
}
