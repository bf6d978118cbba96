using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account;

/// <summary>
/// Reports the device's public address to the server at login and after a reconnection, and keeps
/// the last verified coordinates that every buy-in and join carries. One instance for the run.
/// </summary>
public sealed class IPLocationService
{
    private readonly IHttpGet _http;
    private readonly Dispatcher _dispatcher;
    private readonly SocketGamemanager _requests;
    private readonly Func<string> _findIPAddressAPI;
    private readonly Action<string> _log;

    /// <param name="findIPAddressAPI">The echo endpoint, read at each report (it follows the server in use).</param>
    /// <param name="dispatcher">Where the HTTP answer is handed back to the UI thread.</param>
    public IPLocationService(IHttpGet http, Dispatcher dispatcher, SocketGamemanager requests, Func<string> findIPAddressAPI, Action<string> log)
    {
        _http = http;
        _dispatcher = dispatcher;
        _requests = requests;
        _findIPAddressAPI = findIPAddressAPI;
        _log = line => log(LogMask.Line(line));
    }

    /// <summary>The public IP-echo endpoint, queried with GET; it answers {"ip": "..."}.</summary>
    public string FindIPAddressAPI => _findIPAddressAPI();

    /// <summary>The last coordinates a table location check verified.</summary>
    public LocationCordinates locationCordinates { get; } = new();

    /// <summary>Looks the public address up and reports it under <paramref name="eventName"/> ("login", "reconnect").</summary>
    public void SendIPAddress(string eventName)
    {
        if (!Uri.TryCreate(FindIPAddressAPI, UriKind.Absolute, out Uri? url))
        {
            _log("IP lookup skipped: no usable echo address \"" + FindIPAddressAPI + "\"");
            return;
        }

        _ = LookUpAndReport(url, eventName);
    }

    /// <summary>Keeps a fix the server accepted, each coordinate read back through its decimal text.</summary>
    public void StoreVerifiedFix(LocationFix fix)
    {
        locationCordinates.latitude = MyExtension.floatToDouble(fix.Latitude);
        locationCordinates.longitude = MyExtension.floatToDouble(fix.Longitude);
    }

    private async Task LookUpAndReport(Uri url, string eventName)
    {
        string? body;
        try
        {
            body = await _http.GetStringAsync(url).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            body = null;
            _log("IP lookup failed: " + e.Message);
        }

        _dispatcher.Post(() => OnEchoAnswer(eventName, body));
    }

    private void OnEchoAnswer(string eventName, string? body)
    {
        if (body is null)
        {
            _log("IP lookup got no answer; nothing reported for " + eventName);
            return;
        }

        _requests.SendIPAddress(eventName, IpEchoAnswer.Address(body), OnReportAnswer);
    }

    private void OnReportAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        _log("SendIPAddress response: " + text);
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? _))
        {
            _log("SendIPAddress response unreadable");
        }
    }
}
