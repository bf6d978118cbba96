namespace Poker.Protocol;

/// <summary>The "maintenanceServer" notice.</summary>
public sealed class MaintenaceResponse
{
    public string message { get; set; } = "";
}

/// <summary>The "adminNotification" notice.</summary>
public sealed class AdminNotificationResponse
{
    public string message { get; set; } = "";
}

/// <summary>The "forceLogOut" notice; a null <see cref="message"/> means the notice carried none.</summary>
public sealed class ForceLogoutNotice
{
    public string? playerId { get; set; }
    public string? message { get; set; }
}
