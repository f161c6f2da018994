using Tarvani.Game.services;

namespace KickUtils;

/// <summary>Calls into the host activity.</summary>
public static partial class Utils
{
    /// <summary>Asks the host to show a dialog with a title and a message; nothing without a host.</summary>
    public static void showSysDialog(string title, string message) => HostActivity.call("showDialog", "dialog", title, message);
}
