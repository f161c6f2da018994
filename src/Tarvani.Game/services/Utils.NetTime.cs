using System.Collections;
using System.Globalization;
using System.Net;
using Tarvani.Engine;
using Tarvani.Game.data;

namespace KickUtils;

/// <summary>The time from the network time service, for the share rewards; the device clock whenever it cannot be had.</summary>
public static partial class Utils
{
    /// <summary>Address of the network time service when the settings name none.</summary>
    public const string defaultTimeURL = "https://time.tarvani.invalid/now";

    /// <summary>How long the time request may take.</summary>
    public const float netTimeTimeoutSeconds = 15f;

    // The reply is a short number; anything longer is not a time.
    private const int maxReplyBytes = 256;

    // Made at the first time request, not when the rest of the helpers are first used.
    private static HttpClient? timeClient;

    /// <summary>Address of the network time service: the setting "timeURL".</summary>
    public static string timeURL => Runtime.Current.Settings.GetString("timeURL", defaultTimeURL);

    /// <summary>A task that asks the time service for the time and stores it in the share time; the caller starts it.</summary>
    public static IEnumerator getNetTime()
    {
        var runtime = Runtime.Current;
        var address = timeURL;
        // Headless runs (tests, the bot) have no network: only an address the settings give is asked.
        if (runtime.Renderer == null && !runtime.Settings.Has("timeURL"))
        {
            dataController.startShareTime = getLocalDateTime();
            yield break;
        }

        if (!tryWebAddress(address, out var uri))
        {
            runtime.Log.Warn("time: refused the address in the setting timeURL (only http and https links are asked)");
            dataController.startShareTime = getLocalDateTime();
            yield break;
        }

        var started = runtime.Time.realtimeSinceStartup;
        using var cancel = new CancellationTokenSource();
        timeClient ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = TimeSpan.FromSeconds(netTimeTimeoutSeconds),
            MaxResponseContentBufferSize = maxReplyBytes,
        };
        var request = fetchTimeText(timeClient, uri, cancel.Token);
        while (!request.IsCompleted)
        {
            // Measured on the engine's real clock, so a virtual clock times it out as a wall clock would.
            if (runtime.Time.realtimeSinceStartup - started >= netTimeTimeoutSeconds)
            {
                cancel.Cancel();
                break;
            }

            yield return null;
        }

        var reply = request.IsCompletedSuccessfully ? request.Result : null;
        if (reply != null && tryReadNetTime(reply, out var time))
        {
            dataController.startShareTime = time;
        }
        else
        {
            runtime.Log.Info("time: no time from the time service; the device clock counts");
            dataController.startShareTime = getLocalDateTime();
        }
    }

    /// <summary>Reads a time reply: two leading characters, then milliseconds since 1970-01-01 00:00 UTC; the moment in local time.</summary>
    public static bool tryReadNetTime(string reply, out DateTime time)
    {
        time = default;
        if (reply.Length <= 2)
        {
            return false;
        }

        var digits = reply.AsSpan(2);
        if (!decimal.TryParse(digits, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var ms))
        {
            return false;
        }

        var maxMs = (decimal)(DateTime.MaxValue - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;
        // A day short of the calendar's end, so the local offset cannot run past it.
        if (ms > maxMs - 86_400_000m)
        {
            return false;
        }

        // The moment itself in local time; the offset is the one of that date, not of 1970's.
        time = DateTime.UnixEpoch.AddTicks((long)(ms * TimeSpan.TicksPerMillisecond)).ToLocalTime();
        return true;
    }

    /// <summary>True for an absolute http or https address; the only kind the game opens or asks.</summary>
    public static bool tryWebAddress(string address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }

    // The reply text of a 200 answer; null for any failure.
    private static async Task<string?> fetchTimeText(HttpClient client, Uri uri, CancellationToken cancel)
    {
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return null;
            }

            return await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
