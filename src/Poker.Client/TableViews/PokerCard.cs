using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;

namespace Poker.Client.TableViews;

/// <summary>
/// The view of one playing card: its place (centre, size and turn) and the picture its state
/// selects. A flip folds the picture about its vertical axis; malformed codes show the back.
/// </summary>
public sealed class PokerCard
{
    public PokerCard(string name, CardState state, Vector2 size)
    {
        Name = name;
        State = state;
        Size = size;
    }

    /// <summary>The view's name in its row: "Card1", "HiddenCard2", "ShowCard3" …</summary>
    public string Name { get; }

    public CardState State { get; }

    /// <summary>Centre in the coordinates of whatever draws the card (its seat or the table).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>Turn about the screen's normal, in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>The turn the card rests at when shown.</summary>
    public Vector3 initialEulerAngle => new(0, 0, Rotation);

    public string currentCard => State.currentCard;

    public bool isOpened => State.isOpened;

    public bool IsShown => State.IsShown;

    public void Show() => State.Show();

    public void Hide() => State.Hide();

    public void DisplayCardWithoutAnimation(string code) => State.DisplayCardWithoutAnimation(code);

    public CardDraw PlayAnimation(string code) => State.PlayAnimation(code);

    public void ResetImage() => State.ResetImage();

    public void SetBackCard() => State.SetBackCard();

    /// <param name="origin">Where the coordinates of <see cref="Position"/> start on the drawing surface.</param>
    public void Draw(RenderContext context, SceneArt art, Vector2 origin, float scale = 1)
    {
        if (!State.IsShown)
        {
            return;
        }

        float fold = MathF.Abs(MathF.Cos(MathHelper.ToRadians(State.FlipAngle)));
        Vector2 size = Size * scale * new Vector2(fold, 1);
        SceneDraw.Picture(context, art.Card(State.Picture), origin + Position, size, Rotation, State.Alpha);
    }
}
