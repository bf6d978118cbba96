using Poker.Client.Art;

namespace Poker.Client.TableViews.Logic;

/// <summary>The picture a card view draws: the back, or one face of the deck.</summary>
public readonly record struct CardPicture(bool IsBack, CardFace Face)
{
    public static CardPicture Back { get; } = new(true, default);

    /// <summary>The picture of a card code; "BC" and malformed codes show the back.</summary>
    public static CardPicture For(string? code) =>
        CardCode.TryParse(code, out CardFace face) ? new CardPicture(false, face) : Back;
}

/// <summary>What <see cref="CardState.PlayAnimation"/> did with the code.</summary>
public enum CardDraw
{
    /// <summary>The view was already open: the new face is drawn at once.</summary>
    Drawn,

    /// <summary>A flip started; the face appears half-way through it.</summary>
    Flip,

    /// <summary>The view is hidden: the code is only remembered for the next image change.</summary>
    Recorded,
}

/// <summary>
/// One card view: which code it holds, which picture it draws, whether it has been opened, and the
/// flip that turns it face up. The flip is advanced by the caller's frame time, so a view only has
/// to draw <see cref="FlipAngle"/> and <see cref="Picture"/>.
/// </summary>
public sealed class CardState
{
    /// <summary>Seconds of each half of a flip (edge-on, then flat again).</summary>
    public const double FlipHalfSeconds = 0.1;

    private double _flipElapsed;

    /// <summary>Code shown or about to be shown; "8C" on a fresh view.</summary>
    public string currentCard { get; private set; } = "8C";

    /// <summary>A face picture has been set since the last <see cref="ResetImage"/>.</summary>
    public bool isOpened { get; private set; }

    public bool IsShown { get; private set; }

    public CardPicture Picture { get; private set; } = CardPicture.Back;

    /// <summary>Opacity of the picture: 1, or 0.25 for a card outside the winning hand.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool IsFlipping { get; private set; }

    /// <summary>Turn about the vertical axis in degrees: 0 flat, 90 edge-on.</summary>
    public float FlipAngle { get; private set; }

    public void Show() => IsShown = true;

    /// <summary>Hiding stops a flip and never leaves a dimmed card behind.</summary>
    public void Hide()
    {
        IsShown = false;
        Alpha = 1f;
        StopFlip();
    }

    public void DisplayCardWithoutAnimation(string code)
    {
        StopFlip();
        currentCard = code ?? "";
        ChangeImage();
    }

    public void ChangeImage()
    {
        isOpened = true;
        Picture = CardPicture.For(currentCard);
    }

    public CardDraw PlayAnimation(string code)
    {
        StopFlip();
        if (isOpened)
        {
            DisplayCardWithoutAnimation(code);
            return CardDraw.Drawn;
        }
        currentCard = code ?? "";
        if (!IsShown)
        {
            return CardDraw.Recorded;
        }
        IsFlipping = true;
        _flipElapsed = 0;
        return CardDraw.Flip;
    }

    /// <summary>Moves a running flip on by one frame; the face is set when the card stands edge-on.</summary>
    public void Advance(double deltaSeconds)
    {
        if (!IsFlipping || !(deltaSeconds > 0))
        {
            return;
        }
        double before = _flipElapsed;
        _flipElapsed += deltaSeconds;
        if (before < FlipHalfSeconds && _flipElapsed >= FlipHalfSeconds)
        {
            ChangeImage();
        }
        if (_flipElapsed >= 2 * FlipHalfSeconds)
        {
            StopFlip();
            return;
        }
        double half = _flipElapsed < FlipHalfSeconds ? _flipElapsed / FlipHalfSeconds : 2 - _flipElapsed / FlipHalfSeconds;
        FlipAngle = (float)(90 * half);
    }

    public void ResetImage()
    {
        isOpened = false;
        Picture = CardPicture.Back;
        Alpha = 1f;
    }

    /// <summary>Only swaps in the back picture; the view stays opened, so a later flip draws at once.</summary>
    public void SetBackCard() => Picture = CardPicture.Back;

    public void SetAlpha(float alpha) => Alpha = alpha;

    private void StopFlip()
    {
        IsFlipping = false;
        FlipAngle = 0;
        _flipElapsed = 0;
    }
}
