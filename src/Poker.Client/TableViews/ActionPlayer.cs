/*
 * Mirrors an ActionLabel in a Myra label. The state decides the text and whether it shows; changes
 * to it, ResetData included, reach the screen only when Refresh runs.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.TableViews;

/// <summary>A seat's action label ("CHECK", "CALL", "Fold" …), drawn where the name usually is.</summary>
public sealed class ActionPlayer : UiComponent
{
    public static readonly Color TextColor = new(0xFF, 0xD8, 0x5A);

    public ActionPlayer(UiContext ui, string name, ActionLabel state)
        : base(ui, name, new Label())
    {
        State = state;
        txtAction = (Label)Root;
        txtAction.Font = ui.Theme.Fonts.Bold(16);
        txtAction.TextColor = TextColor;
    }

    public ActionLabel State { get; }

    public Label txtAction { get; }

    public string LastAction => State.LastAction;

    public void ResetData() => State.ResetData();

    public void Refresh()
    {
        SetActive(State.IsShown);
        // Assigned only on a difference, so repeated Refresh calls with the same action leave the
        // label alone.
        if (txtAction.Text != State.txtAction)
        {
            txtAction.Text = State.txtAction;
        }
    }
}
