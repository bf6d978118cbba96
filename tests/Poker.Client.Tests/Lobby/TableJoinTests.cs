/*
 * Follows a tap on a lobby row through the gates that stand before the table screen: the table
 * limit, the password of a private table and the location check of a restricted one. WithRoom
 * builds a rig whose lobby holds one row; a test taps it, plays the server with Answer for each
 * request the tap led to, and then reads what came out. A join that succeeds ends in
 * AssertHandedOff, and one that is stopped leaves GamePanel.Rooms empty. The hand-off sets the
 * static TableContext.TableId, which outlives a rig, so the class runs in a collection of its own.
 */
using System.Text.Json;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Protocol;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tests.LobbyScreens;

// The hand-off writes the shared table context, so these tests do not run beside each other.
[Collection(nameof(TableContext))]
public sealed class TableJoinTests
{
    /// <summary>
    /// The row comes from a scripted search answer rather than being built by hand, so roomJson
    /// decides which gates it has. Single throws unless that answer produced exactly one row. The
    /// ids in playing count as tables the player already sits at; include "r1" to make the tapped
    /// room one of them.
    /// </summary>
    private static (LobbyRig Rig, TableData Row) WithRoom(string roomJson, int maxTables = 4, params string[] playing)
    {
        var rig = new LobbyRig().Shown();
        rig.Tables.maxTableLimit = maxTables;
        rig.Tables.Playing.AddRange(playing);
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(roomJson));
        // Drops what opening the lobby journaled, so that AssertHandedOff sees only entries caused
        // by the tap.
        rig.Rig.Shell.Journal.Clear();
        return (rig, rig.Lobby.TableDataObjectList.Single());
    }

    /// <summary>
    /// The four rooms share the id r1 and differ only in their flags. A flag left out of the JSON
    /// means that gate is not asked for.
    /// </summary>
    private const string Open = "{\"roomId\":\"r1\",\"roomName\":\"Emerald\"}";
    private const string Private = "{\"roomId\":\"r1\",\"roomName\":\"Emerald\",\"isPasswordProtected\":true}";
    private const string Restricted = "{\"roomId\":\"r1\",\"roomName\":\"Emerald\",\"isGPSRestriction\":true}";
    private const string PrivateRestricted = "{\"roomId\":\"r1\",\"roomName\":\"Emerald\",\"isPasswordProtected\":true,\"isGPSRestriction\":true}";

    /// <summary>
    /// Call this in the same frame as the step that completes the join. The room, the table id and
    /// the loader must be in place at once, while the table screen may appear only after one more
    /// frame; running the loop beforehand would break the DoesNotContain check.
    /// </summary>
    private static void AssertHandedOff(LobbyRig rig, string roomId)
    {
        Assert.Equal(roomId, rig.GamePanel.Rooms.Single().roomId);
        Assert.Equal(roomId, TableContext.TableId);
        Assert.True(rig.Rig.Shell.LoaderShown);
        Assert.DoesNotContain("ShowTableScreen", rig.Rig.Shell.Journal);
        rig.Loop.RunFrames(1);
        Assert.Contains("ShowTableScreen", rig.Rig.Shell.Journal);
    }

    /// <summary>
    /// Clicks the row's own button, so the wiring from the button to the join is covered too; the
    /// other tests call OnGameButtonTap directly.
    /// </summary>
    [Fact]
    public void AnOpenTableIsHandedToTheTableScreenAndShownTheNextFrame()
    {
        var (rig, row) = WithRoom(Open);

        row.BarMain.DoClick();

        AssertHandedOff(rig, "r1");
    }

    /// <summary>
    /// With a limit of 2 and r7 and r8 in play, r1 would be a third table. The limit also appears
    /// in the message, so both must change together.
    /// </summary>
    [Fact]
    public void AtTheTableLimitAnotherTableIsRefused()
    {
        var (rig, row) = WithRoom(Open, 2, "r7", "r8");

        row.OnGameButtonTap();

        Assert.Equal("You can not join more than 2 tables at the same time.", rig.Rig.Shell.LastMessage);
        Assert.Empty(rig.GamePanel.Rooms);
    }

    /// <summary>
    /// Two tables of two are in play, but r1 is one of them, so opening it adds no table. The seat
    /// lifts both the limit and the password question.
    /// </summary>
    [Fact]
    public void AtTheLimitAPrivateTableThePlayerSitsAtOpensWithoutThePassword()
    {
        var (rig, row) = WithRoom(Private, 2, "r1", "r8");

        row.OnGameButtonTap();

        Assert.False(rig.Lobby.privateTablePasswordPopup.IsShown);
        AssertHandedOff(rig, "r1");
    }

    /// <summary>
    /// The empty room list shows that the join waits for the popup: asking for the password hands
    /// nothing over yet.
    /// </summary>
    [Fact]
    public void APrivateTableAsksForThePasswordFirst()
    {
        var (rig, row) = WithRoom(Private);

        row.OnGameButtonTap();

        PrivateTablePasswordPopup popup = rig.Lobby.privateTablePasswordPopup;
        Assert.True(popup.IsShown);
        Assert.Equal("Enter password to access \"Emerald\" table", popup.txtTitle.Text);
        Assert.Equal("", popup.inptPassword.Text);
        Assert.Empty(rig.GamePanel.Rooms);
    }

    /// <summary>
    /// Only a password of length zero is stopped on the client. Three spaces go to the server
    /// unchanged, so trimming the input would break this test.
    /// </summary>
    [Fact]
    public void AnEmptyPasswordIsRefusedLocallyButSpacesAreSentAsTyped()
    {
        var (rig, row) = WithRoom(Private);
        row.OnGameButtonTap();
        PrivateTablePasswordPopup popup = rig.Lobby.privateTablePasswordPopup;

        popup.OnUnlockButtonTap();
        Assert.Equal("Incorrect password value", rig.Rig.Shell.LastMessage);
        // The refusal must come before anything is sent; the message alone would not show that.
        Assert.Empty(rig.Rig.Sent(PokerEvents.PrivateRoomLogin));

        popup.inptPassword.Text = "   ";
        popup.btnUnlock.DoClick();
        var payload = rig.LastPayload(PokerEvents.PrivateRoomLogin);
        Assert.Equal(("r1", "   "), (payload.GetProperty("roomId").GetString(), payload.GetProperty("password").GetString()));
        Assert.True(rig.Rig.Shell.LoaderShown);
    }

    /// <summary>
    /// The server's refusal ends the loader but leaves the popup open with "guess" in it, so the
    /// player can correct the text instead of typing it again.
    /// </summary>
    [Fact]
    public void AWrongPasswordKeepsThePopupWithItsText()
    {
        var (rig, row) = WithRoom(Private);
        row.OnGameButtonTap();
        PrivateTablePasswordPopup popup = rig.Lobby.privateTablePasswordPopup;
        popup.inptPassword.Text = "guess";
        popup.OnUnlockButtonTap();

        rig.Rig.Answer(PokerEvents.PrivateRoomLogin, ScreenRig.Failure("Wrong password"));

        Assert.Equal("Wrong password", rig.Rig.Shell.LastMessage);
        Assert.True(popup.IsShown);
        Assert.Equal("guess", popup.inptPassword.Text);
        Assert.False(rig.Rig.Shell.LoaderShown);
    }

    /// <summary>
    /// The accepted password needs no second tap: the answer itself closes the popup and carries
    /// the join on to the hand-off.
    /// </summary>
    [Fact]
    public void AnAcceptedPasswordClosesThePopupAndGoesOnToTheTable()
    {
        var (rig, row) = WithRoom(Private);
        row.OnGameButtonTap();
        rig.Lobby.privateTablePasswordPopup.inptPassword.Text = "emerald";
        rig.Lobby.privateTablePasswordPopup.OnUnlockButtonTap();

        rig.Rig.Answer(PokerEvents.PrivateRoomLogin, ScreenRig.Success());

        Assert.False(rig.Lobby.privateTablePasswordPopup.IsShown);
        AssertHandedOff(rig, "r1");
    }

    /// <summary>
    /// The password request is still open when a new search answer arrives. r1 is listed again in
    /// that answer, yet the tapped row has been destroyed, so the accepted password leads to a
    /// message and not to a table. The join therefore depends on the row that was tapped, not just
    /// on the room id.
    /// </summary>
    [Fact]
    public void ARefreshThatRebuildsTheListMeanwhileEndsInTableNotFound()
    {
        var (rig, row) = WithRoom(Private);
        row.OnGameButtonTap();
        rig.Lobby.privateTablePasswordPopup.inptPassword.Text = "emerald";
        rig.Lobby.privateTablePasswordPopup.OnUnlockButtonTap();
        // Moves past the lobby's refresh, so that the search answered on the next step is a new
        // one.
        rig.Loop.Advance(15.05);
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(Private, "{\"roomId\":\"r2\"}"));

        rig.Rig.Answer(PokerEvents.PrivateRoomLogin, ScreenRig.Success());

        Assert.True(row.IsDestroyed);
        Assert.Equal("Table not found", rig.Rig.Shell.LastMessage);
        Assert.False(rig.Lobby.privateTablePasswordPopup.IsShown);
        Assert.Empty(rig.GamePanel.Rooms);
    }

    /// <summary>
    /// Pins the order of the two gates. The location service has not been started while the popup
    /// is open; it starts once, after the password is accepted. The room list is still empty at the
    /// end because the location request has not been answered.
    /// </summary>
    [Fact]
    public void APrivateRestrictedTableChecksTheLocationAfterThePassword()
    {
        var (rig, row) = WithRoom(PrivateRestricted);
        rig.Rig.Location.LastFix = new LocationFix(52.52f, 13.405f);
        row.OnGameButtonTap();
        Assert.Equal(0, rig.Rig.Location.StartCount);
        rig.Lobby.privateTablePasswordPopup.inptPassword.Text = "emerald";
        rig.Lobby.privateTablePasswordPopup.OnUnlockButtonTap();

        rig.Rig.Answer(PokerEvents.PrivateRoomLogin, ScreenRig.Success());

        Assert.Equal(1, rig.Rig.Location.StartCount);
        Assert.Single(rig.Rig.Sent(PokerEvents.LocationTableValidation));
        Assert.Empty(rig.GamePanel.Rooms);
    }

    /// <summary>
    /// A loader count of zero says that the loader was not even shown briefly, which a check of
    /// LoaderShown at the end could not tell. The service is not started either.
    /// </summary>
    [Fact]
    public void WithLocationSwitchedOffTheMessageShowsWithoutALoader()
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.IsEnabledByUser = false;

        row.OnGameButtonTap();

        Assert.Equal("Location service is disabled. Enable location service to join the table.", rig.Rig.Shell.LastMessage);
        Assert.Equal(0, rig.Rig.Shell.LoaderCount);
        Assert.Equal(0, rig.Rig.Location.StartCount);
    }

    /// <summary>
    /// Checks two moments: before the server's answer the fix has been sent but not kept, and after
    /// it the fix is kept and the table opens.
    /// </summary>
    [Fact]
    public void AVerifiedLocationIsSentKeptAndTheTableOpens()
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.LastFix = new LocationFix(52.52f, 13.405f);

        row.OnGameButtonTap();

        JsonElement payload = rig.LastPayload(PokerEvents.LocationTableValidation);
        // The fix holds floats but the payload must read as exactly 52.52 and 13.405. A plain
        // widening cast would give about 52.52000046 and fail, so the conversion has to preserve
        // the decimal value.
        Assert.Equal(("r1", 52.52, 13.405), (payload.GetProperty("roomId").GetString(),
            payload.GetProperty("latitude").GetDouble(), payload.GetProperty("longitude").GetDouble()));
        // The service is stopped as soon as the fix has been read, without waiting for the server,
        // while the loader stays up for the open request.
        Assert.Equal(1, rig.Rig.Location.StopCount);
        Assert.True(rig.Rig.Shell.LoaderShown);
        Assert.Equal(0.0, rig.Rig.IpLocation.locationCordinates.latitude);

        rig.Rig.Answer(PokerEvents.LocationTableValidation, ScreenRig.Success());

        Assert.Equal((52.52, 13.405), (rig.Rig.IpLocation.locationCordinates.latitude, rig.Rig.IpLocation.locationCordinates.longitude));
        AssertHandedOff(rig, "r1");
    }

    /// <summary>
    /// A refusal must leave the stored latitude at 0, since only coordinates the server accepted
    /// are kept.
    /// </summary>
    [Fact]
    public void ARefusedLocationHidesTheLoaderAndShowsTheServerText()
    {
        var (rig, row) = WithRoom(Restricted);
        row.OnGameButtonTap();

        rig.Rig.Answer(PokerEvents.LocationTableValidation, ScreenRig.Failure("Not allowed in your region"));

        Assert.Equal("Not allowed in your region", rig.Rig.Shell.LastMessage);
        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.Empty(rig.GamePanel.Rooms);
        Assert.Equal(0.0, rig.Rig.IpLocation.locationCordinates.latitude);
    }

    /// <summary>
    /// The wait runs in steps of one second, at most twenty. At 19.5 seconds the twentieth step is
    /// under way and nothing has been reported; 0.6 seconds later, at 20.1, it is over. Both cases
    /// time out, because using up the last step counts as a timeout even when the status changed to
    /// Running during it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AServiceStillStartingAfterTwentyWaitsTimesOutEvenIfItBecomesReadyInTheLastOne(bool readyInLastWait)
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.StatusAfterStart = LocationServiceStatus.Initializing;

        row.OnGameButtonTap();
        rig.Loop.Advance(19.5);
        Assert.True(rig.Rig.Shell.LoaderShown);
        Assert.Null(rig.Rig.Shell.LastMessage);
        if (readyInLastWait)
        {
            rig.Rig.Location.Status = LocationServiceStatus.Running;
        }

        rig.Loop.Advance(0.6);

        Assert.Equal("Not able to fetch location data. Please try again.", rig.Rig.Shell.LastMessage);
        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.Empty(rig.Rig.Sent(PokerEvents.LocationTableValidation));
        // One log line is written per wait, so the count proves that there were exactly twenty
        // steps.
        Assert.Equal(20, rig.Rig.Ui.Log.Count(line => line.StartsWith("maxWait: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The service becomes ready at 3.5 seconds, in the middle of the fourth wait. One more second
    /// passes the end of that wait, where the new status is noticed and the request goes out.
    /// </summary>
    [Fact]
    public void AServiceReadyBeforeTheLastWaitGoesOnToTheServer()
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.StatusAfterStart = LocationServiceStatus.Initializing;
        row.OnGameButtonTap();
        rig.Loop.Advance(3.5);

        rig.Rig.Location.Status = LocationServiceStatus.Running;
        rig.Loop.Advance(1);

        Assert.Single(rig.Rig.Sent(PokerEvents.LocationTableValidation));
    }

    /// <summary>
    /// The failure is reported within the tap itself: the loop is not advanced here, so a failed
    /// start does not go through the waits.
    /// </summary>
    [Fact]
    public void AFailedServiceSaysSo()
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.StatusAfterStart = LocationServiceStatus.Failed;

        row.OnGameButtonTap();

        Assert.Equal("Unable to determine device location. Please try again.", rig.Rig.Shell.LastMessage);
        Assert.False(rig.Rig.Shell.LoaderShown);
    }

    /// <summary>
    /// The row is destroyed while it waits for the location service. The clock stops at 17.05
    /// seconds, before the twenty waits are used up, so the hidden loader cannot be the work of the
    /// timeout; losing the row has to clear it. The service is Running by then, which shows that
    /// readiness alone sends nothing.
    /// </summary>
    [Fact]
    public void ARowRebuiltAwayDuringTheWaitJoinsNothingAndLeavesNoLoader()
    {
        var (rig, row) = WithRoom(Restricted);
        rig.Rig.Location.StatusAfterStart = LocationServiceStatus.Initializing;
        row.OnGameButtonTap();

        rig.Loop.Advance(15.05);
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(Restricted, "{\"roomId\":\"r2\"}"));
        rig.Rig.Location.Status = LocationServiceStatus.Running;
        rig.Loop.Advance(2);

        Assert.True(row.IsDestroyed);
        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.Empty(rig.Rig.Sent(PokerEvents.LocationTableValidation));
        Assert.Empty(rig.GamePanel.Rooms);
    }
}

/// <summary>
/// Carries the attribute for the collection and needs no members. Its name must equal the one in
/// the Collection attribute on the test class, which is why both use the same nameof.
/// </summary>
[CollectionDefinition(nameof(TableContext), DisableParallelization = true)]
public sealed class TableContextCollection;
