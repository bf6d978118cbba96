namespace Poker.Client.Platform;

/// <summary>A browser that records the addresses it accepts, with the same rules as a real one.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public bool OpenUrl(string url)
    {
        Uri? valid = BrowserUrl.Validate(url);
        if (valid is null)
        {
            return false;
        }
        _opened.Add(valid);
        return true;
    }
}
