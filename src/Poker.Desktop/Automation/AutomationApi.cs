/*
 * Turns one request, given as method, path and body, into one answer of status, content type and
 * bytes, with no knowledge of the transport. HandleAsync picks the route: widget routes queue
 * their work on the dispatcher and wait for it under a time limit, while the log and the
 * screenshot come from delegates given to the constructor. Helpers report bad input by throwing,
 * and HandleAsync turns the exceptions into error answers. A game loop that does not respond in
 * time is answered in Bounded instead.
 */
using System.Text;
using System.Text.Json;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;

namespace Poker.Desktop.Automation;

/// <summary>An answer of the automation endpoint.</summary>
public sealed record AutomationResponse(int Status, string ContentType, byte[] Body)
{
    /// <summary>
    /// The callback must write one complete JSON value, since nothing here closes an object or
    /// array it leaves open.
    /// </summary>
    public static AutomationResponse Json(int status, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read because it holds output back until it
        // is flushed; copying the buffer inside this block could give an empty or cut body.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            write(writer);
        }

        return new AutomationResponse(status, "application/json; charset=utf-8", buffer.ToArray());
    }

    public static AutomationResponse Error(int status, string message) =>
        Json(status, w =>
        {
            w.WriteStartObject();
            w.WriteString("error", message);
            w.WriteEndObject();
        });

    /// <summary>
    /// Decodes the body again on each read, and is meaningful only for JSON answers, as PNG bytes
    /// are not UTF-8 text.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// The routes of the automation endpoint. Every widget operation runs on the UI thread through
/// the dispatcher; this class only parses requests and writes answers.
/// </summary>
public sealed class AutomationApi
{
    private readonly Dispatcher _dispatcher;
    private readonly UiDriver _driver;
    /// <summary>
    /// Called on the request's thread, not through the dispatcher, so it must be callable from
    /// there; in return /log answers even while the game loop is stalled.
    /// </summary>
    private readonly Func<IReadOnlyList<string>> _recentLog;
    private readonly Func<Task<byte[]>>? _screenshot;
    private readonly TimeSpan _uiTimeout;

    /// <param name="screenshot">Captures the next drawn frame as PNG; null where nothing is drawn (headless).</param>
    /// <param name="uiTimeout">How long a request waits for the game loop; a stalled loop gets 503, not a hung caller. 10 s when null.</param>
    public AutomationApi(Dispatcher dispatcher, UiDriver driver, Func<IReadOnlyList<string>> recentLog, Func<Task<byte[]>>? screenshot,
        TimeSpan? uiTimeout = null)
    {
        _dispatcher = dispatcher;
        _driver = driver;
        _recentLog = recentLog;
        _screenshot = screenshot;
        _uiTimeout = uiTimeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// Methods match by exact case, so "get" on /widgets gives 405. Trailing slashes are dropped:
    /// "/tap/" reaches /tap, and "/" becomes empty and gives 404.
    /// </summary>
    public async Task<AutomationResponse> HandleAsync(string method, string path, string body)
    {
        try
        {
            // Arms are tried from the top, so the 405 arm is reached only by a known path whose
            // method did not match. The routes are awaited here, inside the try, because a task
            // returned without await would carry its failure past the catch blocks.
            return (method, path.TrimEnd('/')) switch
            {
                ("GET", "/widgets") => await OnUi(() => Widgets(_driver.Describe())),
                ("POST", "/tap") => await WithBody(body, r => Done(_driver.Tap(RequiredString(r, "path")).Path)),
                ("POST", "/type") => await WithBody(body, r => Done(_driver.Type(RequiredString(r, "path"), RequiredString(r, "text")).Path)),
                ("POST", "/select") => await WithBody(body, r => Done(_driver.Select(RequiredString(r, "path"), RequiredInt(r, "index")).Path)),
                ("POST", "/key") => await WithBody(body, r => Done(_driver.Key(RequiredString(r, "key")).ToString())),
                ("GET", "/log") => Log(_recentLog()),
                ("GET", "/screenshot") => await Screenshot(),
                (_, "/widgets" or "/tap" or "/type" or "/select" or "/key" or "/log" or "/screenshot") =>
                    AutomationResponse.Error(405, $"{method} is not allowed on {path}."),
                _ => AutomationResponse.Error(404, $"No route {path}."),
            };
        }
        catch (AutomationException e)
        {
            return AutomationResponse.Error(StatusOf(e.Error), e.Message);
        }
        catch (JsonException e)
        {
            return AutomationResponse.Error(400, "The body is not valid JSON: " + e.Message);
        }
        catch (Exception e)
        {
            // A fault inside a screen's handler: the caller still gets an answer.
            return AutomationResponse.Error(500, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Errors without an arm of their own, BadArgument among them, become 400; a new error value
    /// does too until it is given one.
    /// </summary>
    public static int StatusOf(AutomationError error) => error switch
    {
        AutomationError.NotFound => 404,
        AutomationError.Ambiguous or AutomationError.NotVisible or AutomationError.Disabled => 409,
        _ => 400,
    };

    private Task<AutomationResponse> OnUi(Func<AutomationResponse> work) => Bounded(_dispatcher.InvokeAsync(work));

    // The work stays queued if the loop is stalled; only the caller stops waiting for it.
    private async Task<AutomationResponse> Bounded(Task<AutomationResponse> answer)
    {
        try
        {
            // The limit covers the time spent in the queue as well as the work itself.
            return await answer.WaitAsync(_uiTimeout);
        }
        catch (TimeoutException) when (!answer.IsCompleted)
        {
            // The filter separates two timeouts: if the work itself threw a TimeoutException, its
            // task is already completed, so the exception passes on to HandleAsync and becomes a
            // 500.
            return AutomationResponse.Error(503, $"The game loop did not answer within {_uiTimeout.TotalSeconds:0.###} s.");
        }
    }

    /// <summary>
    /// A blank body counts as an empty object, so POST /tap without a body is told that "path" is
    /// required rather than that its JSON is invalid. Fields are read inside the queued work, so a
    /// stalled loop gives 503 before a missing field can give 400.
    /// </summary>
    private Task<AutomationResponse> WithBody(string body, Func<JsonElement, AutomationResponse> work)
    {
        // Parsed here so malformed input never reaches the UI thread.
        using JsonDocument document = JsonDocument.Parse(string.IsNullOrWhiteSpace(body) ? "{}" : body);
        // The clone outlives the document, which is disposed when this method returns, possibly
        // before the queued work reads the request.
        JsonElement request = document.RootElement.Clone();
        if (request.ValueKind != JsonValueKind.Object)
        {
            throw new AutomationException(AutomationError.BadArgument, "The body must be a JSON object.");
        }

        return OnUi(() => work(request));
    }

    private static string RequiredString(JsonElement request, string key) =>
        request.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new AutomationException(AutomationError.BadArgument, $"\"{key}\" (a string) is required.");

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on a value that is not a number.
    /// Fractions and numbers outside the int range, such as 1.5 or 3000000000, are refused;
    /// negative ones pass on to the driver.
    /// </summary>
    private static int RequiredInt(JsonElement request, string key) =>
        request.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw new AutomationException(AutomationError.BadArgument, $"\"{key}\" (an integer) is required.");

    /// <summary>
    /// The "path" field echoes what the driver returned: the widget's path, or for /key the key as
    /// text.
    /// </summary>
    private static AutomationResponse Done(string path) =>
        AutomationResponse.Json(200, w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", true);
            w.WriteString("path", path);
            w.WriteEndObject();
        });

    private static AutomationResponse Widgets(IReadOnlyList<WidgetInfo> widgets) =>
        AutomationResponse.Json(200, w =>
        {
            w.WriteStartArray();
            foreach (WidgetInfo info in widgets)
            {
                w.WriteStartObject();
                w.WriteString("path", info.Path);
                w.WriteString("name", info.Name);
                w.WriteString("type", info.Type);
                w.WriteString("text", info.Text);
                w.WriteBoolean("visible", info.Visible);
                w.WriteBoolean("enabled", info.Enabled);
                w.WritePropertyName("value");
                WriteValue(w, info.Value);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        });

    /// <summary>
    /// Must write exactly one value, because the caller has already written the property name;
    /// types without a case, and null, therefore come out as JSON null.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            default:
                w.WriteNullValue();
                break;
        }
    }

    private static AutomationResponse Log(IReadOnlyList<string> lines) =>
        AutomationResponse.Json(200, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("lines");
            foreach (string line in lines)
            {
                // Masked on the way out, so this route does not rely on the writer of a line
                // having masked it.
                w.WriteStringValue(Poker.Client.Core.LogMask.Line(line));
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });

    private async Task<AutomationResponse> Screenshot()
    {
        if (_screenshot is null)
        {
            return AutomationResponse.Error(404, "There is no window to capture in headless mode.");
        }

        // Wraps the capture in a task of the answer type so that Bounded can time it; a failed
        // capture surfaces through the same await and becomes a 500.
        static async Task<AutomationResponse> Png(Task<byte[]> capture) => new(200, "image/png", await capture);

        return await Bounded(Png(_screenshot()));
    }
}
