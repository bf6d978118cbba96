using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Tournaments;

namespace Poker.Server.Api.Tournaments;

/// <summary>The tournament requests of the root socket, each for scheduled tournaments and for its Sit-and-Go twin.</summary>
public static class TournamentHandlers
{
    public static IEnumerable<RequestHandler> Create(ServerServices services) =>
        new[] { TournamentKind.Scheduled, TournamentKind.SitAndGo }.SelectMany(kind => new RequestHandler[]
        {
            new TournamentInfoHandler(services, kind),
            new TournamentPlayersHandler(services, kind),
            new TournamentTablesHandler(services, kind),
            new TournamentPayoutHandler(services, kind),
            new TournamentBlindsHandler(services, kind),
            new RegisterTournamentHandler(services, kind),
            new UnRegisterTournamentHandler(services, kind),
        });
}

/// <summary>
/// A request about one run. Scheduled requests name it by <c>tournamentId</c>, Sit-and-Go requests by
/// <c>roomId</c>; an id of the other kind is as unknown as a made-up one.
/// </summary>
public abstract class TournamentRequestHandler(ServerServices services, TournamentKind kind) : RequestHandler
{
    protected ServerServices Services => services;

    protected TournamentKind Kind => kind;

    protected bool IsSitAndGo => kind == TournamentKind.SitAndGo;

    protected string TournamentIdOf(RequestContext request) => request.Payload.Text(IsSitAndGo ? "roomId" : "tournamentId", 64);

    protected (TournamentRecord Run, TournamentDefinition Definition) Resolve(RequestContext request) =>
        services.TournamentWorld.Resolve(TournamentIdOf(request), kind) ?? throw new RequestRefusedException(TournamentService.NotFound);

    protected getTournamentInfoData InfoOf(TournamentRecord run, TournamentDefinition definition, string playerId) =>
        TournamentViews.Info(definition, run, services.TournamentWorld.Registrations(run.Id), playerId, services.Clock.GetUtcNow());
}

/// <summary>"TournamentInfo" / "SngTournamentInfo": the summary of the details screen.</summary>
public sealed class TournamentInfoHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.SngTournamentInfo : PokerEvents.TournamentInfo;

    public override string Handle(RequestContext request)
    {
        (TournamentRecord run, TournamentDefinition definition) = Resolve(request);
        return Answers.Done(InfoOf(run, definition, request.PlayerId));
    }
}

/// <summary>"TournamentPlayers" / "SngTournamentPlayers": the runner's standings, or the entrants before it has any.</summary>
public sealed class TournamentPlayersHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.SngTournamentPlayers : PokerEvents.TournamentPlayers;

    public override string Handle(RequestContext request)
    {
        (TournamentRecord run, TournamentDefinition definition) = Resolve(request);
        List<getTournamentPlayers> players = Services.TournamentWorld.Progress.Players(run.Id)?.ToList()
            ?? TournamentViews.Entrants(definition, Services.TournamentWorld.Registrations(run.Id), Services.Players.FindById);
        return Answers.DoneList(players);
    }
}

/// <summary>
/// "TournamentTables": the tables a scheduled tournament plays at, none before it starts.
/// "SngTournamentTables": a Sit-and-Go's one table, its waiting table before it starts.
/// </summary>
public sealed class TournamentTablesHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.SngTournamentTables : PokerEvents.TournamentTables;

    public override string Handle(RequestContext request)
    {
        (TournamentRecord run, TournamentDefinition definition) = Resolve(request);
        IReadOnlyList<RoomsListing.Room>? tables = Services.TournamentWorld.Progress.Tables(run.Id);
        if (!IsSitAndGo)
        {
            return Answers.DoneList(tables?.ToList() ?? []);
        }

        return Answers.Done(tables is [var table, ..] ? table : TournamentViews.WaitingTable(definition, run, Services.TournamentWorld.Store.EntryCount(run.Id)));
    }
}

/// <summary>"TournamentPayout" / "SngTournamentPayout": the prize of each paid place for the entrants so far.</summary>
public sealed class TournamentPayoutHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.SngTournamentPayout : PokerEvents.TournamentPayout;

    public override string Handle(RequestContext request)
    {
        (TournamentRecord run, TournamentDefinition definition) = Resolve(request);
        return Answers.DoneList(TournamentViews.Payouts(definition, Services.TournamentWorld.Registrations(run.Id)));
    }
}

/// <summary>"TournamentBlinds" / "SngTournamentBlinds": the blind levels.</summary>
public sealed class TournamentBlindsHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.SngTournamentBlinds : PokerEvents.TournamentBlinds;

    public override string Handle(RequestContext request) => Answers.DoneList(TournamentViews.Blinds(Resolve(request).Definition));
}

/// <summary>A registration change; the answer carries the refreshed summary, a refusal only the reason.</summary>
public abstract class RegistrationHandler(ServerServices services, TournamentKind kind) : TournamentRequestHandler(services, kind)
{
    public override string Handle(RequestContext request)
    {
        RegistrationResult result;
        try
        {
            result = Change(TournamentIdOf(request), request.PlayerId);
        }
        catch (KeyNotFoundException e)
        {
            throw new RequestRefusedException(e.Message);
        }

        return result.Succeeded
            ? Answers.Done(InfoOf(Services.TournamentWorld.Find(result.Run.Id) ?? result.Run, result.Definition, request.PlayerId), result.Message)
            : Answers.Refusal(result.Message);
    }

    protected abstract RegistrationResult Change(string tournamentId, string playerId);
}

/// <summary>"RegisterTournament" / "RegisterSngTournament": takes buy-in and fee.</summary>
public sealed class RegisterTournamentHandler(ServerServices services, TournamentKind kind) : RegistrationHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.RegisterSngTournament : PokerEvents.RegisterTournament;

    protected override RegistrationResult Change(string tournamentId, string playerId) => Services.TournamentWorld.Register(tournamentId, Kind, playerId);
}

/// <summary>"UnRegisterTournament" / "UnRegisterSngTournament": returns exactly what the entry held.</summary>
public sealed class UnRegisterTournamentHandler(ServerServices services, TournamentKind kind) : RegistrationHandler(services, kind)
{
    public override string Event => IsSitAndGo ? PokerEvents.UnRegisterSngTournament : PokerEvents.UnRegisterTournament;

    protected override RegistrationResult Change(string tournamentId, string playerId) => Services.TournamentWorld.Unregister(tournamentId, Kind, playerId);
}
