/*
 * Checks how secrets are masked in log text, both inside whole lines and as single values. The
 * line tests compare the complete output, so they pin what must stay readable as well as what must
 * disappear.
 */
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

public class LogMaskTests
{
    /// <summary>
    /// Masking goes by key name and ignores case, so a value that merely reads "password" stays.
    /// Keys inside JSON escaped within a string and URL query parameters count too, and a query
    /// value ends at the next &amp;. The unquoted number 12345 comes back as a quoted mask, which
    /// keeps the line valid JSON.
    /// </summary>
    [Theory]
    [InlineData(
        "LoginPlayer : {\"username\":\"ann\",\"password\":\"s3cret\",\"forceLogin\":false}",
        "LoginPlayer : {\"username\":\"ann\",\"password\":\"***\",\"forceLogin\":false}")]
    [InlineData(
        "{\"newPassword\":\"a\\\"b\",\"verifyNewPassword\":\"x\",\"oldPassword\":\"y\",\"playerId\":\"p1\"}",
        "{\"newPassword\":\"***\",\"verifyNewPassword\":\"***\",\"oldPassword\":\"***\",\"playerId\":\"p1\"}")]
    [InlineData(
        "answer [{\"status\":\"success\",\"result\":{\"token\" : \"eyJhbGci\",\"chips\":10}}]",
        "answer [{\"status\":\"success\",\"result\":{\"token\" : \"***\",\"chips\":10}}]")]
    [InlineData(
        "[\"{\\\"password\\\":\\\"s3cret\\\",\\\"fcmId\\\":\\\"abc\\\"}\"]",
        "[\"{\\\"password\\\":\\\"***\\\",\\\"fcmId\\\":\\\"***\\\"}\"]")]
    [InlineData("{\"Password\":12345}", "{\"Password\":\"***\"}")]
    [InlineData("{\"identifiertoken\":\"t\",\"receipt\":\"r\"}", "{\"identifiertoken\":\"***\",\"receipt\":\"***\"}")]
    [InlineData(
        "Login : {\"username\":\"ann\",\"deviceId\":\"4f1c9e\",\"os\":\"linux\"}",
        "Login : {\"username\":\"ann\",\"deviceId\":\"***\",\"os\":\"linux\"}")]
    [InlineData(
        "[\"{\\\"email\\\":\\\"a@b.c\\\",\\\"device_id\\\":\\\"4f1c9e\\\"}\"]",
        "[\"{\\\"email\\\":\\\"a@b.c\\\",\\\"device_id\\\":\\\"***\\\"}\"]")]
    [InlineData(
        "GET /socket.io/?__sails_io_sdk_version=0.12.13&device_id=4f1c9e&EIO=3",
        "GET /socket.io/?__sails_io_sdk_version=0.12.13&device_id=***&EIO=3")]
    [InlineData("ws://h/socket.io/?deviceId=4f1c9e", "ws://h/socket.io/?deviceId=***")]
    [InlineData("Received Registration Token: ", "Received Registration Token: ")]
    [InlineData("{\"username\":\"password\"}", "{\"username\":\"password\"}")]
    public void SecretValuesAreMasked(string line, string expected) => Assert.Equal(expected, LogMask.Line(line));

    /// <summary>
    /// An escaped quote or a comma inside the value must not end it early, or the tail of the
    /// password would stay in the line. The x field proves that masking still stops at the real
    /// closing quote.
    /// </summary>
    [Fact]
    public void NothingOfTheSecretSurvives()
    {
        string line = LogMask.Line("{\"password\":\"hunter2 with \\\"quotes\\\" and, commas}\",\"x\":1}");
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("commas", line);
        Assert.EndsWith(",\"x\":1}", line);
    }

    /// <summary>
    /// Null and empty both give an empty string, so a log can still show that no value was set.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("pw", LogMask.Mask)]
    public void SecretGivesTheMaskOnlyForAValue(string? value, string expected) => Assert.Equal(expected, LogMask.Secret(value));
}
