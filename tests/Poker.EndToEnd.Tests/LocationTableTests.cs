/*
 * Taps a location-restricted table with the client set to a given location and checks whether the
 * table opens or the player stays in the lobby with a reason. SignedInAtTheLocalTable does the
 * shared part up to the tap and returns a running client, which the calling test disposes. The
 * TableHandOff it also returns records the rooms handed over for opening, so a refusal must leave
 * it empty.
 */
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Lobby;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests;

/// <summary>A location-restricted table: the desktop's configured location, checked by the server before the table opens.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LocationTableTests(ReferenceServer server)
{
    private const int Holdem = 0;

    [Fact]
    public void Inside_the_tables_area_the_table_opens()
    {
        using HeadlessClient client = SignedInAtTheLocalTable(ReferenceServer.InsideTheDistrict, out TableHandOff handOff);

        client.RunUntil(() => client.Shell.GameScreeen.IsShown, "the table screen");

        // Exactly one room may be handed over, so a tap that opened the table twice would fail.
        Poker.Protocol.RoomsListing.Room room = Assert.Single(handOff.Rooms);
        Assert.Equal(ReferenceServer.LocalTableId, room.roomId);
        Assert.True(room.isGPSRestriction);
        Assert.Null(client.Message);
    }

    /// <summary>
    /// The two cases are refused for different reasons: a known location outside the area, and no
    /// location at all.
    /// </summary>
    [Theory]
    [InlineData(ReferenceServer.FarAway, LocationTableValidationHandler.OutsideArea)]
    [InlineData(null, "Location service is disabled. Enable location service to join the table.")]
    public void Without_a_location_inside_the_area_the_player_is_told_why_and_stays_in_the_lobby(string? location, string message)
    {
        using HeadlessClient client = SignedInAtTheLocalTable(location, out TableHandOff handOff);

        client.WaitForMessage(message);

        Assert.Empty(handOff.Rooms);
        Assert.True(client.Shell.LobbyScreeen.IsShown);
        Assert.False(client.Shell.GameScreeen.IsShown);
        // The refusal must leave the lobby usable: the message closes on OK and no loader stays
        // over the screen.
        client.TapOk();
        client.RunUntil(() => client.Message is null, "the message closed");
        Assert.False(client.Shell.loader.IsShown);
    }

    /// <summary>A new player in the lobby who has just tapped the location-restricted table.</summary>
    private HeadlessClient SignedInAtTheLocalTable(string? location, out TableHandOff handOff)
    {
        // Not in a using, because on success the client goes to the caller still running. The
        // catch below disposes it when a step fails, as the caller then gets nothing to dispose.
        var client = new HeadlessClient(server, location: location);
        try
        {
            // Watching starts before the client does, so no hand-off can come too early to be
            // recorded.
            handOff = TableHandOff.Watch(client);
            client.Start();
            client.RegisterAndSignIn(server.NewUsername("local"), "near-the-venue");
            client.OpenLobby(Holdem);
            TableConfig table = new DemoWorld(server.Config).Table(ReferenceServer.LocalTableId);
            // The rows arrive after the lobby opens, and the tap needs the table's row to be
            // there.
            client.RunUntil(() => client.RowNames(Holdem).Contains(table.Name), "the location-restricted table's row");
            client.TapRow(Holdem, table.Name);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }
}
