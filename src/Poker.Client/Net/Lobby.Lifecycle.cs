using System.Text.Json;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

// What the client does on each lifecycle event of the connection and on the server's session notices.
public sealed partial class Lobby
{
    public const string ReconnectingText = "Reconnecting...";

    private readonly (string Name, Action<SocketArgs> Handler)[] _lifecycle;

    private ISessionScreens Screens => _services.Screens;

    private IConnectionPopups Popups => _services.Popups;

    private void OnConnect(SocketArgs _)
    {
        Log("-- Connected --");
        Screens.SocketOn();
        Popups.HideLoader();
        Popups.HidePopup();
        if (_services.Settings.IsWebAffiliateBuild)
        {
            Screens.RequestGameData();
        }
    }

    private void OnDisconnect(SocketArgs _)
    {
        Log("-- Disconnected --");
        if (Screens.ShowLoader())
        {
            Popups.DisplayLoader(ReconnectingText);
        }
    }

    /// <summary>A positive login-screen counter swallows that many notices before the loader shows.</summary>
    private void OnReconnecting(SocketArgs _)
    {
        Log("Re-Connecting...");
        if (Screens.ShowLoader())
        {
            Popups.HideLoader();
            Popups.DisplayLoader(ReconnectingText);
        }
        else
        {
            Screens.LoginPageFocusCounter--;
        }
    }

    private void OnReconnectAttempt(SocketArgs _)
    {
        Log("Re-Connect Attempt...");
        if (Screens.ShowLoader())
        {
            Popups.DisplayLoader(ReconnectingText);
        }
    }

    private void OnReconnect(SocketArgs _)
    {
        Log("Re-Connect...");
        Popups.HideLoader();
        Popups.HidePopup();
        if (!Screens.IsLoginRegisterActive && Screens.ShowLoader())
        {
            ReconnectPlayerCall();
            Screens.LoginPageFocusCounter = 0;
        }
        Screens.ReportPublicAddress(SessionEvents.SOCKET_EVENT_RECONNECT);
    }

    /// <summary>The client gave up after its last attempt.</summary>
    private void OnReconnectFailed(SocketArgs _)
    {
        Log("Re-ConnectFailed...");
        bool online = Requests.HasInternetConnection();
        Popups.HideLoader();
        Popups.DisplayMessagePanel(online ? Messages.DisconnectedServer : Messages.NoInternetConnection, OnLoginScreenTap);
    }

    /// <summary>
    /// Back to the login screen whatever the payload; the connection stays open and the saved login
    /// is kept. A notice without data carries no message; one that cannot be read says so.
    /// </summary>
    private void OnForceLogout(SocketArgs args)
    {
        Log("-- OnForceLogout -- " + PacketText(args));
        string? message;
        bool readable = true;
        try
        {
            message = HasNoData(args) ? null : PacketDecoder.DecodeLast<ForceLogoutNotice>(args.Values).message;
        }
        catch (JsonException e)
        {
            Log("forceLogOut unreadable: " + e.Message);
            message = null;
            readable = false;
        }
        Screens.Reset();
        _services.Table.RemoveAllMiniTables();
        if (!readable)
        {
            Popups.DisplayMessagePanel(Messages.SomethingWentWrong, OnLoginScreenTap);
        }
        else if (message is not null)
        {
            Popups.DisplayMessagePanel(message, OnLoginScreenTap);
        }
    }

    private void OnMaintenanceServer(SocketArgs args)
    {
        Log("-- OnMaintenanceServer -- " + PacketText(args));
        ShowNotice<MaintenaceResponse>(args, notice => notice.message);
    }

    private void OnAdminNotification(SocketArgs args)
    {
        Log("-- OnAdminNotification -- " + PacketText(args));
        ShowNotice<AdminNotificationResponse>(args, notice => notice.message);
    }

    /// <summary>A notice that cannot be decoded is ignored: it changes nothing the player relies on.</summary>
    private void ShowNotice<T>(SocketArgs args, Func<T, string> message)
    {
        if (PacketDecoder.TryDecodeLast(args.Values, out T? notice))
        {
            Popups.DisplayMessagePanel(message(notice), null);
        }
        else
        {
            Log(typeof(T).Name + " unreadable, ignored");
        }
    }

    private static bool HasNoData(SocketArgs args) =>
        args.Last is not { } last || last.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined;

    private static string PacketText(SocketArgs args) => PacketDecoder.GetLastArgumentText(args.Values) ?? "";
}
