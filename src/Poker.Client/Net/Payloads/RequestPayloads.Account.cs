namespace Poker.Client.Net;

/// <summary>
/// The JSON object of every request, keys in the order the server's handlers expect.
/// Pure: the same facts and arguments always give the same text, whatever the culture.
/// </summary>
public static partial class RequestPayloads
{
    /// <summary>The payload of requests that carry only the player and the product.</summary>
    public static string PlayerOnly(IRequestFacts f)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"LoginPlayer": the user name goes lower-cased.</summary>
    public static string Login(IRequestFacts f, string username, string password, bool forceLogin)
    {
        var w = PayloadWriter.Begin();
        w.Text("username", username.ToLowerInvariant());
        w.Text("password", password);
        w.Boolean("forceLogin", forceLogin);
        w.Text("AppId", "");
        w.Text("deviceId", f.DeviceId);
        w.Text("fcmId", f.FcmId);
        w.Text("os", f.Os);
        w.Text("appVersion", f.AppVersion);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string VerifyIdentifierToken(IRequestFacts f, string identifiertoken)
    {
        var w = PayloadWriter.Begin();
        w.Text("identifiertoken", identifiertoken);
        w.Text("os", f.Os);
        w.Text("appVersion", f.AppVersion);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"RegisterPlayer": the user name goes lower-cased.</summary>
    public static string RegisterPlayer(IRequestFacts f, string name, string username, string password, string email)
    {
        var w = PayloadWriter.Begin();
        w.Text("name", name);
        w.Text("username", username.ToLowerInvariant());
        w.Text("password", password);
        w.Text("email", email);
        w.Text("device_id", f.DeviceId);
        w.Text("os", f.Os);
        w.Text("appVersion", f.AppVersion);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string PlayerProfilePic(IRequestFacts f, int profilePic)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Integer("profilePic", profilePic);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string ChangePassword(IRequestFacts f, string newPassword, string verifyNewPassword, string oldPassword)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("newPassword", newPassword);
        w.Text("verifyNewPassword", verifyNewPassword);
        w.Text("oldPassword", oldPassword);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"ChangeUsername": the new name goes as entered, case kept.</summary>
    public static string ChangeUsername(IRequestFacts f, string newUsername)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("newUsername", newUsername);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"playerForgotPassword": no player id, the player is signed out.</summary>
    public static string ForgotPassword(IRequestFacts f, string email)
    {
        var w = PayloadWriter.Begin();
        w.Text("email", email);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string TransferChips(IRequestFacts f, string receiver, double chips, string password)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("password", password);
        w.Text("receiver", receiver);
        w.Number("chips", chips);
        w.Text("productName", f.ProductName);
        return w.End();
    }
}
