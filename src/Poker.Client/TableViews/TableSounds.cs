using Poker.Client.Core;

namespace Poker.Client.TableViews;

/// <summary>The table's sounds and vibration; silent where the run has no sound manager.</summary>
public sealed class TableSounds(SoundManager? sound)
{
    public static TableSounds Silent { get; } = new(null);

    public void Attention() => sound?.AttentionSoundOnce();

    public void CardDealt() => sound?.Card_DealtClickOnce();

    public void Check() => sound?.CheckClickOnce();

    public void Call() => sound?.CallClickOnce();

    public void Raise() => sound?.RaiseClickOnce();

    public void Fold() => sound?.FoldClickOnce();

    public void ChipsToPot() => sound?.chips_moved_to_potClickOnce();

    public void ChipsFromPot() => sound?.chips_moved_from_potClickOnce();

    /// <summary>One vibration when the "Vibration" preference is on.</summary>
    public void Vibrate() => sound?.Vibrate();
}
