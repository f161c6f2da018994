/*
 * Checks the two balances that dataController keeps as protected text, stamina and goalkeeper
 * coins, along with the share reward and the report of a failed save. Balances, share clock and
 * failure callback are static, so each test starts from a reset and a fresh profile load. A test
 * then writes a balance through encryptNum with the key of that currency, changes it, and reads it
 * back from memory or from the stored preferences.
 */
using Tarvani.Engine.Time;
using Tarvani.Game;
using Tarvani.Game.data;

namespace Tarvani.Tests.Stamina;

/// <summary>Stamina points and goalkeeper coins as the profile keeps them: spending, saving and the share reward.</summary>
public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, with a data directory of its own so that saving
    /// has a real prefs.json to write.
    /// </summary>
    private readonly TestWorld world = new(withDataDir: true);

    public CurrencyTests()
    {
        // The reset has to come before getPlayerData, or it would wipe the profile just loaded.
        GameStatics.Reset();
        dataController.getPlayerData();
    }

    public void Dispose()
    {
        // The callback is static and would otherwise outlive the test that set it.
        dataController.onSaveFailed = null;
        world.Dispose();
    }

    /// <summary>
    /// A change that costs too much is refused whole, not cut down to zero: 1 - 2 leaves 1. At the
    /// top of the int range adding 1 leaves the balance where it is instead of wrapping to a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 2)]
    [InlineData(1, -1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, -2, 1)]
    [InlineData(0, 10, 10)]
    [InlineData(2147483647, 1, 2147483647)]
    public void AChangeThatWouldGoBelowZeroIsIgnored(int start, int change, int expected)
    {
        dataController.stamina = dataController.encryptNum(start, dataController.staminaKey);
        dataController.GKCoin = dataController.encryptNum(start, dataController.coinKey);

        var stamina = dataController.stasticStamina(change);
        var coins = dataController.stasticGKCoin(change);

        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), dataController.getStamina());
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), dataController.getGKCoin());
        // The return value is the protected text now held, not the plain number.
        Assert.Equal(dataController.stamina, stamina);
        Assert.Equal(dataController.GKCoin, coins);
    }

    [Fact]
    public void APurchaseWithCoinsEqualToThePriceLeavesNoneAndIsStored()
    {
        dataController.GKCoin = dataController.encryptNum(300, dataController.coinKey);
        Assert.False(dataController.hasEnoughGKCoin(301));
        Assert.True(dataController.hasEnoughGKCoin(300));

        dataController.stasticGKCoin(-300);
        // Changing the balance and storing it are separate steps, so the stored copy is read below
        // only after this save.
        Assert.True(dataController.saveGKCoin());

        Assert.Equal("0", dataController.getGKCoin());
        Assert.False(dataController.hasEnoughGKCoin(1));
        // The success flag tells a stored 0 apart from a text that could not be read.
        Assert.True(dataController.tryDecryptNum(world.Runtime.Prefs.GetString("GKCoin"), dataController.coinKey, out var stored));
        Assert.Equal(0, stored);
    }

    [Fact]
    public void StaminaIsEnoughOnlyForWhatIsLeft()
    {
        dataController.stamina = dataController.encryptNum(1, dataController.staminaKey);
        Assert.True(dataController.hasEnoughStamina(0));
        Assert.True(dataController.hasEnoughStamina(1));
        Assert.False(dataController.hasEnoughStamina(2));

        // A held text that does not read counts as none left.
        dataController.stamina = "not a protected text";
        Assert.Equal("0", dataController.getStamina());
        Assert.False(dataController.hasEnoughStamina(1));
    }

    [Fact]
    public void ASecondShareWithinTwoDaysPaysNothingAndEachPlatformCountsApart()
    {
        var day0 = new DateTime(2026, 3, 1, 9, 30, 0, DateTimeKind.Local);
        dataController.stamina = dataController.encryptNum(5, dataController.staminaKey);

        dataController.startShareTime = day0;
        dataController.shareReward(20, "facebook");
        Assert.Equal("25", dataController.getStamina());

        // startShareTime stands for the present moment in shareReward. This is one second short of
        // two days after the paid share, so the balance stays at 25.
        dataController.startShareTime = day0.AddDays(2).AddSeconds(-1);
        dataController.shareReward(20, "facebook");
        Assert.Equal("25", dataController.getStamina());

        // Same moment, other platform: the time of the last share is stored per platform name, so
        // this one pays.
        dataController.shareReward(20, "twitter");
        Assert.Equal("45", dataController.getStamina());

        // Exactly two days is enough. It also shows that the refused try a second earlier did not
        // restart the wait.
        dataController.startShareTime = day0.AddDays(2);
        dataController.shareReward(20, "facebook");
        Assert.Equal("65", dataController.getStamina());

        // The reward is stored with the time, protected.
        Assert.True(dataController.tryDecryptNum(world.Runtime.Prefs.GetString("stamina"), dataController.staminaKey, out var stored));
        Assert.Equal(65, stored);
        var shareTime = world.Runtime.Prefs.GetString("facebookShareTime");
        Assert.DoesNotContain("2026", shareTime, StringComparison.Ordinal);
        // The time is stored as invariant-culture text under its own key, so it reads back the
        // same whatever the device's language.
        Assert.Equal(day0.AddDays(2).ToString(System.Globalization.CultureInfo.InvariantCulture), KickUtils.Utils.DecryptDES(shareTime, dataController.shareTimeKey));
    }

    [Fact]
    public void AShareTimeThatDoesNotReadCountsAsNoShare()
    {
        dataController.stamina = dataController.encryptNum(0, dataController.staminaKey);
        // The unreadable time must neither throw nor block the reward: 0 + 20 = 20.
        world.Runtime.Prefs.SetString("twitterShareTime", "garbage");
        dataController.shareReward(20, "twitter");
        Assert.Equal("20", dataController.getStamina());
    }

    [Fact]
    public void TheShareClockIsTheDevicesAtStartUp()
    {
        var when = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // The device clock supplies UTC ticks while startShareTime is local time, so init has to
        // convert.
        world.Runtime.Clock = new DeviceClock(() => when.ToUniversalTime().Ticks);
        dataController.init(world.Runtime);
        Assert.Equal(when, dataController.startShareTime);
    }

    [Fact]
    public void AFailedStaminaSaveTellsThePlayer()
    {
        (string Text, int W, int H)? shown = null;
        dataController.onSaveFailed = (text, w, h) => shown = (text, w, h);
        var file = Path.Combine(world.DataDir, "prefs.json");
        File.Delete(file);
        // A directory with the name of the preferences file makes the write fail. saveStamina must
        // then return false and report through onSaveFailed, not throw.
        Directory.CreateDirectory(file);

        dataController.stasticStamina(-1);
        Assert.False(dataController.saveStamina());

        Assert.NotNull(shown);
        // The text between the two fixed ends is the error itself, which varies, so only the ends
        // are compared.
        Assert.StartsWith("Failed to save stamina points!! Error : ", shown.Value.Text, StringComparison.Ordinal);
        Assert.EndsWith(". If these are what you buy, please contact us!", shown.Value.Text, StringComparison.Ordinal);
        Assert.Equal((1000, 360), (shown.Value.W, shown.Value.H));
    }

}
