using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Tests.Platform;

/// <summary>
/// A private session bus (its own dbus-daemon on a socket in a temp folder) with a small
/// in-memory Secret Service on it, so the keyring client is tested over real D-Bus messages.
/// </summary>
internal sealed class FakeSecretService : IDisposable
{
    private const string ItemPrefix = "/org/freedesktop/secrets/collection/login/";

    private readonly TempDirectory _dir;
    private readonly Process _daemon;
    private readonly DBusConnection _connection;
    private int _nextItem;
    private bool _disposed;

    private FakeSecretService(TempDirectory dir, Process daemon, DBusConnection connection, string address)
    {
        _dir = dir;
        _daemon = daemon;
        _connection = connection;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The items by object path: their attributes and secret bytes.</summary>
    public Dictionary<string, (Dictionary<string, string> Attributes, byte[] Secret, string ContentType)> Items { get; } = [];

    /// <summary>When set, the default collection is locked: new items need a prompt and found items are locked.</summary>
    public bool Locked { get; set; }

    public static FakeSecretService Start()
    {
        var dir = new TempDirectory();
        Process? daemon = null;
        DBusConnection? connection = null;
        try
        {
            daemon = StartDaemon(dir, out string address);
            connection = new DBusConnection(address);
            connection.ConnectAsync().AsTask().WaitAsync(StartTimeout).GetAwaiter().GetResult();
            var service = new FakeSecretService(dir, daemon, connection, address);
            connection.AddMethodHandler(new Handler(service));
            connection.RequestNameAsync("org.freedesktop.secrets").WaitAsync(StartTimeout).GetAwaiter().GetResult();
            return service;
        }
        catch
        {
            connection?.Dispose();
            Stop(daemon);
            dir.Dispose();
            throw;
        }
    }

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Starts the daemon and waits for the address it prints once it listens. Its standard error
    /// is kept here rather than passed through, so its start-up warnings never pose as test output.
    /// </summary>
    private static Process StartDaemon(TempDirectory dir, out string address)
    {
        string config = dir.File("bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={dir.File("bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--config-file=" + config);
        info.ArgumentList.Add("--nofork");
        info.ArgumentList.Add("--print-address");
        Process daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        daemon.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        daemon.BeginErrorReadLine();
        try
        {
            Task<string?> line = daemon.StandardOutput.ReadLineAsync();
            address = (line.Wait(StartTimeout) ? line.Result : null)
                ?? throw new InvalidOperationException("dbus-daemon printed no address: " + string.Join(" | ", errors));
            return daemon;
        }
        catch
        {
            Stop(daemon);
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _connection.Dispose();
        Stop(_daemon);
        _dir.Dispose();
    }

    private static void Stop(Process? daemon)
    {
        if (daemon is null)
        {
            return;
        }
        try
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        daemon.Dispose();
    }

    private sealed class Handler(FakeSecretService service) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/secrets";

        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            string path = request.PathAsString ?? "";
            switch ((request.InterfaceAsString, request.MemberAsString))
            {
                case ("org.freedesktop.Secret.Service", "OpenSession"):
                    OpenSession(context);
                    break;
                case ("org.freedesktop.Secret.Service", "SearchItems"):
                    SearchItems(context);
                    break;
                case ("org.freedesktop.Secret.Collection", "CreateItem") when path == "/org/freedesktop/secrets/aliases/default":
                    CreateItem(context);
                    break;
                case ("org.freedesktop.Secret.Item", "GetSecret") when service.Items.ContainsKey(path):
                    GetSecret(context, path);
                    break;
                case ("org.freedesktop.Secret.Item", "Delete") when service.Items.ContainsKey(path):
                    service.Items.Remove(path);
                    ReplyPath(context, "/");
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }

        private static void OpenSession(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            if (reader.ReadString() != "plain")
            {
                context.ReplyError("org.freedesktop.DBus.Error.NotSupported", "only plain");
                return;
            }
            using MessageWriter writer = context.CreateReplyWriter("vo");
            writer.WriteVariantString("");
            writer.WriteObjectPath("/org/freedesktop/secrets/session/1");
            context.Reply(writer.CreateMessage());
        }

        private void SearchItems(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            var wanted = new Dictionary<string, string>();
            ArrayEnd end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                wanted[reader.ReadString()] = reader.ReadString();
            }
            ObjectPath[] found = [.. service.Items
                .Where(i => wanted.All(w => i.Value.Attributes.GetValueOrDefault(w.Key) == w.Value))
                .Select(i => new ObjectPath(i.Key))];
            using MessageWriter writer = context.CreateReplyWriter("aoao");
            writer.WriteArray(service.Locked ? [] : found);
            writer.WriteArray(service.Locked ? found : []);
            context.Reply(writer.CreateMessage());
        }

        private void CreateItem(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            Dictionary<string, VariantValue> properties = reader.ReadDictionaryOfStringToVariantValue();
            Dictionary<string, string> attributes = properties["org.freedesktop.Secret.Item.Attributes"].GetDictionary<string, string>();
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            byte[] secret = reader.ReadArrayOfByte();
            string contentType = reader.ReadString();
            bool replace = reader.ReadBool();

            using MessageWriter writer = context.CreateReplyWriter("oo");
            if (service.Locked)
            {
                writer.WriteObjectPath("/");
                writer.WriteObjectPath("/org/freedesktop/secrets/prompt/1");
                context.Reply(writer.CreateMessage());
                return;
            }
            string? existing = replace
                ? service.Items.FirstOrDefault(i => i.Value.Attributes.Count == attributes.Count && !i.Value.Attributes.Except(attributes).Any()).Key
                : null;
            string path = existing ?? ItemPrefix + ++service._nextItem;
            service.Items[path] = (attributes, secret, contentType);
            writer.WriteObjectPath(path);
            writer.WriteObjectPath("/");
            context.Reply(writer.CreateMessage());
        }

        private void GetSecret(MethodContext context, string path)
        {
            using MessageWriter writer = context.CreateReplyWriter("(oayays)");
            writer.WriteStructureStart();
            writer.WriteObjectPath("/org/freedesktop/secrets/session/1");
            writer.WriteArray(Array.Empty<byte>());
            writer.WriteArray(service.Items[path].Secret);
            writer.WriteString(service.Items[path].ContentType);
            context.Reply(writer.CreateMessage());
        }

        private static void ReplyPath(MethodContext context, string path)
        {
            using MessageWriter writer = context.CreateReplyWriter("o");
            writer.WriteObjectPath(path);
            context.Reply(writer.CreateMessage());
        }
    }
}
