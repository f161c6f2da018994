/*
 * Exercises what the game keeps on disk: the PrefStore profile, the Settings file, the log file
 * and text assets. Most tests write or damage a file in a folder of their own, open a store on it
 * and check three things: the values it gives, the state of the file afterwards, and the log line.
 * A second PrefStore on the same path stands for the next start of the game, since it knows only
 * what reached the disk. Failing writes come from AtomicFile's static hooks, which each test
 * clears in a finally block, or from real obstacles such as a lock, a FIFO or a directory in the
 * way.
 */
using Tarvani.Engine.Core;
using Tarvani.Engine.Storage;

namespace Tarvani.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores of one test, and kept off stderr. The tests look for messages in its
    /// memory.
    /// </summary>
    private readonly Log log = new() { ToStderr = false };

    public StorageTests() => Directory.CreateDirectory(dir);

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void PrefsRoundTripKeepsTypesAndExactFloats()
    {
        var a = new PrefStore(PrefsPath, log);
        a.SetInt("kickNum", 42);
        a.SetFloat("ratio", 0.46f);
        a.SetString("activeMode", "menu_gk");
        a.SetInt("deleted", 1);
        a.DeleteKey("deleted");

        // No Save was called: by default each change is written through to the file at once.
        var b = new PrefStore(PrefsPath, log);
        Assert.Equal(42, b.GetInt("kickNum"));
        Assert.Equal(0.46f, b.GetFloat("ratio"));
        Assert.Equal("menu_gk", b.GetString("activeMode"));
        Assert.False(b.HasKey("deleted"));
        // The key exists, but as a string, so asking for an int gives the default.
        Assert.Equal(7, b.GetInt("activeMode", 7));
        Assert.Equal("none", b.GetString("missing", "none"));
    }

    [Fact]
    public void TheFileKeepsItsLayoutKeyOrderAndEscapes()
    {
        // Without write-through the changes stay in memory until Save, so the file is written with
        // all the keys at once.
        var a = new PrefStore(PrefsPath, log) { WriteThrough = false };
        a.SetString("stamina", "Rd+5iPN2P0Y=");
        a.SetString("equip", "{\"ball\":\"é<1>\"}");
        // The keys go in out of order on purpose. The file sorts them by character code, so "B"
        // comes before "a" and "b".
        a.SetInt("b", -3);
        a.SetInt("B", 2147483647);
        a.SetInt("a", 0);
        a.SetFloat("ratio", 0.46f);
        a.SetFloat("zero", 0f);
        a.SetFloat("third", 1f / 3f);
        Assert.True(a.Save());

        // Saved again with nothing changed, the file is the same.
        Assert.True(a.Save());
        var expected = """
            {
              "strings": {
                "equip": "{\u0022ball\u0022:\u0022\u00E9\u003C1\u003E\u0022}",
                "stamina": "Rd\u002B5iPN2P0Y="
              },
              "ints": {
                "B": 2147483647,
                "a": 0,
                "b": -3
              },
              "floats": {
                "ratio": 0.46,
                "third": 0.33333334,
                "zero": 0
              }
            }
            """.ReplaceLineEndings(Environment.NewLine);
        Assert.Equal(expected, File.ReadAllText(PrefsPath));

        // Emptying the store keeps the three sections, each as an empty object.
        a.DeleteAll();
        Assert.True(a.Save());
        var empty = """
            {
              "strings": {},
              "ints": {},
              "floats": {}
            }
            """.ReplaceLineEndings(Environment.NewLine);
        Assert.Equal(empty, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void TheFirstSaveMakesAMissingFolder()
    {
        var path = Path.Combine(dir, "new", "deeper", "prefs.json");
        var a = new PrefStore(path, log);
        a.SetInt("coins", 3);
        // SetInt itself does not report a failed write. The error, if there was one, is kept in
        // LastSaveError.
        Assert.Null(a.LastSaveError);
        Assert.Equal(3, new PrefStore(path, log).GetInt("coins"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesThePreviousFileReadable()
    {
        var a = new PrefStore(PrefsPath, log);
        a.SetInt("coins", 10);
        // Fails the save after the temp file is written but before it takes the profile's place.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try
        {
            a.SetInt("coins", 99);
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        Assert.NotNull(a.LastSaveError);
        // The failed save does not undo the change: this store goes on with 99, while a new one
        // reads the 10 still on disk.
        Assert.Equal(99, a.GetInt("coins"));
        var b = new PrefStore(PrefsPath, log);
        Assert.Equal(10, b.GetInt("coins"));
    }

    /// <summary>
    /// The first text does not parse. The second is valid JSON, but its root is an array and not an
    /// object, which counts as damage too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedFileIsMovedAsideAndDefaultsAreUsed(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        var store = new PrefStore(PrefsPath, log);
        Assert.Equal(0, store.GetInt("kickNum"));
        // The damaged text is kept under ".bad", which leaves the name free for the save further
        // down.
        Assert.False(File.Exists(PrefsPath));
        Assert.True(File.Exists(PrefsPath + ".bad"));
        Assert.True(log.Contains("is damaged"));
        store.SetInt("kickNum", 1);
        Assert.Equal(1, new PrefStore(PrefsPath, log).GetInt("kickNum"));
    }

    [Fact]
    public void AFailingSaveIsTriedAgainOnTheNextChangeNotEveryFrame()
    {
        var a = new PrefStore(PrefsPath, log) { WriteThrough = false };
        var failures = 0;
        a.SaveFailed += _ => failures++;
        // A directory under the profile's name makes every save fail, because a file cannot be
        // renamed over it.
        Directory.CreateDirectory(PrefsPath);
        a.SetInt("coins", 10);
        for (var frame = 0; frame < 30; frame++)
        {
            a.FlushIfDirty();
        }

        // 30 flushes make only one attempt: a failed save is not repeated until a value changes
        // again.
        Assert.Equal(1, failures);
        Assert.NotNull(a.LastSaveError);
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        // The disk is free again: the next change goes out and takes the earlier one with it.
        Directory.Delete(PrefsPath);
        a.SetInt("kicks", 3);
        a.FlushIfDirty();
        Assert.Null(a.LastSaveError);
        var b = new PrefStore(PrefsPath, log);
        // The earlier coins were never lost from memory, so the save set off by kicks writes both.
        Assert.Equal((10, 3), (b.GetInt("coins"), b.GetInt("kicks")));
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedAndTheStoreStillSaves()
    {
        var a = new PrefStore(PrefsPath, log);
        a.SetFloat("volume", 0.5f);
        // The refused values leave the old 0.5 in place. JSON has no number for NaN or infinity,
        // so storing one would break every later save.
        a.SetFloat("volume", float.NaN);
        a.SetFloat("volume", float.PositiveInfinity);
        Assert.True(a.Save());
        Assert.Equal(0.5f, new PrefStore(PrefsPath, log).GetFloat("volume"));
    }

    [Fact]
    public void AnUnreadableProfileIsNeitherMovedAsideNorOverwritten()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"coins":250}}""");
        // FileShare.None keeps others from opening the file as long as the stream lives, so the
        // store cannot read it.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var locked = new PrefStore(PrefsPath, log);
            Assert.Equal(0, locked.GetInt("coins"));
            locked.SetInt("coins", 1);
            // The store never saw the 250 coins, so a save now would replace them with its own 1.
            // It refuses, and after the lock is gone the old value is still there.
            Assert.False(locked.Save());
            Assert.NotNull(locked.LastSaveError);
        }

        Assert.False(File.Exists(PrefsPath + ".bad"));
        Assert.Equal(250, new PrefStore(PrefsPath, log).GetInt("coins"));
    }

    [Fact]
    public void AValueOfTheWrongKindIsSkippedAndTheRestLoads()
    {
        // Two values are of the wrong kind, a text among the ints and a number among the strings,
        // which gives the count of 2 in the log. The file itself is not treated as damaged.
        File.WriteAllText(PrefsPath, "{\"ints\": {\"kickNum\": \"many\", \"coins\": 5}, \"strings\": {\"mode\": 3}}");
        var store = new PrefStore(PrefsPath, log);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("kickNum"));
        Assert.False(store.HasKey("mode"));
        Assert.True(File.Exists(PrefsPath));
        Assert.True(log.Contains("2 value(s) of the wrong kind were skipped"));
    }

    [Fact]
    public void SettingsFileOverridesBuiltInsAndADamagedOneIsLeftAsItIs()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{\"timeURL\": \"http://localhost:9/time\", \"adFill\": 0.5, \"adsEnabled\": false}");
        var s = new Settings(path, log);
        Assert.Equal("http://localhost:9/time", s.GetString("timeURL", "builtin"));
        Assert.Equal(0.5f, s.GetFloat("adFill", 1f));
        Assert.False(s.GetBool("adsEnabled", true));
        Assert.Equal("builtin", s.GetString("other", "builtin"));

        // A damaged settings file is not moved aside as a profile would be. It stays in place and
        // the built-ins are used.
        File.WriteAllText(path, "{ broken");
        var d = new Settings(path, log);
        Assert.Equal("builtin", d.GetString("timeURL", "builtin"));
        Assert.Equal("{ broken", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".bad"));
        Assert.True(log.Contains("using built-in settings"));

        // Unreadable (here: locked) is no reason to stop the game either.
        File.WriteAllText(path, "{\"adFill\": 0.5}");
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The file says 0.5, so 1 shows that the built-in value was used.
            Assert.Equal(1f, new Settings(path, log).GetFloat("adFill", 1f));
        }
    }

    [Fact]
    public void AFullDiskLeavesTheProfileAsItWasAndNoTempFile()
    {
        var a = new PrefStore(PrefsPath, log);
        a.SetInt("coins", 10);
        AtomicFile.WriteHook = (_, _, _) => throw new IOException("No space left on device");
        try
        {
            // The write fails inside SetInt, which must not throw. The temp file is removed, and
            // the profile keeps its 10.
            a.SetInt("coins", 11);
        }
        finally
        {
            AtomicFile.WriteHook = null;
        }

        Assert.NotNull(a.LastSaveError);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(10, new PrefStore(PrefsPath, log).GetInt("coins"));
    }

    [Fact]
    public void ATempFileLeftByAKilledSaveIsRemovedAtTheNextStart()
    {
        new PrefStore(PrefsPath, log).SetInt("coins", 7);
        // Half a JSON text, as a save killed midway would leave it. The store must read the
        // profile and not this file.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"co");
        var store = new PrefStore(PrefsPath, log);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// 1e300 fits a double but is far beyond a float's largest value of about 3.4e38, and 1e400 is
    /// too large even for a double.
    /// </summary>
    [Theory]
    [InlineData("1e300")]
    [InlineData("-1e300")]
    [InlineData("1e400")]
    public void AFloatBeyondFloatsReachIsSkippedAtLoadAndTheNextSaveWorks(string number)
    {
        // In an interpolated string a doubled brace stands for one brace, so the file holds a
        // plain "floats" object with two values.
        File.WriteAllText(PrefsPath, $"{{\"floats\": {{\"goldenGoalRatio\": {number}, \"bgMusicVolume\": 0.5}}}}");
        var store = new PrefStore(PrefsPath, log);
        Assert.Equal(0f, store.GetFloat("goldenGoalRatio"));
        Assert.Equal(0.5f, store.GetFloat("bgMusicVolume"));
        store.SetInt("totalKick", 1);
        // An infinity taken over at load would make this save fail, so the value has to be dropped
        // when it is read.
        Assert.Null(store.LastSaveError);
        Assert.True(log.Contains("1 value(s) of the wrong kind were skipped"));
    }

    [Fact]
    public void AProfileLargerThanTheCapIsMovedAsideUnread()
    {
        using (var big = File.Create(PrefsPath))
        {
            big.Write("{\"strings\": {\"pad\": \""u8);
            // The padding alone is as long as the cap, so the JSON around it takes the file just
            // over. The text is valid, which leaves its size as the only reason to reject it.
            var pad = new byte[BoundedFile.ProfileMaxBytes];
            Array.Fill(pad, (byte)'x');
            big.Write(pad);
            big.Write("\"}}"u8);
        }

        var store = new PrefStore(PrefsPath, log);
        Assert.False(store.HasKey("pad"));
        Assert.True(File.Exists(PrefsPath + ".bad"));
        Assert.True(log.Contains("is damaged"));
    }

    [UnixFact]
    public void AFifoNamedLikeTheProfileIsLeftAloneAndNeverWaitedOn()
    {
        MakeFifo(PrefsPath);
        // Opening a FIFO for reading waits until someone writes to it. Loading on another thread
        // with a time limit turns such a hang into a failed assert.
        var load = Task.Run(() => new PrefStore(PrefsPath, log));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "opening the profile waited on a FIFO");
        var store = load.Result;
        store.SetInt("coins", 1);
        // Saving fails as well, so the FIFO is not replaced by a regular file.
        Assert.NotNull(store.LastSaveError);
        Assert.True(log.Contains("could not be read"));
        Assert.False(BoundedFile.IsRegularFile(PrefsPath));
        Assert.True(File.Exists(PrefsPath));
    }

    [UnixFact]
    public void AFifoNamedLikeTheLogIsNotOpened()
    {
        var path = Path.Combine(dir, "tarvani.log");
        MakeFifo(path);
        using var fileLog = new Log { ToStderr = false };
        var open = Task.Run(() => fileLog.OpenFile(path));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the log waited on a FIFO");
        // The log stays usable without its file: the reason for the refusal is found in its
        // memory.
        Assert.False(fileLog.WritesToFile);
        Assert.True(fileLog.Contains("cannot be opened: it is a FIFO"));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyProfileIsPlayedFromAndNeverReplaced()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"coins":250}}""");
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        var store = new PrefStore(PrefsPath, log);
        Assert.True(store.ReadOnly);
        Assert.Equal(250, store.GetInt("coins"));
        store.SetInt("coins", 1);
        // Save reports success although nothing is written. The change lives in memory for this
        // run, and neither the file's text nor its mode changes.
        Assert.True(store.Save());
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal("""{"ints":{"coins":250}}""", File.ReadAllText(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(PrefsPath));
        Assert.True(log.Contains("is read-only; playing from it without saving"));
    }

    /// <summary>
    /// The cases are a repeated key, a text cut off in the middle and a root that is not an object.
    /// One bad spot discards the whole file: in the second case adFill is complete, yet the
    /// built-in 1 is used.
    /// </summary>
    [Theory]
    [InlineData("""{"adFill": 0.5, "adFill": 0.7}""", "same key")]
    [InlineData("""{"adFill": 0.5, "adsEnabled": tru""", "")]
    [InlineData("[1, 2]", "not an object")]
    public void ASettingsFileThatCannotBeUsedGivesOneLineAndTheBuiltIns(string text, string inMessage)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, text);
        var s = new Settings(path, log);
        Assert.Equal(1f, s.GetFloat("adFill", 1f));
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Single(log.Tail(), l => l.Contains("using built-in settings", StringComparison.Ordinal) && l.Contains(inMessage, StringComparison.Ordinal));
    }

    [UnixFact]
    public void SettingsThatAreNoRegularFileOrTooLargeAreNotRead()
    {
        var big = Path.Combine(dir, "big.json");
        // The value alone has as many characters as the cap allows bytes, so the file with its key
        // and braces is larger.
        File.WriteAllText(big, "{\"pad\": \"" + new string('x', BoundedFile.SettingsMaxBytes) + "\"}");
        Assert.Equal("none", new Settings(big, log).GetString("pad", "none"));
        Assert.True(log.Contains("is larger than"));

        // Read whole, this one would fill memory; a FIFO would wait for a writer for ever.
        Assert.Equal("none", new Settings("/dev/zero", log).GetString("pad", "none"));
        var fifo = Path.Combine(dir, "settings.json");
        MakeFifo(fifo);
        var load = Task.Run(() => new Settings(fifo, log));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "reading the settings waited on a FIFO");
        Assert.True(log.Contains("is not a regular file"));
    }

    [Fact]
    public void OnlyJsonTextsCountAsTexts()
    {
        var path = Path.Combine(dir, "settings.json");
        // A number, a null and a missing key all count as no text. The digits of coinKey are not
        // turned into a string.
        File.WriteAllText(path, """{"coinKey": 12345678, "shopKey": "Ab3$xY9q", "none": null}""");
        var s = new Settings(path, log);
        Assert.False(s.TryGetText("coinKey", out _));
        Assert.False(s.TryGetText("none", out _));
        Assert.False(s.TryGetText("missing", out _));
        Assert.True(s.TryGetText("shopKey", out var key));
        Assert.Equal("Ab3$xY9q", key);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // The exit code can be read only after the process has ended, and it shows that the FIFO
        // was really made.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void MissingOrUnsafeTextAssetsGiveNoneAndALogLine()
    {
        File.WriteAllText(Path.Combine(dir, "lang.json"), "{}");
        var store = new ResourceStore(dir, log);
        // Names are given without the folder or the ".json" ending.
        Assert.Equal("{}", store.LoadText("lang"));
        Assert.Null(store.LoadText("level/level_data"));
        Assert.True(log.Contains("text asset level/level_data not found"));
        // A path that climbs out of the folder and an absolute one both give null, like a missing
        // asset.
        Assert.Null(store.LoadText("../prefs"));
        Assert.Null(store.LoadText("/etc/passwd"));
    }

    public void Dispose()
    {
        // A file still in use must not fail a test whose checks have passed, so an IOException
        // during the cleanup is ignored.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
