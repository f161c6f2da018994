using System.Diagnostics;
using Tarvani.Engine.Core;

namespace Tarvani.Desktop;

/// <summary>Opens a web page in the desktop's browser: http and https only, handed over as one argument, never through a shell.</summary>
public static class LinkOpener
{
    /// <summary>The opener the game's links go through.</summary>
    public static Action<string> For(Log log) => address => Open(address, log);

    /// <summary>Opens the page; anything but an absolute http or https link is refused with a log line.</summary>
    public static void Open(string address, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warn("link: refused a link that is not http or https");
            return;
        }

        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", uri.AbsoluteUri } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri } };
        start.UseShellExecute = false;
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn("link: no browser to open " + uri.AbsoluteUri + " (" + e.Message + ")");
        }
    }
}
