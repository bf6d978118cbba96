using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Security;

namespace Poker.Server.Runtime;

/// <summary>Chat and showing one's cards after a hand.</summary>
public sealed partial class CashTableRuntime
{
    private readonly ChatRateLimit _chatRate = new();

    /// <summary>
    /// "Chat": the line goes to everyone at the table, the sender included, without the characters that
    /// could hide or reorder text, and at most a few lines a player in a few seconds.
    /// </summary>
    public TableAnswer Chat(string playerId, string text) => Step(() =>
    {
        string message = DisplayText.Clean(text).Trim();
        if (message.Length == 0)
        {
            return TableAnswer.Refused(TableTexts.EmptyChat);
        }

        if (message.Length > _settings.ChatMaxLength)
        {
            return TableAnswer.Refused(TableTexts.ChatTooLong(_settings.ChatMaxLength));
        }

        if (!_chatRate.TryAdmit(playerId, _scheduler.Now, out TimeSpan wait))
        {
            return TableAnswer.Refused(ChatRateLimit.TooFast(wait));
        }

        _audience.ToAll(Message(PokerEvents.Chat, new Chatdata { playerId = playerId, roomId = RoomId, message = message }));
        return TableAnswer.Done("Sent.");
    });

    /// <summary>"ShowMyCards": a player of the hand just finished turns his cards up for everyone.</summary>
    public TableAnswer ShowMyCards(string playerId, string gameId) => Step(() =>
    {
        if (_lastHand is not { } last || last.GameId != gameId || !last.Offer.Contains(playerId) || !last.Shown.Add(playerId)
            || !last.Cards.TryGetValue(playerId, out IReadOnlyList<string>? cards))
        {
            return TableAnswer.Refused(TableTexts.CannotShow);
        }

        _audience.ToAll(Message(PokerEvents.ShowCardResult, new PlayerCards
        {
            roomId = RoomId,
            playerId = playerId,
            cards = [.. cards],
            cardActiveTime = (float)_settings.Pacing.ShownCardsTime.TotalSeconds,
        }));
        foreach (IHandArchive archive in _deps.Archives)
        {
            archive.MarkShown(gameId, playerId);
        }

        return TableAnswer.DoneWithText(Api.Answers.Success, "Cards shown.");
    });
}
