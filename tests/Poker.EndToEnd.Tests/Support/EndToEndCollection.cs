// A test class left out of the collection by mistake must still not run beside the others.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// Every end-to-end test runs in this one collection, one at a time, on one reference server: the
/// client's server address and its save-file record are process-wide, and the theme's glyph
/// caches expect one UI thread.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EndToEndCollection : ICollectionFixture<ReferenceServer>
{
    public const string Name = "End to end";
}
