namespace Poker.Client.Platform.Push;

/// <summary>One event of a server-sent event stream.</summary>
public sealed record PushStreamEvent(string Name, string Data);

/// <summary>
/// Reads a server-sent event stream line by line: "event:" names the event, "data:" lines are
/// joined with line breaks, a blank line ends the event, and comment lines (":") are ignored.
/// </summary>
public sealed class PushStreamParser
{
    /// <summary>Data beyond this is a broken or hostile stream; the event is dropped.</summary>
    public const int MaxDataLength = 64 * 1024;

    private string _name = "";
    private readonly List<string> _data = [];
    private int _length;
    private bool _tooLong;

    /// <summary>The event this line completes, or null.</summary>
    public PushStreamEvent? Line(string line)
    {
        if (line.Length == 0)
        {
            return Dispatch();
        }

        if (line[0] == ':')
        {
            return null;
        }

        int colon = line.IndexOf(':');
        string field = colon < 0 ? line : line[..colon];
        string value = colon < 0 ? "" : line[(colon + 1)..];
        if (value.StartsWith(' '))
        {
            value = value[1..];
        }

        switch (field)
        {
            case "event":
                _name = value;
                break;
            case "data":
                _length += value.Length + 1;
                _tooLong |= _length > MaxDataLength;
                if (!_tooLong)
                {
                    _data.Add(value);
                }

                break;
        }

        return null;
    }

    private PushStreamEvent? Dispatch()
    {
        PushStreamEvent? done = _data.Count == 0 || _tooLong
            ? null
            : new PushStreamEvent(_name.Length == 0 ? "message" : _name, string.Join('\n', _data));
        _name = "";
        _data.Clear();
        _length = 0;
        _tooLong = false;
        return done;
    }
}
