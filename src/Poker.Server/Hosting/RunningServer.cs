using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Poker.Server.Admin;
using Poker.Server.Runtime;
using Poker.Server.Tables;
using Poker.SocketIo.Server;

namespace Poker.Server.Hosting;

/// <summary>A started server: its address, its operator commands and its shutdown.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly AdminCommands _admin;
    private readonly IDisposable? _ownedLog;
    private readonly Lock _stopGate = new();
    private Task? _stopping;

    internal RunningServer(WebApplication app, SocketIoServer sockets, TableNamespaces tableNamespaces, CashTables cashTables,
        ServerServices services, AdminCommands admin, string baseUrl, IDisposable? ownedLog, Tournaments.Play.TournamentRunner tournaments)
    {
        CashTables = cashTables;
        Tournaments = tournaments;
        _app = app;
        _admin = admin;
        _ownedLog = ownedLog;
        Sockets = sockets;
        TableNamespaces = tableNamespaces;
        Services = services;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:port": what the client uses as its server URL.</summary>
    public string BaseUrl { get; }

    /// <summary>The IP-echo address for the client's public-address lookup.</summary>
    public string IpEchoUrl => BaseUrl + IpEchoEndpoint.Path;

    public SocketIoServer Sockets { get; }

    /// <summary>Where the games of the tables and tournaments register their events.</summary>
    public TableNamespaces TableNamespaces { get; }

    /// <summary>The games of the cash tables.</summary>
    public CashTables CashTables { get; }

    public ServerServices Services { get; }

    /// <summary>The tournaments being played.</summary>
    public Tournaments.Play.TournamentRunner Tournaments { get; }

    /// <summary>Passwords generated at this start because the configuration set none (demo accounts, private tables).</summary>
    public IReadOnlyList<Storage.GeneratedSecret> GeneratedSecrets => Services.Generated;

    /// <summary>Runs one operator command (see <see cref="AdminCommands.Help"/>) and returns its output.</summary>
    public string Execute(string command) => _admin.Execute(command);

    /// <summary>Completes when the host stops, by <see cref="StopAsync"/> or by a signal.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Closes the connections, stops the tables and pays every seated stack back, then stops the
    /// host. Every caller waits for the same stop, so a process that exits after it exits settled.
    /// </summary>
    public Task StopAsync()
    {
        lock (_stopGate)
        {
            return _stopping ??= StopOnceAsync();
        }
    }

    private async Task StopOnceAsync()
    {
        try
        {
            await Sockets.ShutdownAsync().ConfigureAwait(false);
        }
        finally
        {
            // The seated stacks go back even when closing a connection fails; tournaments carry on from their books next time.
            await Tournaments.StopAsync().ConfigureAwait(false);
            await CashTables.StopAsync().ConfigureAwait(false);
        }

        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Services.Log.Info("poker server stopped");
        _ownedLog?.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
