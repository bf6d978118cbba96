using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>
/// Reads a "playerInfoList" payload entry by entry, so one entry that does not decode (a seat that
/// is not a number, a status of the wrong kind) is left out alone instead of failing the whole list.
/// </summary>
public static class PlayerListReader
{
    public sealed record Reading(PlayerInfoList List, IReadOnlyList<string> Skipped);

    /// <summary>Throws <see cref="JsonException"/> only when the payload itself is not a player list.</summary>
    public static Reading Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (JsonNode.Parse(json) is not JsonObject root)
        {
            throw new JsonException("playerInfoList is not an object.");
        }

        if (root["playerInfo"] is not JsonArray entries)
        {
            return new Reading(PacketDecoder.Decode<PlayerInfoList>(json), []);
        }

        root.Remove("playerInfo");
        PlayerInfoList list = PacketDecoder.Decode<PlayerInfoList>(root.ToJsonString());
        list.playerInfo = [];
        var skipped = new List<string>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is JsonObject entry && PacketDecoder.TryDecode(entry.ToJsonString(), out PlayerInfoList.PlayerInfos? player))
            {
                list.playerInfo.Add(player);
            }
            else
            {
                skipped.Add("entry " + i + " does not decode");
            }
        }

        return new Reading(list, skipped);
    }
}
