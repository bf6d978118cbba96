namespace Poker.Protocol;

/// <summary>Response envelope keys and the server base URLs.</summary>
public static class PokerAPI
{
    public const string KeyssStatus = "status";
    public const string KeyResult = "result";
    public const string KeyMessage = "message";
    public const string KeyStatusCode = "statusCode";
    public const string KeyStatusSuccess = "success";

    // Base URLs are origins without a trailing slash. They are deployment settings, set at start-up
    // by the build that knows them; the defaults point nowhere.
    public static string ProductionBaseUrl { get; set; } = "";
    public static string StagingUrl { get; set; } = "NA";
    public static string StagingSecureUrl { get; set; } = "NA";
    public static string DevelopmentBaseUrlNorvik { get; set; } = "";
    public static string DevelopmentBaseUrlTalsen { get; set; } = "";
    public static string DevelopmentBaseUrlPembra { get; set; } = "";
    public static string DevelopmentBaseUrlQudor { get; set; } = "";
    public static string DevelopmentBaseUrlBelvin { get; set; } = "";

    /// <summary>The build's server selection.</summary>
    public static SERVER Server { get; set; } = SERVER.Live;

    /// <summary>The base URL of <see cref="Server"/>; empty for <see cref="SERVER.Custom"/>, whose URL comes from a preference.</summary>
    public static string BaseUrl => BaseUrlFor(Server);

    public static string BaseUrlFor(SERVER server) => server switch
    {
        SERVER.Live => ProductionBaseUrl,
        SERVER.Staging => StagingUrl,
        SERVER.StagingSecure => StagingSecureUrl,
        SERVER.Norvik => DevelopmentBaseUrlNorvik,
        SERVER.Talsen => DevelopmentBaseUrlTalsen,
        SERVER.Pembra => DevelopmentBaseUrlPembra,
        SERVER.Qudor => DevelopmentBaseUrlQudor,
        SERVER.Belvin => DevelopmentBaseUrlBelvin,
        _ => "",
    };

    /// <summary>A response succeeded exactly when its status is "success" (case-sensitive, untrimmed).</summary>
    public static bool IsSuccess(string? status) => string.Equals(status, KeyStatusSuccess, StringComparison.Ordinal);
}
