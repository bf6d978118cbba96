using System.Globalization;
using Microsoft.Xna.Framework;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Core;

/// <summary>
/// Shared helpers for every screen: short names, version and action texts, room copies, packet
/// text, avatars, smooth moves and turns, and the hand-off of completed store purchases.
/// One instance, reachable as <see cref="Instance"/> once created.
/// </summary>
public sealed class Utility
{
    /// <summary>The operating-system name every request carries; the server knows the client by it.</summary>
    public const string OsName = "android";

    private const int ShortNameLength = 8;

    private readonly Scheduler _scheduler;
    private readonly IDeviceInfo _device;
    private readonly LoginSaved _login;
    private readonly IPurchaseHandOff _purchases;
    private readonly Action<string> _log;

    public Utility(Scheduler scheduler, IDeviceInfo device, LoginSaved login, IPurchaseHandOff purchases, Action<string> log)
    {
        _scheduler = scheduler;
        _device = device;
        _login = login;
        _purchases = purchases;
        _log = line => log(LogMask.Line(line));
        Instance = this;
    }

    public static Utility? Instance { get; private set; }

    /// <summary>The name as it is when shorter than 9 characters, else its first 8 and "..".</summary>
    public static string GetShortenName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }
        // Counted in visible characters, so an emoji or accented letter is never cut in half.
        var info = new StringInfo(name);
        return info.LengthInTextElements <= ShortNameLength ? name : info.SubstringByTextElements(0, ShortNameLength) + "..";
    }

    public static string GetOSName() => OsName;

    public string GetApplicationVersion() => _device.ApplicationVersion;

    /// <summary>"v" + version + "a", as the login screen and the table show it.</summary>
    public string GetApplicationVersionWithOS() => "v" + GetApplicationVersion() + "a";

    /// <summary>Display name of an action number; 5 and numbers outside 0..8 give the empty text.</summary>
    public static string GetActionName(int actionNumber) => PlayerActionNames.DisplayName(actionNumber);

    /// <summary>The kind of game of a room's <c>pokerGameFormat</c>; anything unknown is a cash game.</summary>
    public static GameType GetGameFormatFromString(string? text) => GameTypes.FromPokerGameFormat(text);

    /// <summary>An independent copy of the room: later changes to either do not reach the other.</summary>
    public static RoomsListing.Room GetNewRoomObjectClone(RoomsListing.Room room) => room.Copy();

    /// <summary>The payload text of a packet: its last argument (a string as its content, anything else as JSON); null without arguments.</summary>
    public static string? GetPacketString(SocketArgs packet) => PacketDecoder.GetLastArgumentText(packet.Values);

    /// <summary>The same for a packet given as the JSON text of its argument array.</summary>
    public static string? GetPacketString(string argumentsJson) => PacketDecoder.GetPacketString(argumentsJson);

    /// <summary>Avatar number <paramref name="index"/>, or avatar 0 when the list has no such number.</summary>
    public static T GetAvatarById<T>(IReadOnlyList<T> avatars, int index) =>
        avatars[AvatarIndex(index, avatars.Count)];

    /// <summary>The index actually shown for an avatar number: itself when the list has it, else 0.</summary>
    public static int AvatarIndex(int index, int count) => index >= 0 && index < count ? index : 0;

    /// <summary>Moves the object in a straight line over <paramref name="time"/> seconds.</summary>
    public StepHandle MoveObject(IMovable? obj, Vector2 fromPos, Vector2 toPos, float time) =>
        _scheduler.Start(Motion.Move(_scheduler, obj, fromPos, toPos, time), this);

    /// <summary>Moves the object from where it is now.</summary>
    public StepHandle MoveObject(IMovable obj, Vector2 toPos, float time) =>
        MoveObject(obj, obj.Position, toPos, time);

    /// <summary>Turns the object's three angles over <paramref name="time"/> seconds, ending on the target exactly.</summary>
    public StepHandle RotateObject(IRotatable? obj, Vector3 fromRotation, Vector3 toRotation, float time) =>
        _scheduler.Start(Motion.Rotate(_scheduler, obj, fromRotation, toRotation, time), this);

    /// <summary>
    /// Hands a completed store purchase to the server: every second until the connection is open,
    /// then sends "VerifyInApp" once.
    /// </summary>
    public StepHandle IAPCall(StoreProduct product, int price, int chips) =>
        _scheduler.Start(VerifyWhenConnected(product, price, chips), this);

    private IEnumerable<Wait?> VerifyWhenConnected(StoreProduct product, int price, int chips)
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (_purchases.IsConnectionOpen)
            {
                _purchases.SendVerifyInApp(product, price, chips, OnVerifyInAppAnswer);
                yield break;
            }
            _log("Game.Lobby.socketManager.State: " + _purchases.ConnectionState);
        }
    }

    private void OnVerifyInAppAnswer(SocketArgs packet)
    {
        string? text = GetPacketString(packet);
        _log("!!!!!!!!packet result....... " + text);
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<IAPGettingResponseData>? answer))
        {
            return;
        }
        if (answer.IsSuccess() && answer.result is { } result)
        {
            _login.chips = result.totalChips;
            _purchases.ShowChips(result.totalChips);
        }
        _purchases.ShowMessage(answer.message);
    }
}
