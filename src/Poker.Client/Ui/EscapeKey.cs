using Microsoft.Xna.Framework.Input;

namespace Poker.Client.Ui;

/// <summary>
/// Who answers the Escape key. Popups claim it while they are open and the latest one opened is
/// answered first; a screen's own answer (such as quitting from the login screen) runs only when
/// no popup is open. One Escape press is answered once.
/// </summary>
public sealed class EscapeKey
{
    private readonly List<Claim> _popups = [];
    private readonly List<Claim> _screens = [];

    /// <summary>Lets an open popup answer Escape; claiming again brings it to the top.</summary>
    public void ClaimForPopup(object owner, Action answer) => Put(_popups, owner, answer);

    /// <summary>Lets a shown screen answer Escape when no popup is open.</summary>
    public void ClaimForScreen(object owner, Action answer) => Put(_screens, owner, answer);

    public void Release(object owner)
    {
        _popups.RemoveAll(c => ReferenceEquals(c.Owner, owner));
        _screens.RemoveAll(c => ReferenceEquals(c.Owner, owner));
    }

    public bool IsPopupOpen => _popups.Count > 0;

    /// <summary>Answers a press of Escape in this frame, if there was one.</summary>
    internal void Poll(UiInput input)
    {
        if (!input.WasPressed(Keys.Escape))
        {
            return;
        }

        Claim? top = _popups.Count > 0 ? _popups[^1] : _screens.Count > 0 ? _screens[^1] : null;
        top?.Answer();
    }

    private static void Put(List<Claim> claims, object owner, Action answer)
    {
        claims.RemoveAll(c => ReferenceEquals(c.Owner, owner));
        claims.Add(new Claim(owner, answer));
    }

    private sealed record Claim(object Owner, Action Answer);
}

/// <summary>Whether an Escape answer belongs to a popup or to the screen under the popups.</summary>
public enum EscapeLayer
{
    Screen,
    Popup,
}

/// <summary>Gives its host an answer to Escape while it is shown.</summary>
public sealed class EscapeAnswer : UiBehaviour
{
    private readonly EscapeLayer _layer;
    private readonly Action _answer;

    /// <param name="answer">What Escape does; a popup that must not be dismissed passes an action that does nothing.</param>
    public EscapeAnswer(Myra.Graphics2D.UI.Widget target, EscapeLayer layer, Action answer)
        : base(target)
    {
        _layer = layer;
        _answer = answer;
    }

    /// <summary>Claims Escape again, for a host brought back to the front while it was already shown.</summary>
    public void Reclaim()
    {
        if (IsShown)
        {
            Claim();
        }
    }

    protected override void OnShown() => Claim();

    protected override void OnHidden() => Host.Ui.Escape.Release(this);

    private void Claim()
    {
        if (_layer == EscapeLayer.Popup)
        {
            Host.Ui.Escape.ClaimForPopup(this, _answer);
        }
        else
        {
            Host.Ui.Escape.ClaimForScreen(this, _answer);
        }
    }
}
