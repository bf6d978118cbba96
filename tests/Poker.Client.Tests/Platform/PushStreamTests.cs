/*
 * Checks the two steps from pushed text to a message: PushStreamParser assembles lines into named
 * events, and PushMessageReader turns JSON text into a PushMessage or null. The parser tests send
 * their lines in order through Parse, while the reader tests pass JSON directly.
 */
using Poker.Client.Platform;
using Poker.Client.Platform.Push;

namespace Poker.Client.Tests.Platform;

/// <summary>Reading the push stream's events and the messages they carry.</summary>
public sealed class PushStreamTests
{
    /// <summary>
    /// One parser gets all the lines because an event is built up over several calls. A line that
    /// completes no event yields null, which OfType drops.
    /// </summary>
    private static List<PushStreamEvent> Parse(params string[] lines)
    {
        var parser = new PushStreamParser();
        return lines.Select(parser.Line).OfType<PushStreamEvent>().ToList();
    }

    [Fact]
    public void Events_end_at_a_blank_line_and_comments_and_unknown_fields_are_skipped()
    {
        // The two data lines are joined with a line feed, and "data:1}" reads the same as with a
        // space. Data without a name becomes a "message", and "lonely" has no data and so gives no
        // event.
        List<PushStreamEvent> events = Parse(
            "event: token", "data: abc_DEF-1", "",
            ": keep-alive", "",
            "id: 7", "event: message", "data: {\"a\":", "data:1}", "",
            "data: nameless", "",
            "event: lonely", "");

        Assert.Equal(
        [
            new PushStreamEvent("token", "abc_DEF-1"),
            new PushStreamEvent("message", "{\"a\":\n1}"),
            new PushStreamEvent("message", "nameless"),
        ], events);
    }

    [Fact]
    public void An_event_with_oversized_data_is_dropped_and_the_next_one_is_read()
    {
        string chunk = new('x', 1000);
        var lines = new List<string> { "event: message" };
        // Rounding down and adding one exceeds the limit for any value: a limit of 2500 would give
        // 3 lines, or 3000 characters.
        lines.AddRange(Enumerable.Repeat("data: " + chunk, PushStreamParser.MaxDataLength / 1000 + 1));
        lines.AddRange(["", "event: token", "data: t", ""]);

        Assert.Equal([new PushStreamEvent("token", "t")], Parse([.. lines]));
    }

    [Fact]
    public void A_message_gives_its_sender_data_raw_data_and_notification()
    {
        PushMessage message = PushMessageReader.Read(
            "{\"from\":\"Felvano Poker\",\"data\":{\"kind\":\"chips\",\"amount\":500},\"notification\":{\"title\":\"Chips\",\"body\":\"You received 500 chips\"}}")!;

        Assert.Equal("Felvano Poker", message.From);
        // The JSON number 500 arrives as the string "500".
        Assert.Equal(new Dictionary<string, string> { ["kind"] = "chips", ["amount"] = "500" }, message.Data);
        Assert.Equal("{\"kind\":\"chips\",\"amount\":500}", message.RawData);
        Assert.Equal(new PushNotificationPart("Chips", "You received 500 chips"), message.Notification);
    }

    [Theory]
    [InlineData("{\"from\":\"x\"}", true)]
    [InlineData("{\"notification\":\"not an object\"}", true)]
    [InlineData("[1,2]", false)]
    [InlineData("{broken", false)]
    public void Missing_parts_stay_empty_and_what_is_not_an_object_is_no_message(string json, bool isMessage)
    {
        PushMessage? message = PushMessageReader.Read(json);

        Assert.Equal(isMessage, message is not null);
        // For a null message this check and the next pass by themselves, so they test something
        // only in the rows that expect a message.
        Assert.Null(message?.Notification);
        Assert.Empty(message?.Data ?? new Dictionary<string, string>());
    }
}
