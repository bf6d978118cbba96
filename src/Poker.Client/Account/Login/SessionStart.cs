using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.Account.Login;

/// <summary>
/// What every successful sign-in does with the server's account record, whichever entry signed
/// in: the account flags and balance, the avatar, the currency, and the address report.
/// </summary>
public sealed class SessionStart
{
    /// <summary>The report name of a sign-in.</summary>
    public const string LoginEventName = "login";

    private readonly ILoginShell _shell;
    private readonly LoginSaved _savedLogin;
    private readonly IPLocationService _location;

    public SessionStart(ILoginShell shell, LoginSaved savedLogin, IPLocationService location)
    {
        _shell = shell;
        _savedLogin = savedLogin;
        _location = location;
    }

    /// <summary>The shell's permissions, then the saved record's identity, balance and account flags, then the avatar.</summary>
    public void ApplyAccount(PlayerLoginResponse account)
    {
        _shell.IsMultipleTableAllowed = account.isMultipleTableAllowed;
        _shell.isChipsTransferAllowed = account.isChipsTransferAllowed;
        _savedLogin.chips = account.chips;
        _savedLogin.PlayerId = account.playerId;
        _savedLogin.SelectedAvatar = account.profilePic;
        _savedLogin.isCash = account.isCash;
        _savedLogin.isInAppPurchaseAllowed = account.isInAppPurchaseAllowed;
        _shell.ProfilePic = _savedLogin.SelectedAvatar;
    }

    /// <summary>Cash icons for a cash account, coins otherwise.</summary>
    public void ApplyCurrency()
    {
        _shell.currencyType = _savedLogin.isCash ? CurrencyType.cash : CurrencyType.coin;
        _shell.SetCurrencyImages();
    }

    public void ReportAddress() => _location.SendIPAddress(LoginEventName);
}
