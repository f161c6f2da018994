/*
 * Checks the device class, the banner size chosen for it and the hint for a lost connection. The
 * first two are plain calls with a table of values; the last needs a loaded menu, because the hint
 * is an object in its scene.
 */
using KickUtils;
using Tarvani.Game.services;

namespace Tarvani.Tests.Services;

/// <summary>The device class from the screen's size and density, the banner size it gets, and the host's network notice.</summary>
public sealed class DeviceTests
{
    /// <summary>
    /// The diagonal is taken in pixels and divided by the density: 1536 by 2048 gives 2560, and
    /// 2560 / 264 is about 9.7 inches, a pad. 1080 by 1920 at 420 gives about 5.2 inches, a phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420f, "androidPhone")]
    [InlineData(1536, 2048, 264f, "androidPad")]
    [InlineData(1920, 1080, 96f, "androidPad")]
    [InlineData(720, 1280, 320f, "androidPhone")]
    public void TheDiagonalInInchesTellsPhoneFromPad(int width, int height, float dpi, string expected) =>
        Assert.Equal(expected, Utils.getDevice(width, height, dpi));

    [Theory]
    [InlineData("androidPhone", 320, 50, false)]
    [InlineData("iPhone", 320, 50, false)]
    [InlineData("androidPad", 480, 60, false)]
    [InlineData("iPad", 480, 60, false)]
    [InlineData("desktop", 0, 50, true)]
    [InlineData(null, 0, 50, true)]
    public void TheBannerSizeFollowsTheDeviceClass(string? device, int width, int height, bool smart) =>
        Assert.Equal(new AdSize(width, height, smart), googleAdManager.bannerSize(device));

    [Fact]
    public void AnUnreachableInternetShowsTheHostsHint()
    {
        using var world = new TestWorld();
        world.Load("main_menu");
        world.Frames(1);
        NetLink.internetReachable = () => false;
        NetLink.checkWifi(true);

        var hint = world.Scene.Find("Canvas/infoHint")!;
        Assert.Equal(Tarvani.Game.services.InGameActivity.wifiHint, Tarvani.Game.HudText.Get(hint.FindChild("Text")));
        NetLink.internetReachable = () => true;
        // Hidden by hand first, so the last check proves that a reachable network does not bring
        // the hint back.
        hint.SetActive(false);
        NetLink.checkWifi(true);
        Assert.False(hint.activeSelf);
    }
}
