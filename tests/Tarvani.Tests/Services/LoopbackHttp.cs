/*
 * Answers each connection with the same status and body until it is disposed. The constructor
 * starts the listener, reads the port the system chose and runs the accept loop as a background
 * task; a test then connects to Url. Clients are served one at a time, so a delayed answer also
 * holds up the next one. The token shared with Dispose ends a pending accept, read, delay or
 * write.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvani.Tests.Services;

/// <summary>A one-answer HTTP server on a free loopback port: it replies with the status and body given, after a delay if asked; it stops itself when disposed.</summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public LoopbackHttp(int status, string body, TimeSpan delay = default)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        serving = Task.Run(() => Serve(status, body, delay));
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/now";

    /// <summary>
    /// Raised when a connection is accepted, before its request is read, so a client that gives up
    /// during the delay is counted too.
    /// </summary>
    public int Requests { get; private set; }

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string RefusingUrl()
    {
        // Port 0 lets the system pick a free port; once the probe stops, a connection to it is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/now";
    }

    private async Task Serve(int status, string body, TimeSpan delay)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                Requests++;
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                // The headers end with a blank line and may arrive in pieces. The whole text is
                // searched each time, because that mark can be split between two reads.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0)
                    {
                        break;
                    }

                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                if (delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay, stop.Token);
                }

                // The length sent must count UTF-8 bytes, not characters, or the client would cut
                // the body short or wait for more.
                var payload = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(payload, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the loop leaves its wait; the wait for it is limited to
        // two seconds, so a stuck loop cannot hang the test run.
        stop.Cancel();
        listener.Stop();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }
}
