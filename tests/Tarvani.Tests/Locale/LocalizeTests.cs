/*
 * Checks how Localize turns a system locale into a language code, which text file it then loads,
 * and what the scene's texts become. Scene tests set Localize.userLanguage before building a
 * world, because the language is settled while the scene loads; afterwards they read
 * Localize.currentLang and the texts themselves. Some load the real menu, others a small scene
 * made by fixture with a JSON file of their own. The last two theories open no scene: they read
 * the shipped JSON files to compare keys and number slots and to check French punctuation.
 */
using Tarvani.Engine.UI;
using Tarvani.Game;

namespace Tarvani.Tests.Locale;

public sealed class LocalizeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so the GUID gives every case its own
    /// directory and no case reads content left by another. The directory exists only if the test
    /// called fixture, hence the check in Dispose.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "tarvani-tests", "content-" + Guid.NewGuid().ToString("N"));

    public LocalizeTests() => GameStatics.Reset();

    public void Dispose()
    {
        // The reset in the constructor does not clear this choice: the Japanese test relies on it
        // surviving GameStatics.Reset. Left set, it would decide the language of whichever test
        // runs next.
        Localize.userLanguage = null;
        if (Directory.Exists(content))
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover both separators and an encoding suffix. fr_CA and pt_BR land on the one code
    /// their language has, while Chinese splits by region or script: zh_CN gives zh-CN, but
    /// zh-Hant-HK gives zh-TW. Norwegian nb goes to nn and Croatian hr to sr. A language with no
    /// code, the C locale and an empty string end at en-US.
    /// </summary>
    [Theory]
    [InlineData("fi_FI.UTF-8", "fu")]
    [InlineData("de_DE.UTF-8", "de-DE")]
    [InlineData("fr_CA", "fr-FR")]
    [InlineData("pt_BR.UTF-8", "pt-PT")]
    [InlineData("zh_CN.UTF-8", "zh-CN")]
    [InlineData("zh_TW.UTF-8", "zh-TW")]
    [InlineData("zh-Hant-HK", "zh-TW")]
    [InlineData("nb_NO.UTF-8", "nn")]
    [InlineData("hr_HR", "sr")]
    [InlineData("ja_JP.eucJP", "ja-JP")]
    [InlineData("sw_KE", "en-US")]
    [InlineData("C", "en-US")]
    [InlineData("", "en-US")]
    public void SystemLocaleGivesTheLanguageCode(string locale, string code) => Assert.Equal(code, Localize.languageCode(locale));

    /// <summary>
    /// A language code becomes a folder name, as in lang/fu/main_menu, so text with dots or slashes
    /// must be refused before it can shape a path. Hyphen and underscore both pass as separators.
    /// </summary>
    [Theory]
    [InlineData("de-DE", true)]
    [InlineData("fi", true)]
    [InlineData("zh_Hant", true)]
    [InlineData("../de", false)]
    [InlineData("de/DE", false)]
    [InlineData("", false)]
    [InlineData("deutsch-language-x", false)]
    public void OnlyPlainLanguageTagsAreAccepted(string text, bool ok) => Assert.Equal(ok, Localize.isLanguageTag(text));

    [Fact]
    public void GermanMenuShowsGermanTextsAndTheFreeModeCaptionFollowsTheChoice()
    {
        Localize.userLanguage = "de-DE";
        var (world, _) = Menus.MenuWorld.Menu(activeMode: "menu_freemode", freeGameMode: "menu_gk");
        using (world)
        {
            Assert.Equal("de-DE", Localize.currentLang);
            Assert.Equal("PRÄZISIONSSCHUSS", Menus.MenuWorld.TextOf(world, "menu_skillshot/Text"));
            Assert.Equal("SPIELEN", Menus.MenuWorld.TextOf(world, "playBtn/Text"));
            // The control's own multi-variant text, not the scene's "SKILL SHOT".
            Assert.Equal("TORWART", Menus.MenuWorld.TextOf(world, "menu_freemode/Text"));
            Assert.Equal("x 30", Menus.MenuWorld.TextOf(world, "staminaInfo/Text"));
        }
    }

    [Fact]
    public void PlayFromAGermanMenuLoadsAGermanGameScene()
    {
        Localize.userLanguage = "de-DE";
        var (world, _) = Menus.MenuWorld.Menu(activeMode: "menu_training");
        using (world)
        {
            Menus.MenuWorld.Tap(world, "playBtn");
            // Read straight after the tap, because the button belongs to the menu scene, which
            // main replaces a moment later.
            Assert.Equal("Lädt...", Menus.MenuWorld.TextOf(world, "playBtn/Text"));
            Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "main", 1200), "the game scene loads");
            world.Frames(2);
            Assert.Equal("PUNKTE", Menus.MenuWorld.TextOf(world, "Canvas/titleBar/scoreLabel"));
            Assert.Equal("NÄCHSTER TIPP", Menus.MenuWorld.TextOf(world, "Canvas/Help/helpInformation/nextTipBtn/Text"));
            // Only the coloured heading is compared, so the body of the tip can be reworded
            // without breaking this test.
            Assert.StartsWith("<color=#00C119FF>Gerader Schuss :</color>", Menus.MenuWorld.TextOf(world, "Canvas/Help/helpInformation/tipText"), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Both spellings lead to the code fu. No main_menu file is found for it, so the miss is logged
    /// with that path and English is loaded. currentLang then names the language in use, not the
    /// one asked for.
    /// </summary>
    [Theory]
    [InlineData("fi")]
    [InlineData("fi_FI.UTF-8")]
    public void FinnishUsesFuAndFallsBackToEnglishWithoutAFile(string chosen)
    {
        Localize.userLanguage = chosen;
        using var world = new TestWorld(withDataDir: true);
        world.Load("main_menu");
        world.Frames(1);
        Assert.Equal("en-US", Localize.currentLang);
        Assert.True(world.Runtime.Log.Contains("File in lang/fu/main_menu is not exists."));
        Assert.Equal("TRAINING", Menus.MenuWorld.TextOf(world, "menu_training/Text"));
    }

    [Fact]
    public void JapaneseNeedsACjkFontElseTheMenuStaysEnglish()
    {
        Localize.userLanguage = "ja-JP";
        // Nothing registers Fonts/cjk in this world, so Japanese is given up for English even
        // though its text file ships.
        using (var without = new TestWorld(withDataDir: true))
        {
            without.Load("main_menu");
            without.Frames(1);
            Assert.Equal("en-US", Localize.currentLang);
            Assert.Equal("PLAY", Menus.MenuWorld.TextOf(without, "playBtn/Text"));
        }

        // Clears what the first world left in static fields. userLanguage is not set again, so the
        // second world still asks for ja-JP and differs from the first only by its font.
        GameStatics.Reset();
        using var with = new TestWorld(withDataDir: true);
        // Registered before the scene loads, since that is when the choice between Japanese and
        // English is made.
        with.Runtime.Resources.Register("Fonts/cjk", new Font("cjk", ApproxFontMetrics.Instance));
        with.Load("main_menu");
        with.Frames(1);
        Assert.Equal("ja-JP", Localize.currentLang);
        Assert.Equal("プレイ", Menus.MenuWorld.TextOf(with, "playBtn/Text"));
    }

    // Two rows of the same name each hold a "label"; "title" sits at the root; "note" has no entry.
    private TestWorld fixture(string file)
    {
        Directory.CreateDirectory(Path.Combine(content, "lang", "en-US"));
        // The file name has to match the name the scene is registered under below, because texts
        // are looked up by language folder and scene name.
        File.WriteAllText(Path.Combine(content, "lang", "en-US", "loc_fixture.json"), file);
        var world = new TestWorld(withDataDir: true, contentDir: content);
        world.Runtime.Scenes.Register("loc_fixture", s =>
        {
            var canvas = UIBuilder.CreateCanvas(s).sceneObject;
            foreach (var x in new[] { -200f, 200f })
            {
                var row = UIBuilder.CreateRect(canvas, "row", new System.Numerics.Vector2(x, 0f), new System.Numerics.Vector2(300f, 80f)).sceneObject;
                UIBuilder.CreateText(row, "label", "Label", 30, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 80f));
            }

            var hidden = UIBuilder.CreateRect(canvas, "hiddenRow", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One).sceneObject;
            UIBuilder.CreateText(hidden, "note", "Note", 30, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 80f));
            // An inactive parent hides the note from an ordinary search, which is why texts asks
            // for inactive objects too.
            hidden.SetActive(false);
            var title = s.CreateObject("title");
            title.AddComponent<Text>().text = "Title";
            s.CreateObject("Localize").AddComponent<Localize>();
        });
        world.Load("loc_fixture");
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Gives "name=text" for the scene's texts, inactive ones included. The search order is not
    /// relied on: callers sort the result. Both label rows stay in the list, so a single
    /// untranslated row would show.
    /// </summary>
    private static string[] texts(TestWorld world)
    {
        var list = world.Scene.FindObjectsOfType<Text>(includeInactive: true);
        return list.Select(t => t.sceneObject.name + "=" + t.text).ToArray();
    }

    /// <summary>
    /// A key holds only the direct parent and the name, not the full path: "/row/label" matches
    /// without Canvas and serves both rows at once. The title has no parent, so its key is the bare
    /// name. "/Canvas/row" points at an object without a text of its own and changes nothing, and
    /// the note keeps its text for want of an entry.
    /// </summary>
    [Fact]
    public void KeysAreParentAndNameOrTheBareNameAtTheRoot()
    {
        using var world = fixture("""{"translation": {"/row/label": "Shared", "title": "Root", "/Canvas/row": "unused"}, "multi_translation": {}}""");
        Assert.Equal(["label=Shared", "label=Shared", "note=Note", "title=Root"], texts(world).Order());
    }

    /// <summary>
    /// The rows are text that is not JSON, a file without multi_translation, and a translation
    /// section that is an array. The second holds usable entries, yet none is applied: a file is
    /// taken whole or not at all, and currentLang stays empty.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"translation": {"/row/label": "X", "title": "Y"}}""")]
    [InlineData("""{"multi_translation": {}, "translation": ["/row/label"]}""")]
    public void ABadFileLeavesTheBuiltInTextsAndSaysSo(string file)
    {
        using var world = fixture(file);
        Assert.Equal(["label=Label", "label=Label", "note=Note", "title=Title"], texts(world).Order());
        Assert.Equal(string.Empty, Localize.currentLang);
        Assert.True(world.Runtime.Log.Contains("the scene keeps its own texts"));
    }

    /// <summary>
    /// The return value and the shown text can differ. Variant "a" exists, so it is both returned
    /// and shown. An empty variant returns the plain translation "Root" and leaves the text on
    /// screen alone. Variant "b" is missing, so the result is empty and the given "English" is
    /// shown.
    /// </summary>
    [Fact]
    public void TranslateTextPicksAVariantOrFallsBackToTheGivenText()
    {
        using var world = fixture("""{"translation": {"title": "Root"}, "multi_translation": {"title": {"a": "Variant A"}}}""");
        var title = world.Scene.Find("title")!.GetComponent<Text>()!;
        Assert.Equal("Variant A", Localize.translateText(title, "a", "English"));
        Assert.Equal("Variant A", title.text);
        Assert.Equal("Root", Localize.translateText(title, string.Empty, "English"));
        Assert.Equal("Variant A", title.text);
        Assert.Equal(string.Empty, Localize.translateText(title, "b", "English"));
        Assert.Equal("English", title.text);
    }

    [Theory]
    [InlineData("main_menu")]
    [InlineData("main")]
    [InlineData("arena")]
    public void EveryShippedLanguageHasEveryKeyOfEnglish(string sceneName)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "lang");
        var english = Path.Combine(root, "en-US", sceneName + ".json");
        // The list is fixed here, so a newly shipped language is compared with English only once
        // its code is added.
        foreach (var code in new[] { "de-DE", "fr-FR", "es-ES", "it-IT", "pt-PT", "ru-RU", "zh-CN", "ja-JP" })
        {
            var other = Path.Combine(root, code, sceneName + ".json");
            // Plain entries must agree in both directions, slots included, so a surplus key fails
            // just as a missing one does.
            Assert.Equal(keys(english, "translation"), keys(other, "translation"));

            // The help tips' English lives in code, so the other languages may hold more variants than English.
            Assert.Empty(keys(english, "multi_translation").Except(keys(other, "multi_translation")));
        }
    }

    [Theory]
    [InlineData("main_menu")]
    [InlineData("main")]
    [InlineData("arena")]
    public void FrenchMarksSitBehindANarrowNoBreakSpaceThatNeverStartsALine(string sceneName)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "lang", "fr-FR", sceneName + ".json"));
        // The pattern rejects an ordinary or a full-width no-break space before a mark. The check
        // after it requires at least one narrow one, so a file without such marks cannot pass by
        // having nothing to reject.
        Assert.DoesNotMatch("[ \u00A0][?!:;]", text);
        Assert.Contains("\u202F?", text, StringComparison.Ordinal);
    }

    // Each entry with the number slot it fills: a translation that drops or adds one would show a wrong number or none.
    private static string[] keys(string path, string section)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var entries = doc.RootElement.GetProperty(section).EnumerateObject();
        return section == "translation"
            ? entries.Select(p => p.Name + slots(p.Value.GetString()!)).Order(StringComparer.Ordinal).ToArray()
            : entries.SelectMany(p => p.Value.EnumerateObject().Select(v => p.Name + "#" + v.Name + slots(v.Value.GetString()!)))
                .Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Records whether {0} occurs, not where, so a translation is free to move the number within
    /// the sentence.
    /// </summary>
    private static string slots(string text) => text.Contains("{0}", StringComparison.Ordinal) ? " {0}" : string.Empty;
}
