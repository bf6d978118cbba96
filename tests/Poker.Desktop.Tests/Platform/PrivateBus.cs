/*
 * Gives a test its own dbus-daemon and connections to it. Start makes a temp folder, writes the
 * daemon's configuration there, launches it and reads the address it prints; Connect then opens a
 * connection to that address. Each step cleans up after itself when it fails, so no process or
 * folder stays behind. Dispose ends the daemon first and removes its folder afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Tests.Platform;

/// <summary>
/// A bus of the test's own: a dbus-daemon listening on a socket in a temp folder, so D-Bus
/// clients are tested over real messages without the machine's system or session bus.
/// </summary>
internal sealed class PrivateBus : IDisposable
{
    /// <summary>
    /// The limit for each single wait: for the daemon's address, for a connection, and for the name
    /// that FakeSecretService requests.
    /// </summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    private readonly TempDirectory _dir;
    private readonly Process _daemon;
    private bool _disposed;

    private PrivateBus(TempDirectory dir, Process daemon, string address)
    {
        _dir = dir;
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>
    /// Until the constructor has run, nobody else owns the folder, so a failed start has to remove
    /// it here.
    /// </summary>
    public static PrivateBus Start()
    {
        var dir = new TempDirectory();
        try
        {
            Process daemon = StartDaemon(dir, out string address);
            return new PrivateBus(dir, daemon, address);
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    public DBusConnection Connect()
    {
        var connection = new DBusConnection(Address);
        try
        {
            // Blocks so that callers can stay synchronous. The time limit turns a daemon that does
            // not answer into an exception instead of a hanging test.
            connection.ConnectAsync().AsTask().WaitAsync(StartTimeout).GetAwaiter().GetResult();
            return connection;
        }
        catch
        {
            connection.Dispose();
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
        // The daemon's socket and configuration lie in the folder, so the process is ended before
        // the folder goes.
        Stop(_daemon);
        _dir.Dispose();
    }

    /// <summary>
    /// Starts the daemon and waits for the address it prints once it listens. Its standard error
    /// is kept here rather than passed through, so its start-up warnings never pose as test output.
    /// </summary>
    private static Process StartDaemon(TempDirectory dir, out string address)
    {
        string config = dir.File("bus.conf");
        // The socket sits in the temp folder, so parallel buses do not collide. The policy lets
        // any client own any name, which a fake needs to claim a well-known service name.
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
        // Without forking, the process started here is the daemon itself, so killing it later
        // really ends the bus.
        info.ArgumentList.Add("--nofork");
        info.ArgumentList.Add("--print-address");
        Process daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var errors = new ConcurrentQueue<string>();
        daemon.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        // Reading in the background also keeps the pipe from filling up, which would block the
        // daemon.
        daemon.BeginErrorReadLine();
        try
        {
            Task<string?> line = daemon.StandardOutput.ReadLineAsync();
            // Two cases give null: the wait timed out, or the output ended without a line because
            // the daemon quit. Both throw, with the error lines collected so far.
            address = (line.Wait(StartTimeout) ? line.Result : null)
                ?? throw new InvalidOperationException("dbus-daemon printed no address: " + string.Join(" | ", errors));
            return daemon;
        }
        catch
        {
            // The caller has no process to stop when this throws, so it is stopped here before
            // Start removes the folder.
            Stop(daemon);
            throw;
        }
    }

    private static void Stop(Process daemon)
    {
        try
        {
            daemon.Kill();
            // Waits up to five seconds for the process to be gone, so its files are no longer in
            // use when the folder is deleted.
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        daemon.Dispose();
    }
}
