using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.Login;

/// <summary>A form whose validation messages clear themselves a moment after they appear.</summary>
public abstract class AccountFormPanel : UiComponent
{
    /// <summary>Seconds a validation message stays.</summary>
    public const double ErrorSeconds = 1.3;

    private StepHandle _clearError = StepHandle.NotStarted;

    protected AccountFormPanel(UiContext ui, string name, Widget root)
        : base(ui, name, root)
    {
    }

    /// <summary>Shows the message; it is cleared <see cref="ErrorSeconds"/> after the latest one.</summary>
    protected void FlashError(Label line, string message)
    {
        line.Text = message;
        _clearError.Stop();
        _clearError = Invoke(ErrorSeconds, () => line.Text = "");
    }

    /// <summary>Polls the form's keys every frame while it is shown and nothing covers it.</summary>
    protected void StartKeyPolling(FormKeys keys, ILoginShell shell) => StartStep(PollEveryFrame(keys, shell));

    protected void ClearError(Label line)
    {
        _clearError.Stop();
        line.Text = "";
    }

    private static IEnumerable<Wait?> PollEveryFrame(FormKeys keys, ILoginShell shell)
    {
        while (true)
        {
            yield return Wait.AnyFrame;
            if (!shell.IsOverlayShown)
            {
                keys.Poll();
            }
        }
    }
}
