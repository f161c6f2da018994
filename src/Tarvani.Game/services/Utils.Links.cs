using Tarvani.Engine;

namespace KickUtils;

/// <summary>Opening a web page from a setting: only http and https links go to the host, anything else is refused.</summary>
public static partial class Utils
{
    /// <summary>Opens the web page of a setting through the host; false (and a log line) for a link that is not http or https.</summary>
    public static bool openURL(string address, string settingName)
    {
        var log = Runtime.Current.Log;
        if (!tryWebAddress(address, out var uri))
        {
            log.Warn("link: refused the link in the setting " + settingName + " (only http and https links are opened)");
            return false;
        }

        var opener = Tarvani.Game.ui.UI.openStorePage;
        if (opener == null)
        {
            log.Info("link: " + uri.AbsoluteUri);
        }
        else
        {
            opener(uri.AbsoluteUri);
        }

        return true;
    }
}
