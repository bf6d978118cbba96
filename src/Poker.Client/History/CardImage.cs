using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;

namespace Poker.Client.History;

/// <summary>
/// One card face of a history row or a replay section, drawn from the table's pictures (a back
/// while the face is still being painted, and for a code that names no card).
/// </summary>
public sealed class CardImage : Widget
{
    private readonly SceneArt _art;

    public CardImage(SceneArt art, string code)
    {
        _art = art;
        Code = code;
        Picture = CardPicture.For(code);
        Width = HistoryLook.CardSize.X;
        Height = HistoryLook.CardSize.Y;
    }

    /// <summary>The card code as received.</summary>
    public string Code { get; }

    public CardPicture Picture { get; }

    public override void InternalRender(RenderContext context)
    {
        var size = new Vector2(HistoryLook.CardSize.X, HistoryLook.CardSize.Y);
        SceneDraw.Picture(context, _art.Card(Picture), size / 2, size);
    }

    /// <summary>One new image per code, in order, added under <paramref name="container"/>.</summary>
    public static IReadOnlyList<CardImage> AddTo(Container container, IEnumerable<string> codes, SceneArt art)
    {
        var made = new List<CardImage>();
        foreach (string code in codes)
        {
            var card = new CardImage(art, code);
            container.Widgets.Add(card);
            made.Add(card);
        }

        return made;
    }

    /// <summary>The codes of the card images in a container, in order.</summary>
    public static IReadOnlyList<string> CodesIn(Container container) =>
        container.Widgets.OfType<CardImage>().Select(c => c.Code).ToList();
}
