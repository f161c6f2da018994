using System.Net.NetworkInformation;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.services;

/// <summary>Tells the host when the internet cannot be reached; at the menu's start it also fetches the share time once a run.</summary>
public sealed class NetLink : Behaviour
{
    private static bool fetchedThisRun;

    /// <summary>Whether the internet can be reached; the platform's answer unless a test puts its own.</summary>
    public static Func<bool> internetReachable = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Asks the host to show its network notice when the internet is not reachable.</summary>
    public static void checkWifi(bool showMsg)
    {
        _ = showMsg;
        if (!internetReachable())
        {
            HostActivity.call("setWifiState", string.Empty);
        }
    }

    /// <summary>Back to the launch state (a new runtime).</summary>
    public static void resetStatics()
    {
        fetchedThisRun = false;
        internetReachable = NetworkInterface.GetIsNetworkAvailable;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        checkWifi(false);
        if (!fetchedThisRun)
        {
            fetchedThisRun = true;
            StartTask(KickUtils.Utils.getNetTime());
        }
    }
}
