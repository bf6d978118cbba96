/*
 * Builds each of the table's effects as a chain of tones, noise bursts and chip clacks on a fresh
 * Synth, then turns it into a named 16-bit clip. The list All is filled once, when the type is
 * initialised, and Get searches it by name. Each recipe passes a fixed noise seed, so a clip comes
 * out the same in every run. SoundManager keys its sources by these names, so no two clips may
 * share one.
 */
using Poker.Client.Platform;

namespace Poker.Client.Core;

/// <summary>The table's sound effects, synthesised at start so no recorded audio is shipped.</summary>
public static class SoundClips
{
    public const string Attention = "Attention";
    public const string Bet = "Bet";
    public const string CallRaise = "call_raise";
    public const string CardDealt = "Card_Dealt";
    public const string Check = "Check";
    public const string ChipsMovedFromPot = "chips_moved_from_pot";
    public const string ChipsMovedToPot = "chips_moved_to_pot";
    public const string EndBreakWarning = "End_Break_Warning";
    public const string Fold = "Fold";
    public const string Newsnd17 = "newsnd17";
    public const string Raise = "Raise";

    /// <summary>Every effect, in the order of the sound manager's sources.</summary>
    public static IReadOnlyList<PcmClip> All { get; } =
    [
        Clip(Attention, AttentionChime()),
        Clip(Bet, BetChips()),
        Clip(CallRaise, CallChips()),
        Clip(CardDealt, CardFlick()),
        Clip(Check, Knock()),
        Clip(ChipsMovedFromPot, ChipCascade(7, 0.05, 1.0)),
        Clip(ChipsMovedToPot, ChipCascade(4, 0.045, 0.95)),
        Clip(EndBreakWarning, BreakBeeps()),
        Clip(Fold, FoldSwish()),
        Clip(Newsnd17, Blip()),
        Clip(Raise, RaiseChips()),
    ];

    /// <summary>
    /// The match is exact and case-sensitive: "card_dealt" misses "Card_Dealt" and throws instead
    /// of returning null.
    /// </summary>
    public static PcmClip Get(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    /// <summary>
    /// ToPcm scales each mix so that its loudest sample sits at 0.8 of full scale. The amplitudes
    /// in the recipes therefore set the balance inside a clip, not its loudness against the others.
    /// </summary>
    private static PcmClip Clip(string name, Synth synth) => new(name, synth.ToPcm(), Synth.SampleRate);

    // Two bright bell strikes, rising: hard to miss without being harsh.
    private static Synth AttentionChime() => new Synth(0.55, 11)
        .Tone(0, 0.3, 880, 880, 0.6, 9).Tone(0, 0.3, 1760, 1760, 0.2, 14)
        .Tone(0.16, 0.39, 1318.5, 1318.5, 0.6, 8).Tone(0.16, 0.39, 2637, 2637, 0.18, 13);

    private static Synth BetChips() => new Synth(0.2, 12).Clack(0, 0.9).Clack(0.06, 0.7, 0.97);

    private static Synth CallChips() => new Synth(0.25, 13).Clack(0, 0.8).Clack(0.05, 0.75, 1.03).Clack(0.11, 0.6, 0.98);

    private static Synth RaiseChips() => new Synth(0.32, 14)
        .Clack(0, 0.9).Clack(0.045, 0.8, 1.02).Clack(0.09, 0.75, 0.99).Clack(0.14, 0.7, 1.04)
        .Tone(0.02, 0.28, 520, 780, 0.25, 8);

    // A card snapped onto the felt: a short, bright swish.
    private static Synth CardFlick() => new Synth(0.09, 15).Noise(0, 0.09, 1, 40, 0.85, 0.25);

    // Two knuckle raps on the table.
    private static Synth Knock() => new Synth(0.3, 16)
        .Tone(0, 0.1, 190, 150, 1, 45).Noise(0, 0.02, 0.5, 150, 0.3, 0.1)
        .Tone(0.14, 0.1, 185, 145, 0.9, 45).Noise(0.14, 0.02, 0.45, 150, 0.3, 0.1);

    private static Synth ChipCascade(int chips, double spacing, double pitch)
    {
        // Seven chips at 0.05 s give a buffer of 0.45 s; the last clack starts at 0.3 s and rings
        // for 0.06 s, so its tail fits. The seed follows the chip count, here 27.
        var synth = new Synth(chips * spacing + 0.1, (uint)(20 + chips));
        for (int i = 0; i < chips; i++)
        {
            // Each strike is 0.06 weaker than the one before, from 0.9 down to 0.54 for a seventh
            // chip. The pitch factor cycles through 0.985, 1 and 1.015, so neighbouring strikes
            // differ.
            synth.Clack(i * spacing, 0.9 - 0.06 * i, pitch * (1 + 0.015 * (i % 3 - 1)));
        }
        return synth;
    }

    /// <summary>
    /// The last beep ends at 0.5 + 0.25 = 0.75 s, exactly the buffer's length; a longer one would
    /// be cut off before its fade-out.
    /// </summary>
    private static Synth BreakBeeps() => new Synth(0.75, 17)
        .Tone(0, 0.15, 660, 660, 0.7, 3).Tone(0.25, 0.15, 660, 660, 0.7, 3).Tone(0.5, 0.25, 990, 990, 0.7, 3);

    // Cards slid away: a longer, darkening sweep of noise.
    private static Synth FoldSwish() => new Synth(0.28, 18).Noise(0, 0.28, 1, 9, 0.6, 0.05);

    private static Synth Blip() => new Synth(0.12, 19).Tone(0, 0.12, 600, 1200, 0.8, 20);
}
