namespace Poker.Desktop.Affiliate;

/// <summary>
/// The identifier token an affiliate launch signs in with. It is a secret, so its text form is the
/// mask: a record or a log line that includes it never shows the token itself.
/// </summary>
public sealed class AffiliateToken
{
    /// <summary>The server's tokens are URL-safe base64; it reads at most this many characters.</summary>
    public const int MaxLength = 256;

    private AffiliateToken(string value) => Value = value;

    public string Value { get; }

    /// <summary>The token, or null when it is empty, too long, or has a character a token never has.</summary>
    public static AffiliateToken? Parse(string text) =>
        text.Length is > 0 and <= MaxLength && text.All(IsTokenCharacter) ? new AffiliateToken(text) : null;

    public override string ToString() => "***";

    private static bool IsTokenCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
}
