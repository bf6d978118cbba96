using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.Table;

/// <summary>Everything the table screen works with, handed over once at start-up.</summary>
public sealed record TableServices
{
    public required SocketGamemanager Requests { get; init; }

    public required ITableSocket Socket { get; init; }

    public required ITableShell Shell { get; init; }

    /// <summary>The run's saved login record: the own player's id and the chip total.</summary>
    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The table context every request reads.</summary>
    public ISharedTableIds Ids { get; init; } = new SharedTableIds();

    public IMiniTables MiniTables { get; init; } = NoMiniTables.Instance;

    public ITournamentPanels? Tournament { get; init; }

    public SoundManager? Sound { get; init; }

    /// <summary>Where the card-deck preference is read; none means the two-colour deck.</summary>
    public IPreferences? Preferences { get; init; }

    public ITableAttention Attention { get; init; } = AlwaysFocused.Instance;

    /// <summary>Where the scene finds its textures and fonts; made from the theme when not given.</summary>
    public SceneArt? Art { get; init; }

    /// <summary>The version written on the table, such as "v1.0.3a".</summary>
    public string AppVersionText { get; init; } = "";
}
