namespace Poker.Server.Api;

/// <summary>A request the server will not carry out; the message is shown to the player as it is.</summary>
public sealed class RequestRefusedException(string message) : Exception(message);
