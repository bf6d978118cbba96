namespace Poker.SocketIo.Protocol;

/// <summary>
/// A complete incoming unit: an Engine.IO packet, and for messages the Socket.IO packet inside.
/// Binary packets arrive already joined with their attachments, as plain events or acks.
/// </summary>
public readonly record struct DecodedFrame(
    EnginePacketType EngineType,
    SocketPacket Packet = default,
    EngineHandshake? Handshake = null,
    string? Text = null);
