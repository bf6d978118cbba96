/*
 * Runs FreedesktopNotifications against a private bus on which NotificationService owns the
 * notification name and stores what it decodes. The tests await LastShown after a Show that uses a
 * bus, which keeps the calls in order and the lists filled before they are compared. The second
 * test covers a missing service, a missing socket and a null address.
 */
using Poker.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Tests.Platform;

/// <summary>Desktop notifications over real D-Bus messages to a notification service of the test's own, and without one.</summary>
public sealed class DesktopNotificationsTests
{
    /// <summary>
    /// Limits each wait, so a lost reply fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_notification_reaches_the_service_with_its_title_and_body()
    {
        using PrivateBus bus = PrivateBus.Start();
        using DBusConnection serviceSide = bus.Connect();
        var received = new List<(string App, string Title, string Body, int Timeout)>();
        // The handler is added before the name is requested, so no call can reach the name's owner
        // while nothing is there to answer it.
        serviceSide.AddMethodHandler(new NotificationService(received));
        await serviceSide.RequestNameAsync(FreedesktopNotifications.Service).WaitAsync(Bound);
        var log = new List<string>();
        using var notifications = new FreedesktopNotifications(bus.Address, "Felvano Poker", log.Add);

        notifications.Show("Chips", "You received 500 chips");
        await notifications.LastShown.WaitAsync(Bound);
        notifications.Show("Tournament", "Starts in 5 minutes");
        await notifications.LastShown.WaitAsync(Bound);

        // A timeout of -1 leaves the expiry to the notification server.
        Assert.Equal(
            [("Felvano Poker", "Chips", "You received 500 chips", -1), ("Felvano Poker", "Tournament", "Starts in 5 minutes", -1)],
            received);
        // The numbers 1 and 2 equal the ids that the service below replies with.
        Assert.Equal(["desktop notification 1 shown", "desktop notification 2 shown"], log);
    }

    [Fact]
    public async Task A_bus_without_the_service_or_no_bus_at_all_is_no_error()
    {
        using PrivateBus bus = PrivateBus.Start();
        var log = new List<string>();
        using var withoutService = new FreedesktopNotifications(bus.Address, "Felvano Poker", log.Add);
        using var noBus = new FreedesktopNotifications("unix:path=/nonexistent/felvano-bus", "Felvano Poker", log.Add);
        using var unset = new FreedesktopNotifications(null, "Felvano Poker", log.Add);

        withoutService.Show("a", "b");
        await withoutService.LastShown.WaitAsync(Bound);
        noBus.Show("a", "b");
        await noBus.LastShown.WaitAsync(Bound);
        unset.Show("a", "b");

        // Nothing is awaited for the null address: its task must already be complete. It must also
        // log nothing, which is why three Show calls leave two lines.
        Assert.True(unset.LastShown.IsCompletedSuccessfully);
        Assert.Equal(2, log.Count);
        Assert.StartsWith("desktop notification not shown: ", log[0]);
        Assert.StartsWith("no session bus for desktop notifications: ", log[1]);
    }

    /// <summary>The Notify method of a notification server, answering with increasing ids.</summary>
    private sealed class NotificationService(List<(string, string, string, int)> received) : IPathMethodHandler
    {
        public string Path => FreedesktopNotifications.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if ((context.Request.InterfaceAsString, context.Request.MemberAsString) != (FreedesktopNotifications.Interface, "Notify"))
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            // D-Bus arguments can only be read in order, so the replaced id, icon, actions and
            // hints are read and dropped to reach the title, body and timeout.
            Reader reader = context.Request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string title = reader.ReadString();
            string body = reader.ReadString();
            reader.ReadArrayOfString();
            reader.ReadDictionaryOfStringToVariantValue();
            int timeout = reader.ReadInt32();
            lock (received)
            {
                received.Add((app, title, body, timeout));
            }

            using MessageWriter writer = context.CreateReplyWriter("u");
            // The list's length after the add serves as the id: 1 for the first notification, 2
            // for the second.
            writer.WriteUInt32((uint)received.Count);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
