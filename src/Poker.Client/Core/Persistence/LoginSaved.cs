namespace Poker.Client.Core;

/// <summary>
/// The signed-in player's identity and account flags for this run. Every request reads its
/// player id from here; the empty <see cref="PlayerId"/> means signed out.
/// </summary>
public sealed class LoginSaved
{
    public string Username { get; set; } = "";

    /// <summary>The remembered password; kept in the credential store between runs, never in the save file.</summary>
    public string password { get; set; } = "";

    public bool isRememberMe { get; set; }

    public bool isCash { get; set; }

    public bool isInAppPurchaseAllowed { get; set; }

    public string PlayerId { get; set; } = "";

    public double chips { get; set; }

    public int SelectedAvatar { get; set; }

    /// <summary>The push token, sent with the next login; lives only for the run.</summary>
    public string fcmRegistrationToken { get; set; } = "";
}
