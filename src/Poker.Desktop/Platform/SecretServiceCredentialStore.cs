/*
 * Stores, finds and removes secrets by building D-Bus messages by hand and reading the replies
 * field by field. TryConnect opens the connection and a session first, and the instance keeps
 * both, since GetSecret and CreateItem must name the session. Read, Write and Delete block: each
 * hands its asynchronous steps to Run, which bounds them by one time-out, and turns D-Bus errors
 * and time-outs into CredentialStoreException. Items are found by the same two attributes that
 * CreateItemAsync writes, so SearchAsync and CreateItemAsync must change together.
 */
using System.Text;
using Poker.Client.Platform;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Platform;

/// <summary>
/// Credentials in the desktop keyring through the freedesktop Secret Service on the session bus
/// (GNOME Keyring, KWallet and others). Items carry the attributes application=&lt;app&gt; and
/// entry=&lt;entry&gt; and live in the default collection. A locked keyring that would need a
/// prompt counts as a failure, so the caller can fall back. The "plain" session is used: the
/// secret crosses only the user's own session bus.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    private const string Service = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    /// <summary>
    /// The object path that a reply carries in its prompt field when no prompt is needed.
    /// </summary>
    private const string NoPrompt = "/";

    private readonly DBusConnection _connection;
    private readonly ObjectPath _session;
    private readonly string _application;
    private readonly TimeSpan _timeout;

    private SecretServiceCredentialStore(DBusConnection connection, ObjectPath session, string application, TimeSpan timeout)
    {
        _connection = connection;
        _session = session;
        _application = application;
        _timeout = timeout;
    }

    /// <summary>A store on the session bus's Secret Service, or null when none answers within the time-out.</summary>
    public static SecretServiceCredentialStore? TryConnect(string application, TimeSpan timeout, string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            // Connecting and opening the session share one time-out rather than having one each.
            ObjectPath session = Run(async () =>
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                return await OpenSessionAsync(connection).ConfigureAwait(false);
            }, timeout);
            return new SecretServiceCredentialStore(connection, session, application, timeout);
        }
        catch (Exception)
        {
            // Whatever the reason (no bus, no service, refused session), there is no keyring to use.
            connection.Dispose();
            return null;
        }
    }

    public string? Read(string entry)
    {
        try
        {
            // Search and fetch share a single time-out. Null means that no unlocked item matched;
            // a D-Bus error or a time-out throws instead.
            return Run(async () =>
            {
                ObjectPath? item = await FindUnlockedAsync(entry).ConfigureAwait(false);
                return item is { } path ? await GetSecretAsync(path).ConfigureAwait(false) : null;
            }, _timeout);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            throw new CredentialStoreException("The keyring could not be read.", e);
        }
    }

    public void Write(string entry, string secret)
    {
        try
        {
            ObjectPath prompt = Run(() => CreateItemAsync(entry, secret), _timeout);
            // Any path other than "/" names a prompt that the user would have to answer before the
            // item is stored. No prompt is started here; the write is reported as failed.
            if (prompt.ToString() != NoPrompt)
            {
                throw new CredentialStoreException("The keyring is locked.");
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            throw new CredentialStoreException("The keyring refused the secret.", e);
        }
    }

    public void Delete(string entry)
    {
        try
        {
            Run(async () =>
            {
                // Locked items are included, and each match is deleted in turn. When nothing
                // matches, the loop does nothing and the call succeeds.
                foreach (ObjectPath item in await SearchAsync(entry, unlockedOnly: false).ConfigureAwait(false))
                {
                    await DeleteItemAsync(item).ConfigureAwait(false);
                }
                // Run needs a result type; the value itself is not used.
                return true;
            }, _timeout);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            throw new CredentialStoreException("The keyring entry could not be removed.", e);
        }
    }

    public void Dispose() => _connection.Dispose();

    // Blocking calls from the UI thread must not capture its context, so the work runs on the pool.
    private static T Run<T>(Func<Task<T>> work, TimeSpan timeout)
    {
        try
        {
            // WaitAsync ends only the wait: the work is not cancelled, so a write reported as
            // timed out may still reach the keyring. GetResult rethrows the original exception
            // rather than an AggregateException, and the callers' exception filters depend on
            // that.
            return Task.Run(work).WaitAsync(timeout).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            throw new TimeoutException("The Secret Service did not answer in time.");
        }
    }

    private static Task<ObjectPath> OpenSessionAsync(DBusConnection connection)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "OpenSession", "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message message, object? _) =>
        {
            Reader reader = message.GetBodyReader();
            // The reply holds a variant and then the session path. The reader only moves forward,
            // so the variant has to be consumed even though its value is not used.
            reader.ReadVariantValue();
            return reader.ReadObjectPath();
        });
    }

    private async Task<ObjectPath[]> SearchAsync(string entry, bool unlockedOnly)
    {
        MessageBuffer message;
        // MessageWriter is a ref struct and cannot live across an await, so the message is
        // finished inside this block.
        using (MessageWriter writer = _connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
            ArrayStart start = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("application");
            writer.WriteString(_application);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("entry");
            writer.WriteString(entry);
            // Passing the start marker back lets the writer fill in the array's length now that
            // both entries are written.
            writer.WriteDictionaryEnd(start);
            message = writer.CreateMessage();
        }
        (ObjectPath[] unlocked, ObjectPath[] locked) = await _connection.CallMethodAsync(message, static (Message reply, object? _) =>
        {
            Reader reader = reply.GetBodyReader();
            // Tuple elements are evaluated left to right, which matches the reply: unlocked paths
            // first, then locked ones.
            return (reader.ReadArrayOfObjectPath(), reader.ReadArrayOfObjectPath());
        }).ConfigureAwait(false);
        // With one unlocked and two locked matches, a read sees one path and a delete sees three.
        return unlockedOnly ? unlocked : [.. unlocked, .. locked];
    }

    private async Task<ObjectPath?> FindUnlockedAsync(string entry)
    {
        ObjectPath[] items = await SearchAsync(entry, unlockedOnly: true).ConfigureAwait(false);
        // The first of several matches is taken. The nullable type must be spelled out: a bare
        // default would become an empty ObjectPath, which is not null.
        return items.Length > 0 ? items[0] : default(ObjectPath?);
    }

    private Task<string> GetSecretAsync(ObjectPath item)
    {
        using MessageWriter writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, item, ItemInterface, "GetSecret", "o");
        writer.WriteObjectPath(_session);
        return _connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
        {
            Reader reader = reply.GetBodyReader();
            // The secret is a struct of session path, parameters, value and content type, and
            // structs start on an 8-byte boundary. The first two fields are read only to reach the
            // value; the content type is left unread.
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            byte[] value = reader.ReadArrayOfByte();
            return Encoding.UTF8.GetString(value);
        });
    }

    private Task<ObjectPath> CreateItemAsync(string entry, string secret)
    {
        using MessageWriter writer = _connection.GetMessageWriter();
        // The signature fixes the order of the writes below: the properties dictionary, the secret
        // struct, then the replace flag. A change to one needs the same change to the other.
        writer.WriteMethodCallHeader(Service, DefaultCollection, CollectionInterface, "CreateItem", "a{sv}(oayays)b");
        ArrayStart properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Label");
        writer.WriteVariantString($"{_application} {entry}");
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Attributes");
        var attributes = new Dict<string, string> { { "application", _application }, { "entry", entry } };
        writer.WriteVariant(attributes.AsVariantValue());
        writer.WriteDictionaryEnd(properties);
        writer.WriteStructureStart();
        writer.WriteObjectPath(_session);
        // The parameters field stays empty because a plain session has no encryption parameters,
        // but it must still be written to keep the struct's layout.
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(Encoding.UTF8.GetBytes(secret));
        writer.WriteString("text/plain; charset=utf8");
        // True asks the service to replace an item with the same attributes, so writing an entry
        // twice updates it instead of adding a second item.
        writer.WriteBool(true);
        return _connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
        {
            Reader reader = reply.GetBodyReader();
            // The created item's path comes first and is skipped; Write needs only the prompt path
            // after it.
            reader.ReadObjectPath();
            return reader.ReadObjectPath();
        });
    }

    private Task<ObjectPath> DeleteItemAsync(ObjectPath item)
    {
        using MessageWriter writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, item, ItemInterface, "Delete");
        return _connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
            reply.GetBodyReader().ReadObjectPath());
    }
}
