/*
 * Runs an in-memory secret store behind real D-Bus messages. Start brings up a private bus,
 * connects to it, registers the nested Handler and then claims the name org.freedesktop.secrets.
 * From then on the Handler picks a method by interface, member and sometimes path, reads the
 * message body in wire order and writes the reply. The state it works on is Items and Locked,
 * which the test also reads and sets directly.
 */
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Tests.Platform;

/// <summary>
/// A private session bus (its own dbus-daemon on a socket in a temp folder) with a small
/// in-memory Secret Service on it, so the keyring client is tested over real D-Bus messages.
/// </summary>
internal sealed class FakeSecretService : IDisposable
{
    private const string ItemPrefix = "/org/freedesktop/secrets/collection/login/";

    private readonly PrivateBus _bus;
    private readonly DBusConnection _connection;
    /// <summary>
    /// The number in the last created item's path. It only goes up, so a deleted item's path is not
    /// handed out again.
    /// </summary>
    private int _nextItem;
    private bool _disposed;

    private FakeSecretService(PrivateBus bus, DBusConnection connection)
    {
        _bus = bus;
        _connection = connection;
    }

    public string Address => _bus.Address;

    /// <summary>The items by object path: their attributes and secret bytes.</summary>
    public Dictionary<string, (Dictionary<string, string> Attributes, byte[] Secret, string ContentType)> Items { get; } = [];

    /// <summary>When set, the default collection is locked: new items need a prompt and found items are locked.</summary>
    public bool Locked { get; set; }

    /// <summary>
    /// Blocks until the service can be reached by name. On a failure at any step it disposes
    /// whatever it had already started, then rethrows.
    /// </summary>
    public static FakeSecretService Start()
    {
        PrivateBus bus = PrivateBus.Start();
        DBusConnection? connection = null;
        try
        {
            connection = bus.Connect();
            var service = new FakeSecretService(bus, connection);
            // The handler goes in before the name is requested, so a client that sees the name
            // never meets a connection without its methods.
            connection.AddMethodHandler(new Handler(service));
            connection.RequestNameAsync("org.freedesktop.secrets").WaitAsync(PrivateBus.StartTimeout).GetAwaiter().GetResult();
            return service;
        }
        catch
        {
            connection?.Dispose();
            bus.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // Tests may dispose the service midway to simulate a lost bus, and the test class disposes
        // it again afterwards, so the second call must do nothing.
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _connection.Dispose();
        _bus.Dispose();
    }

    private sealed class Handler(FakeSecretService service) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/secrets";

        /// <summary>
        /// Items, the session and the default alias all have paths below Path. With child paths
        /// included, their calls arrive here too and the path tells them apart.
        /// </summary>
        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            string path = request.PathAsString ?? "";
            // A call whose path fails its guard, such as GetSecret on a deleted item, falls to the
            // default case and gets the unknown-method error. That also keeps the Items lookup in
            // GetSecret from missing its key.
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
                    // The path "/" in the reply means that no prompt is needed, so the deletion is
                    // already complete.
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
            // Only the algorithm name is read. Any other than "plain" gets an error reply, which
            // means secrets travel in the message bodies unencrypted.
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

        /// <summary>
        /// Finds the items that carry every wanted attribute with the same value. Extra attributes
        /// on an item don't matter, and an empty request matches all items.
        /// </summary>
        private void SearchItems(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            var wanted = new Dictionary<string, string>();
            ArrayEnd end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                // C# evaluates the index before the right-hand side, so the key is read first and
                // the value second, as they lie in the message.
                wanted[reader.ReadString()] = reader.ReadString();
            }
            // An attribute the item lacks comes back as null, which equals no wanted value, so
            // that item is left out.
            ObjectPath[] found = [.. service.Items
                .Where(i => wanted.All(w => i.Value.Attributes.GetValueOrDefault(w.Key) == w.Value))
                .Select(i => new ObjectPath(i.Key))];
            using MessageWriter writer = context.CreateReplyWriter("aoao");
            // The reply holds two arrays, unlocked items first and locked ones second. One of them
            // is always empty here, because Locked applies to the whole collection.
            writer.WriteArray(service.Locked ? [] : found);
            writer.WriteArray(service.Locked ? found : []);
            context.Reply(writer.CreateMessage());
        }

        private void CreateItem(MethodContext context)
        {
            // The body is a property dictionary, then a struct of session path, parameters, secret
            // and content type, then the replace flag. The reads must keep this order, since each
            // one starts where the last ended.
            Reader reader = context.Request.GetBodyReader();
            Dictionary<string, VariantValue> properties = reader.ReadDictionaryOfStringToVariantValue();
            Dictionary<string, string> attributes = properties["org.freedesktop.Secret.Item.Attributes"].GetDictionary<string, string>();
            // A struct starts on an 8-byte boundary, so the padding after the dictionary has to be
            // skipped before its first field.
            reader.AlignStruct();
            // The session path and the parameters are read only to move past them.
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            byte[] secret = reader.ReadArrayOfByte();
            string contentType = reader.ReadString();
            bool replace = reader.ReadBool();

            using MessageWriter writer = context.CreateReplyWriter("oo");
            // While locked, nothing is stored: the item path is "/" and the second path names a
            // prompt. Calls on that prompt path get the unknown-method error.
            if (service.Locked)
            {
                writer.WriteObjectPath("/");
                writer.WriteObjectPath("/org/freedesktop/secrets/prompt/1");
                context.Reply(writer.CreateMessage());
                return;
            }
            // Replacing needs exactly equal attributes: the same count, and no pair of the item
            // missing from the request. Without the count check, an item with only application=a
            // would be overwritten by a request for application=a and entry=b. When nothing
            // matches, the default pair's key is null.
            string? existing = replace
                ? service.Items.FirstOrDefault(i => i.Value.Attributes.Count == attributes.Count && !i.Value.Attributes.Except(attributes).Any()).Key
                : null;
            // The counter moves only when no item is replaced. The first new item ends in /1, and
            // a replacement keeps its path.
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
