using System.Net;
using System.Net.Http.Json;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Poker.Client.Account;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Desktop.Automation;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Automation;

/// <summary>The endpoint over real HTTP on loopback, with a thread standing in for the game loop.</summary>
[Collection(WidgetsCollection.Name)]
public sealed class AutomationEndpointTests : IDisposable
{
    /// <summary>
    /// Bounds each HTTP call, so an endpoint that stops answering fails the test after ten seconds
    /// instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TestClient _client;
    private readonly GameLoopThread _loop;
    private readonly HttpClient _http;

    public AutomationEndpointTests()
    {
        // Comes first because the next two lines need a started app: Automation is dereferenced
        // for the port that the listener really got, which may be that of a later attempt.
        _client = StartOnAFreePort();
        _loop = new GameLoopThread(_client.App.Loop);
        _http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{_client.App.Automation!.Port}/"), Timeout = Patience };
    }

    public void Dispose()
    {
        // The loop thread is stopped before the client whose loop it runs is disposed. The finally
        // block disposes the client even when stopping the thread throws, so its port is not left
        // taken for later tests.
        _http.Dispose();
        try
        {
            _loop.Dispose();
        }
        finally
        {
            _client.Dispose();
        }
    }

    /// <summary>
    /// A port found free can be taken by another process before the listener binds it, so a
    /// refused bind is retried on a fresh port.
    /// </summary>
    private static TestClient StartOnAFreePort()
    {
        // Has no end condition, since each pass returns, throws or goes round again. Refused binds
        // on attempts 1 to 4 are retried; on the fifth the filter is false, so the exception falls
        // to the general catch and reaches the test.
        for (int attempt = 1; ; attempt++)
        {
            // The port is fixed when the client is built, so each attempt needs a new client as
            // well as a new port.
            var client = new TestClient(FreePort());
            try
            {
                client.App.Start();
                return client;
            }
            catch (AutomationPortException) when (attempt < 5)
            {
                client.Dispose();
            }
            catch
            {
                // No caller holds the client yet, so it has to be disposed here before the failure
                // is passed on.
                client.Dispose();
                throw;
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The number is known only after Start, and
        // the probe must be stopped before the client can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task<JsonElement> Widgets()
    {
        using HttpResponseMessage response = await _http.GetAsync("widgets");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The document is not disposed because the returned element reads from its memory and
        // would fail after disposal.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
    }

    /// <summary>
    /// Single throws on no match and on two, so a lookup also proves that the name occurs exactly
    /// once in the list.
    /// </summary>
    private static JsonElement Named(JsonElement widgets, string name) =>
        widgets.EnumerateArray().Single(w => w.GetProperty("name").GetString() == name);

    [Fact]
    public async Task Widgets_lists_the_login_screen_by_field_paths()
    {
        JsonElement widgets = await Widgets();
        JsonElement user = Named(widgets, "LoginUsername");
        Assert.Equal("UIManager/main/safeArea/LoginRegisterScreen/LoginScreen/LoginUsername", user.GetProperty("path").GetString());
        Assert.Equal("TextBox", user.GetProperty("type").GetString());
        Assert.True(user.GetProperty("visible").GetBoolean());
        Assert.True(user.GetProperty("enabled").GetBoolean());
        // GetBoolean throws on anything but true or false, so this also shows that RememberMe
        // reports a real boolean, unlike the text box checked below.
        Assert.False(Named(widgets, "RememberMe").GetProperty("value").GetBoolean());
        Assert.False(Named(widgets, "loader").GetProperty("visible").GetBoolean());
        // The property has to be present and null: GetProperty would throw if it were left out for
        // a widget without a value.
        Assert.Equal(JsonValueKind.Null, user.GetProperty("value").ValueKind);
    }

    [Fact]
    public async Task Typing_and_tapping_by_suffix_reach_the_login_form_on_the_ui_thread()
    {
        // A path may be any tail of the full path: two segments here, a single name in the next
        // two requests.
        Assert.Equal(HttpStatusCode.OK, (await _http.PostAsJsonAsync("type", new { path = "LoginScreen/LoginUsername", text = "Dave" })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.PostAsJsonAsync("type", new { path = "LoginPassword", text = "pass1234" })).StatusCode);
        HttpResponseMessage tap = await _http.PostAsJsonAsync("tap", new { path = "btnLogin" });
        Assert.Equal(HttpStatusCode.OK, tap.StatusCode);
        // The reply carries the full path of the widget that was hit, so a caller who sent only a
        // suffix can tell what it resolved to.
        Assert.EndsWith("LoginScreen/btnLogin", JsonDocument.Parse(await tap.Content.ReadAsStringAsync()).RootElement.GetProperty("path").GetString());

        // The login request went out with the lower-cased name and a masked password.
        string sent = Assert.Single(_client.Log.Recent(), l => l.StartsWith("Login : ", StringComparison.Ordinal));
        // The quotes are part of the match, so the typed "Dave" must appear as exactly "dave" and
        // not inside a longer value.
        Assert.Contains("\"dave\"", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("pass1234", sent, StringComparison.Ordinal);
        // The widget list masks the password as well as the log does: the eight characters typed
        // come back as eight stars.
        Assert.Equal("********", Named(await Widgets(), "LoginPassword").GetProperty("text").GetString());
    }

    /// <summary>
    /// The statuses split by cause: 404 for a widget or route that does not exist, 409 for a widget
    /// that exists but cannot be used now, and 400 for a body or target that does not fit the
    /// action, such as select on a text box or an unknown key name.
    /// </summary>
    [Theory]
    [InlineData("tap", "{\"path\":\"NoSuchWidget\"}", HttpStatusCode.NotFound)]
    [InlineData("tap", "{\"path\":\"btnOK\"}", HttpStatusCode.Conflict)] // both message panels are hidden
    [InlineData("tap", "{\"path\":\"txtBrand\"}", HttpStatusCode.BadRequest)]
    [InlineData("tap", "{}", HttpStatusCode.BadRequest)]
    [InlineData("tap", "not json", HttpStatusCode.BadRequest)]
    [InlineData("tap", "[1]", HttpStatusCode.BadRequest)]
    [InlineData("select", "{\"path\":\"LoginUsername\",\"index\":0}", HttpStatusCode.BadRequest)]
    [InlineData("select", "{\"path\":\"LoginUsername\",\"index\":\"0\"}", HttpStatusCode.BadRequest)]
    [InlineData("key", "{\"key\":\"Escape\"}", HttpStatusCode.OK)]
    [InlineData("key", "{\"key\":\"Hyper\"}", HttpStatusCode.BadRequest)]
    [InlineData("nowhere", "{}", HttpStatusCode.NotFound)]
    public async Task Requests_are_answered_with_the_status_of_their_outcome(string route, string body, HttpStatusCode status)
    {
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        HttpResponseMessage response = await _http.PostAsync(route, content);
        Assert.Equal(status, response.StatusCode);
        if (status != HttpStatusCode.OK)
        {
            // Each refusal must be a JSON object with an error property; TryGetProperty would
            // throw on a root that is not an object, such as an array.
            Assert.True(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.TryGetProperty("error", out _));
        }
    }

    [Fact]
    public async Task Wrong_methods_are_refused_and_headless_has_no_screenshot()
    {
        // A known route called with the wrong method gives 405, which keeps it apart from an
        // unknown route's 404. The screenshot route answers 404 here because a headless client has
        // no picture to give.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.GetAsync("tap")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.PostAsJsonAsync("widgets", new { })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("screenshot")).StatusCode);
    }

    /// <summary>What a web page can make a browser send without a preflight: a simple POST naming the page.</summary>
    [Theory]
    [InlineData("Origin", "http://evil.example", "text/plain", HttpStatusCode.Forbidden)]
    [InlineData("Origin", "null", "application/json", HttpStatusCode.Forbidden)]
    [InlineData("Referer", "http://evil.example/page.html", "application/json", HttpStatusCode.Forbidden)]
    [InlineData(null, null, "text/plain", HttpStatusCode.UnsupportedMediaType)]
    [InlineData(null, null, "application/x-www-form-urlencoded", HttpStatusCode.UnsupportedMediaType)]
    [InlineData(null, null, null, HttpStatusCode.UnsupportedMediaType)]
    public async Task Requests_a_web_page_could_make_are_refused_before_they_reach_the_screens(string? header, string? value,
        string? contentType, HttpStatusCode status)
    {
        // The body is built from bytes because ByteArrayContent sets no Content-Type of its own.
        // StringContent would add one, and the case with a null type would then not test a missing
        // header.
        using var request = new HttpRequestMessage(HttpMethod.Post, "type")
        {
            Content = new ByteArrayContent("{\"path\":\"LoginUsername\",\"text\":\"mallory\"}"u8.ToArray()),
        };
        if (contentType is not null)
        {
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        }

        if (header is not null)
        {
            // Skips the header's format check, so the value goes out exactly as the case gives it.
            request.Headers.TryAddWithoutValidation(header, value);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        Assert.True(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.TryGetProperty("error", out _));
        // The status alone would not show that nothing happened. The field still being empty
        // proves that the text never reached the login form.
        Assert.Equal("", Named(await Widgets(), "LoginUsername").GetProperty("text").GetString());
    }

    [Fact]
    public async Task A_read_that_names_a_web_page_is_refused()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "log");
        // A GET has no body and so no content type to check, which leaves the Referer as the only
        // ground for refusal.
        request.Headers.Referrer = new Uri("http://evil.example/");
        using HttpResponseMessage response = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Fact]
    public async Task The_log_route_gives_recent_masked_lines()
    {
        // The password goes in unmasked, so the masking must happen somewhere between this call
        // and the reply.
        _client.Log.Write("Login : {\"password\":\"topsecret\"}");
        JsonElement log = JsonDocument.Parse(await _http.GetStringAsync("log")).RootElement;
        string[] lines = log.GetProperty("lines").EnumerateArray().Select(l => l.GetString()!).ToArray();
        // Makes sure the line is in the reply at all; without it the next check would also pass on
        // an empty log.
        Assert.Contains(lines, l => l.StartsWith("Login : "));
        Assert.DoesNotContain(lines, l => l.Contains("topsecret"));
    }

    [Fact]
    public void The_listener_is_bound_to_loopback_only()
    {
        int port = _client.App.Automation!.Port;
        // Asks the operating system which addresses are listening on the port, so the check does
        // not depend on what the server says of itself.
        IPEndPoint[] bound = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(e => e.Port == port).ToArray();

        // Assert.All passes on an empty list, so a listener must be shown to exist first.
        Assert.NotEmpty(bound);
        Assert.All(bound, e => Assert.True(IPAddress.IsLoopback(e.Address), $"listening on {e}"));
    }
}

/// <summary>
/// Shows that the wait for the UI is bounded, for work queued on the dispatcher as well as for the
/// screenshot task, which is awaited separately.
/// </summary>
public class StalledGameLoopTests
{
    [Theory]
    [InlineData("GET", "/widgets", "")]
    [InlineData("POST", "/tap", "{\"path\":\"btnLogin\"}")]
    [InlineData("GET", "/screenshot", "")]
    public async Task A_request_to_a_loop_that_runs_no_frames_is_answered_unavailable(string method, string path, string body)
    {
        // Nothing drains this dispatcher and the capture never completes: the game loop is stuck.
        var api = new AutomationApi(new Dispatcher(), new UiDriver(() => throw new InvalidOperationException("not on the UI thread"), new UiInput()),
            () => [], () => new TaskCompletionSource<byte[]>().Task, uiTimeout: TimeSpan.FromMilliseconds(50));

        // The api's own limit is 50 ms. The ten seconds are only a backstop that turns a broken
        // limit into a failed test instead of an endless wait.
        AutomationResponse response = await api.HandleAsync(method, path, body).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(503, response.Status);
        Assert.Contains("did not answer", response.Text);
    }
}

/// <summary>
/// Calls the filter directly. Refusal returns null for a request that may pass, so a null in the
/// last column means let through and a number is the status of the refusal.
/// </summary>
public class BrowserRequestFilterTests
{
    /// <summary>
    /// The media type is compared as a whole, ignoring case and parameters: "application/json;
    /// charset=utf-8" passes while "application/jsonp" gives 415. Empty Origin and Referer count as
    /// absent. Any other Origin is refused, even one naming the loopback address, and a correct
    /// content type does not help. A GET needs no content type.
    /// </summary>
    [Theory]
    [InlineData("POST", null, null, "application/json", null)]
    [InlineData("POST", null, null, "application/json; charset=utf-8", null)]
    [InlineData("POST", "", "", "Application/JSON", null)]
    [InlineData("GET", null, null, null, null)]
    [InlineData("POST", null, null, "text/plain", 415)]
    [InlineData("POST", null, null, "application/jsonp", 415)]
    [InlineData("POST", null, null, "multipart/form-data; boundary=x", 415)]
    [InlineData("POST", null, null, "", 415)]
    [InlineData("POST", null, null, null, 415)]
    [InlineData("POST", "http://evil.example", null, "application/json", 403)]
    [InlineData("GET", "http://127.0.0.1:8080", null, null, 403)]
    [InlineData("GET", null, "http://evil.example/", null, 403)]
    public void Only_requests_no_web_page_could_send_pass(string method, string? origin, string? referer, string? contentType, int? refused) =>
        Assert.Equal(refused, BrowserRequestFilter.Refusal(method, origin, referer, contentType)?.Status);
}

public class BusyAutomationPortTests
{
    [Fact]
    public void A_taken_port_is_reported_as_such()
    {
        var holder = new TcpListener(IPAddress.Loopback, 0);
        // Keeps the port taken until the finally block, so the server's bind must fail.
        holder.Start();
        try
        {
            int port = ((IPEndPoint)holder.LocalEndpoint).Port;
            using var server = new AutomationServer(port, new AutomationApi(new Dispatcher(),
                new UiDriver(() => throw new InvalidOperationException("no screens"), new UiInput()), () => [], null), _ => { });

            // Building the server on a taken port succeeds; only Start binds and throws.
            // StartOnAFreePort relies on this exception type to know when to retry.
            AutomationPortException e = Assert.Throws<AutomationPortException>(server.Start);

            Assert.Equal(port, e.Port);
            Assert.Contains("127.0.0.1:" + port, e.Message);
        }
        finally
        {
            holder.Stop();
        }
    }
}

public class LoopbackPeerTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.8.9.10", true)]
    [InlineData("::1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("10.0.0.5", false)]
    [InlineData("192.168.1.20", false)]
    [InlineData("::ffff:10.0.0.5", false)]
    [InlineData("fe80::1", false)]
    public void Only_loopback_peers_are_served(string address, bool allowed)
    {
        Assert.Equal(allowed, AutomationServer.IsLoopbackPeer(IPAddress.Parse(address)));
    }

    /// <summary>
    /// A connection whose remote address cannot be told is treated as foreign.
    /// </summary>
    [Fact]
    public void An_unknown_peer_is_refused() => Assert.False(AutomationServer.IsLoopbackPeer(null));

    /// <summary>
    /// The 409 group covers targets that were found but cannot be acted on as things stand; the 400
    /// group covers requests that do not suit the widget.
    /// </summary>
    [Theory]
    [InlineData(AutomationError.NotFound, 404)]
    [InlineData(AutomationError.Ambiguous, 409)]
    [InlineData(AutomationError.NotVisible, 409)]
    [InlineData(AutomationError.Disabled, 409)]
    [InlineData(AutomationError.Unsupported, 400)]
    [InlineData(AutomationError.BadArgument, 400)]
    public void Driver_errors_map_to_http_statuses(AutomationError error, int status) =>
        Assert.Equal(status, AutomationApi.StatusOf(error));
}
