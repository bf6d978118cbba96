/*
 * Wraps the number the evaluators read from their strength tables, so hands compare, match and
 * hash by that integer alone. Category and name are derived from it on each request; the cards are
 * not kept, so HandRanking searches for five that give an equal value.
 */
namespace Poker.Server.Engine;

/// <summary>
/// The strength of a best five-card hand. Strengths are dense: 1 is the weakest high card,
/// 7462 a royal flush, and two hands tie exactly when their strengths are equal.
/// </summary>
public readonly struct HandValue : IComparable<HandValue>, IEquatable<HandValue>
{
    public const int DistinctValues = 7462;

    /// <summary>
    /// A default HandValue holds 0, below the weakest real hand, so it loses every comparison with
    /// an evaluated one.
    /// </summary>
    private readonly ushort strength;

    /// <summary>
    /// The range is not checked here: callers pass a strength table's entry or the highest of
    /// several.
    /// </summary>
    internal HandValue(ushort strength) => this.strength = strength;

    public int Strength => strength;

    public HandCategory Category => EvaluatorTables.CategoryOf(strength);

    public string Name => Category.DisplayName();

    public int CompareTo(HandValue other) => strength.CompareTo(other.strength);

    public bool Equals(HandValue other) => strength == other.strength;

    public override bool Equals(object? obj) => obj is HandValue other && Equals(other);

    public override int GetHashCode() => strength;

    public override string ToString() => $"{Name} ({strength})";

    public static bool operator ==(HandValue left, HandValue right) => left.strength == right.strength;

    public static bool operator !=(HandValue left, HandValue right) => left.strength != right.strength;

    public static bool operator <(HandValue left, HandValue right) => left.strength < right.strength;

    public static bool operator >(HandValue left, HandValue right) => left.strength > right.strength;

    public static bool operator <=(HandValue left, HandValue right) => left.strength <= right.strength;

    public static bool operator >=(HandValue left, HandValue right) => left.strength >= right.strength;

    /// <summary>
    /// On a tie either operand will do, as equal strengths are interchangeable.
    /// </summary>
    public static HandValue Max(HandValue a, HandValue b) => a.strength >= b.strength ? a : b;
}
