namespace Poker.Desktop.Tests.App;

/// <summary>
/// Tests that build or drive widgets run one at a time: the theme's fonts cache glyphs without
/// locks (the client has one UI thread), so two tests measuring text at once can corrupt them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WidgetsCollection
{
    public const string Name = "Widgets";
}
