/*
 * Guards the engine's visible behaviour as a whole by comparing digests of random play with
 * recorded ones. Each row names a game, a limit and a chip unit; the test derives a seed from
 * them, has EventTranscript play the hands and compares the digest it returns. A mismatch tells
 * that something differs but not what or where, so the narrower engine tests are the place to look
 * for the cause.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>
/// The engine's events, legal actions, refusals and stacks over 150 random hands of every game,
/// limit and chip unit, against digests recorded from the engine before its allocation-free
/// rewrite: the rewrite changed how the engine works, never what it does.
/// </summary>
public class EngineTranscriptTests
{
    /// <summary>
    /// The rows cover four games, three limits and both chip units, 24 in all. A digest belongs to
    /// its own row's seed and hand count, so it cannot be moved to another row or kept when either
    /// number changes.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Holdem, BettingLimit.NoLimit, false, "0FAA954FC6787B06D91BEF24D845C08BA1C7CC86A0632EA4C1C50FA45DEE1CB4")]
    [InlineData(GameVariant.Holdem, BettingLimit.NoLimit, true, "6C2D4A763968A7D717FF8DE74D6D942A0E11B5FC0856EC87014A38962D9920E9")]
    [InlineData(GameVariant.Holdem, BettingLimit.PotLimit, false, "AF2A322BD5EF2B696B768C2255BF4C7F37C0B37B58E917975B3F716A35A7BF81")]
    [InlineData(GameVariant.Holdem, BettingLimit.PotLimit, true, "2A4C7613136EB91F67A099E852F459195DF330DB2E90287909A27A82FEDD1B5E")]
    [InlineData(GameVariant.Holdem, BettingLimit.FixedLimit, false, "047E25051472060111E0ECF2B33597C0ED229BCB3BB81C522D7C4BB79B7FB7AA")]
    [InlineData(GameVariant.Holdem, BettingLimit.FixedLimit, true, "A34F675F92211635D9209DFD392330FD99800974C1D0179F00FD3055EC81FC9B")]
    [InlineData(GameVariant.Omaha, BettingLimit.NoLimit, false, "6969F12D86BE7BF8F77EB225D5943FF8E1921FD06FD1DEF77EF2CC61AA6D3C9A")]
    [InlineData(GameVariant.Omaha, BettingLimit.NoLimit, true, "EE478180409E252AFB572BEF9E2061FA79E532FDA6150B13ECF9D4ADEBA9EB4A")]
    [InlineData(GameVariant.Omaha, BettingLimit.PotLimit, false, "2772511C317C9E4BF3125C68BF786CCF813C7A02E70D5D137809F9C96A04D2E8")]
    [InlineData(GameVariant.Omaha, BettingLimit.PotLimit, true, "624B2F547C7E3EF51BA27555373C2D841B25BD7882788CCEE4897AD2F6AE5457")]
    [InlineData(GameVariant.Omaha, BettingLimit.FixedLimit, false, "80EE0F940D3A07903224E8EC4188929BFF755BA0EFDD4894BBB4DF391052DF67")]
    [InlineData(GameVariant.Omaha, BettingLimit.FixedLimit, true, "755A894B999CB459221A083CA479560C6C88F6B457F74EFA5B58426F896E3B13")]
    [InlineData(GameVariant.Omaha5, BettingLimit.NoLimit, false, "5B3D7D79139ABDEA6F6C233D79FA99B1C30948816A869FA18CEF96DC54E473A9")]
    [InlineData(GameVariant.Omaha5, BettingLimit.NoLimit, true, "AC786AD5A78D8EFF8E90B8B9516AA64BAB3D9BC3E5EE7953711076098AF0BE9C")]
    [InlineData(GameVariant.Omaha5, BettingLimit.PotLimit, false, "D87E5C2482554B1B88343F1CB84A9A8785C57A910D40FFBEB01B8E1B95FB3974")]
    [InlineData(GameVariant.Omaha5, BettingLimit.PotLimit, true, "369A24D2C3C617D4539A48E53AB71F6875736BCE4F3A3271B7662B07A6D6D8CF")]
    [InlineData(GameVariant.Omaha5, BettingLimit.FixedLimit, false, "8DFFC8A45B0B7E66DAED0166F0DB8181C6AD555F8A7DE8D0AAAC5EB3E6C5F37A")]
    [InlineData(GameVariant.Omaha5, BettingLimit.FixedLimit, true, "44924963EC81ED18FB65796DAFF2C1117821BD8A6F51594F90082D6D3032F0A1")]
    [InlineData(GameVariant.Omaha6, BettingLimit.NoLimit, false, "34AF43F6FB2F8BCBBD4F6C3F475E5EA19213C0BF97D44C28932977DD72CD982A")]
    [InlineData(GameVariant.Omaha6, BettingLimit.NoLimit, true, "CCA0C5A9124B9604D809DD79A9EA0B09827A81A367E0E0A407203A0229AFCCAB")]
    [InlineData(GameVariant.Omaha6, BettingLimit.PotLimit, false, "4ACA7401EAE2F6746D9CE7A30A33C6832D061A8896E9E2B9A702E43AA1E0109C")]
    [InlineData(GameVariant.Omaha6, BettingLimit.PotLimit, true, "24B0D0249E5D8E3BD99EB552E953FA260D17439416C3918E0765776C4387A5E6")]
    [InlineData(GameVariant.Omaha6, BettingLimit.FixedLimit, false, "2DDA4755057F85F0C4EAE73CC59EAED24ADF024E1FC85640BD6E053B33A0D244")]
    [InlineData(GameVariant.Omaha6, BettingLimit.FixedLimit, true, "239E7FE1B85A46589BAC02C410E52D13E3C83E6F328B5CDE24F971D08A9C9D82")]
    public void Random_play_gives_the_same_events_as_before(GameVariant variant, BettingLimit limit, bool cents, string digest)
    {
        // Every row gets its own seed: a variant of value 1 with a limit of value 2 and cents
        // gives 2000 + 20 + 1 = 2021. The numeric values of both enums enter the sum, so
        // reordering or renumbering their members changes the hands played and breaks the digests,
        // even with the engine untouched.
        ulong seed = (ulong)(variant + 1) * 1000 + (ulong)limit * 10 + (cents ? 1UL : 0UL);
        // The seed makes the random play repeatable, which is what allows a fixed digest to be
        // compared at all.
        Assert.Equal(digest, EventTranscript.Digest(variant, limit, cents, seed, hands: 150));
    }
}
