using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Ui;

namespace Plindor.Game.Services.Login;

/// <summary>
/// Shows on the login screen who is remembered, with a Log out button that makes the store forget
/// the account; the next press of the login button then asks to sign in again.
/// </summary>
public sealed class AccountPanel : Component
{
    public TapManager? tapManager;
    public UiText? accountLabel;
    public UiButton? logoutButton;

    protected override void OnFirstFrame()
    {
        logoutButton?.OnClick.Add(LogOut);
        Show(null, "");
        if (tapManager.IsAlive())
        {
            StartRoutine(ShowRemembered(tapManager!));
        }
    }

    protected override void OnDestroyed() => logoutButton?.OnClick.Remove(LogOut);

    private IEnumerator<Wait?> ShowRemembered(TapManager manager)
    {
        var cached = manager.PeekCachedAccount();
        while (!cached.IsDone)
        {
            yield return Wait.NextFrame;
        }

        Show(cached.Result, "");
    }

    private void LogOut()
    {
        tapManager?.Logout();
        Show(null, "Logged out");
    }

    private void Show(StoreAccount? account, string otherwise)
    {
        // A name from the account file may be of any length; the screen shows no more than the sign-in dialog takes.
        accountLabel?.Text = account is null ? otherwise : "Signed in as " + ScreenText.Cap(account.Name, StoreLoginDialog.NameLength);
        logoutButton?.GameObject.SetActive(account is not null);
    }
}
