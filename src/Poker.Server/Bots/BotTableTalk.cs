using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Bots;

/// <summary>
/// The bots' table talk at one table: now and then a greeting for a person who sits down or a
/// "nh" from a bot beaten at a showdown, after a typing pause. Lines reach the table through its
/// chat like a player's, and two of them are never closer than the quiet time. Runs on the table's thread.
/// </summary>
public sealed class BotTableTalk
{
    private readonly CashTableRuntime _table;
    private readonly BotChatSettings _settings;
    private readonly BotTiming _timing;
    private readonly IRandomSource _random;
    private DateTimeOffset _lastLineAt = DateTimeOffset.MinValue;

    public BotTableTalk(CashTableRuntime table, BotChatSettings settings, BotTiming timing, IRandomSource random)
    {
        _table = table;
        _settings = settings;
        _timing = timing;
        _random = random;
    }

    /// <summary>A person took a seat; one of the seated bots may say hello.</summary>
    public void Greet(IReadOnlyList<BotPlayer> seatedBots)
    {
        if (_settings.Enabled && seatedBots.Count > 0 && BotPersonality.Chance(_random, _settings.GreetChance))
        {
            BotPlayer speaker = seatedBots[_random.NextInt(seatedBots.Count)];
            Say(speaker, BotLines.Pick(BotLines.Greetings, _random), _timing.Pause(1.5, 4, _random));
        }
    }

    /// <summary>The bot showed its cards and won nothing.</summary>
    public void BeatenAtShowdown(BotPlayer bot)
    {
        if (_settings.Enabled && BotPersonality.Chance(_random, _settings.ShowdownChance))
        {
            Say(bot, BotLines.Pick(BotLines.NiceHand, _random), _timing.Pause(1, 3, _random));
        }
    }

    private void Say(BotPlayer speaker, string line, TimeSpan delay)
    {
        DateTimeOffset at = _table.Scheduler.Now + delay;
        if (at - _lastLineAt < _settings.QuietTime)
        {
            return;
        }

        _lastLineAt = at;
        _table.Scheduler.After(delay, () =>
        {
            // A bot that left in the meantime keeps quiet.
            if (_table.PlayerOf(speaker.PlayerId) is not null)
            {
                _table.Chat(speaker.PlayerId, line);
            }
        });
    }
}
