/*
 * Listens for HTTP requests on a loopback port and passes those that are not refused to the API.
 * Start opens the listener and launches the accept loop, which hands each request to a task of its
 * own, so a slow request does not hold up the next. Dispose stops the listener, which ends the
 * loop's pending wait, and then waits briefly for the loop to finish.
 */
using System.Net;
using System.Text;

namespace Poker.Desktop.Automation;

/// <summary>
/// Serves <see cref="AutomationApi"/> over HTTP on 127.0.0.1 only, and refuses any peer that is
/// not on the loopback network even so, and any request a web page could have made
/// (<see cref="BrowserRequestFilter"/>).
/// </summary>
public sealed class AutomationServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly AutomationApi _api;
    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Null until Start has succeeded, so disposing a server that never started waits for nothing.
    /// </summary>
    private Task? _accepting;

    public AutomationServer(int port, AutomationApi api, Action<string> log)
    {
        Port = port;
        _api = api;
        _log = log;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    public static bool IsLoopbackPeer(IPAddress? address)
    {
        if (address is null)
        {
            return false;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        return IPAddress.IsLoopback(address);
    }

    /// <exception cref="AutomationPortException">The port is taken or may not be bound.</exception>
    public void Start()
    {
        try
        {
            _listener.Start();
        }
        catch (HttpListenerException e)
        {
            throw new AutomationPortException(Port, e);
        }

        // Launched only once the listener is running; before that, GetContextAsync would throw and
        // the loop would end at once.
        _accepting = Task.Run(AcceptLoop);
        _log($"Automation endpoint on http://127.0.0.1:{Port}/");
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so a loop that is between two requests sees the
        // flag and does not ask for another.
        _stop.Cancel();
        if (_listener.IsListening)
        {
            _listener.Stop();
        }

        _listener.Close();
        try
        {
            // Waits for the accept loop only, not for requests still being served, and for two
            // seconds at most.
            _accepting?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The accept loop ends with the listener; its faults were logged.
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Takes no cancellation token; stopping or closing the listener makes it throw,
                // and that is the loop's normal way out.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            // A null refusal means the request may be served; a refused one is answered without
            // its body being read.
            AutomationResponse response = Refusal(context.Request) ?? await Answer(context.Request);
            context.Response.StatusCode = response.Status;
            context.Response.ContentType = response.ContentType;
            // Set before the first write, because the headers go out with it and cannot change
            // afterwards.
            context.Response.ContentLength64 = response.Body.Length;
            await context.Response.OutputStream.WriteAsync(response.Body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Only logged, since the connection may be gone and no second answer can be sent.
            _log("Automation request failed: " + e.Message);
        }
    }

    private static AutomationResponse? Refusal(HttpListenerRequest request) =>
        IsLoopbackPeer(request.RemoteEndPoint?.Address)
            ? BrowserRequestFilter.Refusal(request.HttpMethod, request.Headers["Origin"], request.Headers["Referer"], request.ContentType)
            : AutomationResponse.Error(403, "Only loopback peers may use the automation endpoint.");

    private async Task<AutomationResponse> Answer(HttpListenerRequest request)
    {
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
        {
            body = await reader.ReadToEndAsync();
        }

        // AbsolutePath leaves out the query string, so "/log?x=1" is routed as "/log".
        return await _api.HandleAsync(request.HttpMethod, request.Url?.AbsolutePath ?? "/", body);
    }
}
