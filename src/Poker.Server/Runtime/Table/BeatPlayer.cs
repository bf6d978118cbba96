namespace Poker.Server.Runtime;

/// <summary>Plays one beat of a hand at a table: sends its announcement, opens the seat's turn, or ends the hand.</summary>
public static class BeatPlayer
{
    public static void Play(Beat beat, TableAudience audience, Action<int> openTurnFor, Action handOver)
    {
        switch (beat)
        {
            case AnnounceBeat { OnlyTo: { } owner } announce:
                audience.ToPlayer(owner, announce.Message);
                break;
            case AnnounceBeat announce:
                audience.ToAll(announce.Message);
                break;
            case TurnBeat turn:
                openTurnFor(turn.Seat);
                break;
            case HandOverBeat:
                handOver();
                break;
        }
    }
}
