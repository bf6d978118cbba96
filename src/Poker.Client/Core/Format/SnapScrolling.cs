using Microsoft.Xna.Framework;
using Poker.Client.Platform;

namespace Poker.Client.Core;

/// <summary>One panel of a carousel: where it sits inside the content, its scale, whether it is shown.</summary>
public interface ISnapPanel
{
    Vector2 LocalPosition { get; set; }

    Vector2 Scale { get; set; }

    bool Visible { get; set; }
}

/// <summary>The horizontal scroll view a carousel drives.</summary>
public interface ISnapScrollView
{
    /// <summary>The content's position; its x is what scrolling changes.</summary>
    Vector2 ContentPosition { get; set; }

    /// <summary>The content's current velocity in layout units per second.</summary>
    Vector2 Velocity { get; }

    /// <summary>Whether the content keeps moving after a release.</summary>
    bool Inertia { get; set; }
}

/// <summary>
/// A carousel that lines panels up side by side and, once the player lets go and the content has
/// slowed down, glides to the nearest panel. The nearest panel is drawn largest.
/// </summary>
public sealed class SnapScrolling
{
    private const float FastScroll = 400;

    private readonly ISnapScrollView _scrollRect;
    private readonly IScreenControl _screen;

    public SnapScrolling(ISnapScrollView scrollRect, IReadOnlyList<ISnapPanel> panPrefab1, float panPrefabWidth, IScreenControl screen)
    {
        _scrollRect = scrollRect;
        this.panPrefab1 = panPrefab1;
        this.panPrefabWidth = panPrefabWidth;
        _screen = screen;
    }

    public IReadOnlyList<ISnapPanel> panPrefab1 { get; }

    /// <summary>The width of the template panel, used for spacing.</summary>
    public float panPrefabWidth { get; }

    public int panCount => panPrefab1.Count;

    public int panOffset { get; set; } = 40;

    public float snapSpeed { get; set; } = 10;

    public float scaleOffset { get; set; } = 4;

    public float scaleSpeed { get; set; } = 10;

    public IReadOnlyList<ISnapPanel> instPans { get; private set; } = [];

    /// <summary>Per panel, the content position that centres it.</summary>
    public Vector2[] pansPos { get; private set; } = [];

    public Vector2[] pansScale { get; private set; } = [];

    public Vector2 contentVector { get; private set; }

    public int selectedPanID { get; private set; }

    public bool isScrolling { get; private set; }

    /// <summary>Keeps the screen awake, lines the panels up from panel 0 and shows them all.</summary>
    public void Start()
    {
        _screen.KeepAwake();
        instPans = panPrefab1;
        pansPos = new Vector2[instPans.Count];
        pansScale = new Vector2[instPans.Count];
        for (int i = 0; i < instPans.Count; i++)
        {
            ISnapPanel panel = instPans[i];
            if (i > 0)
            {
                Vector2 previous = instPans[i - 1].LocalPosition;
                panel.LocalPosition = new Vector2(previous.X + panPrefabWidth + panOffset, panel.LocalPosition.Y);
            }
            pansPos[i] = -panel.LocalPosition;
            pansScale[i] = panel.Scale;
            panel.Visible = true;
        }
        contentVector = _scrollRect.ContentPosition;
    }

    /// <summary>Bound to the scroll view's press (true) and release (false).</summary>
    public void Scrolling(bool scroll)
    {
        isScrolling = scroll;
        if (scroll)
        {
            _scrollRect.Inertia = true;
        }
    }

    /// <summary>One fixed time step of <paramref name="deltaTime"/> seconds.</summary>
    public void FixedUpdate(float deltaTime)
    {
        if (instPans.Count == 0)
        {
            return;
        }
        float contentX = _scrollRect.ContentPosition.X;
        if (!isScrolling && (contentX >= pansPos[0].X || contentX <= pansPos[^1].X))
        {
            _scrollRect.Inertia = false;
        }

        float nearest = float.MaxValue;
        for (int i = 0; i < instPans.Count; i++)
        {
            float distance = Math.Abs(contentX - pansPos[i].X);
            if (distance < nearest)
            {
                nearest = distance;
                selectedPanID = i;
            }
            float target = Math.Clamp(scaleOffset * panOffset / distance, 0.5f, 1f) + 0.3f;
            float t = scaleSpeed * deltaTime;
            pansScale[i] = new Vector2(MathHelper.SmoothStep(instPans[i].Scale.X, target, t), MathHelper.SmoothStep(instPans[i].Scale.Y, target, t));
            instPans[i].Scale = pansScale[i];
        }

        float speed = Math.Abs(_scrollRect.Velocity.X);
        if (speed < FastScroll && !isScrolling)
        {
            _scrollRect.Inertia = false;
        }
        if (speed > FastScroll || isScrolling)
        {
            return;
        }
        float snappedX = MathHelper.SmoothStep(contentX, pansPos[selectedPanID].X, snapSpeed * deltaTime);
        contentVector = new Vector2(snappedX, contentVector.Y);
        _scrollRect.ContentPosition = contentVector;
    }
}
