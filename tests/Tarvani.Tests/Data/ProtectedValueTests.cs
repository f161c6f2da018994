/*
 * Checks that a stored value survives encryption and decryption, which texts and keys are passed
 * through untouched, and that the ciphertext equals what OpenSSL produces with DES-CBC. Most cases
 * call Utils and dataController directly. The OpenSSL case gives both sides the same key and IV
 * through Hex, locates the program with FindOnPath and pipes text through it with Run. xUnit
 * builds a new instance for each test case, so each one gets its own TestWorld and disposes it.
 */
using System.Diagnostics;
using System.Text;
using KickUtils;
using Tarvani.Game.data;
using Xunit.Abstractions;

namespace Tarvani.Tests.Data;

public sealed class ProtectedValueTests : IDisposable
{
    /// <summary>
    /// DES takes a key of eight bytes. The shop key has seven characters, with which EncryptDES
    /// hands the text back, so it has a test of its own.
    /// </summary>
    private static readonly string[] eightCharacterKeys =
    [
        ProtectionSettings.builtInLivesKey, ProtectionSettings.builtInStaminaKey, ProtectionSettings.builtInCoinKey,
        ProtectionSettings.builtInTotalsKey, ProtectionSettings.builtInShareTimeKey, ProtectionSettings.builtInArenaScoreKey,
    ];

    private readonly TestWorld world = new();
    private readonly ITestOutputHelper output;

    public ProtectedValueTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("0")]
    [InlineData("007")]
    [InlineData("1234567")]
    [InlineData("12345678")]
    [InlineData("-15")]
    [InlineData("2147483647")]
    [InlineData("12/23/2026 09:22:17")]
    [InlineData("01/01/0001 00:00:00")]
    [InlineData("2026-12-23T09:22:17.0000000Z")]
    public void EncryptThenDecryptGivesTheTextBack(string text)
    {
        foreach (var key in eightCharacterKeys)
        {
            var protectedText = Utils.EncryptDES(text, key);
            // Without this check a key of the wrong length would pass, since the text would come
            // back unencrypted and the round trip would still succeed.
            Assert.NotEqual(text, protectedText);
            Assert.Equal(text, Utils.DecryptDES(protectedText, key));
        }
    }

    [Fact]
    public void TextsThatAreNotProtectedComeBackUnchanged()
    {
        // Three characters are not whole base64, so DecryptDES returns its input while
        // TryDecryptDES reports the failure.
        Assert.Equal("abc", Utils.DecryptDES("abc", dataController.staminaKey));
        Assert.False(Utils.TryDecryptDES("abc", dataController.staminaKey, out _));

        // The right form under another role's key does not read as a count.
        var coins = Utils.EncryptDES("500", dataController.coinKey);
        Assert.False(dataController.tryDecryptNum(coins, dataController.staminaKey, out _));

        // A key of the wrong length is refused on decryption too.
        Assert.Equal(coins, Utils.DecryptDES(coins, dataController.coinKey + "x"));
    }

    [Theory]
    [InlineData("1234")]
    [InlineData("{\"ball\":{\"itemName\":\"2014 World Cup\"}}")]
    public void SevenCharacterKeyLeavesTheTextAsItIs(string text)
    {
        Assert.Equal(7, dataController.shopKey.Length);
        Assert.Equal(text, Utils.EncryptDES(text, dataController.shopKey));
        Assert.Equal(text, Utils.DecryptDES(text, dataController.shopKey));
    }

    /// <summary>
    /// True does not mean that the text parses as an int: the empty text passes, and so does
    /// 1234567890123. The line feed row would slip through a regex ending in $, and the
    /// Arabic-Indic digits through char.IsDigit.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("0", true)]
    [InlineData("007", true)]
    [InlineData("1234567890123", true)]
    [InlineData("-1", false)]
    [InlineData("1.5", false)]
    [InlineData("12\n", false)]
    [InlineData("١٢", false)]
    [InlineData(" 1", false)]
    public void IsNumericAcceptsDigitsOnly(string value, bool expected) => Assert.Equal(expected, Utils.IsNumeric(value));

    /// <summary>
    /// Padding adds 1 to 8 bytes. 1234567 takes 7 bytes, padded to 8, which is 12 base64
    /// characters; 12345678 fills a block, so a whole block is added and 16 bytes give 24. Neither
    /// 8 nor 16 divides by 3, hence the closing "=".
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1234567, 12)]
    [InlineData(12345678, 24)]
    [InlineData(int.MaxValue, 24)]
    public void ProtectedTextLengthFollowsTheBlocks(int value, int length)
    {
        var text = dataController.encryptNum(value, dataController.totalsKey);
        Assert.Equal(length, text.Length);
        Assert.EndsWith("=", text, StringComparison.Ordinal);
    }

    [Fact]
    public void OpenSslReadsOurTextsAndWeReadItsTexts()
    {
        var openssl = FindOnPath("openssl");
        if (openssl == null)
        {
            output.WriteLine("openssl is not on PATH; the interoperability check did not run");
            return;
        }

        var key = Hex(dataController.staminaKey);
        var iv = Hex(ProtectionSettings.Current.protectionIV);
        // OpenSSL 3 keeps DES in the legacy provider, and naming one provider stops the default
        // one from loading by itself, so both are named. -A keeps the base64 on one line.
        string[] common = ["-des-cbc", "-provider", "legacy", "-provider", "default", "-K", key, "-iv", iv, "-base64", "-A"];

        foreach (var plain in new[] { "30", "1234567", "12/23/2026 09:22:17" })
        {
            var ours = Utils.EncryptDES(plain, dataController.staminaKey);
            Assert.Equal(plain, Run(openssl, ["enc", "-d", .. common], ours + "\n"));

            var theirs = Run(openssl, ["enc", .. common], plain).Trim();
            // Key and IV are fixed, so equal plaintext must give equal ciphertext on both sides.
            Assert.Equal(ours, theirs);
            Assert.Equal(plain, Utils.DecryptDES(theirs, dataController.staminaKey));
        }
    }

    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// An unset PATH splits into one empty entry. Empty entries are skipped, as they would
    /// otherwise look in the current directory.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            foreach (var candidate in new[] { name, name + ".exe" })
            {
                var path = Path.Combine(dir, candidate);
                if (dir.Length > 0 && File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }

    private static string Run(string exe, string[] args, string stdin)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.StandardInput.Write(stdin);
        // Closing the input signals its end; openssl would otherwise wait for more and the reads
        // below would not return.
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEnd();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"openssl failed: {stderr}");
        return stdout;
    }
}
