using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Services.Login;

/// <summary>
/// The login button. Each press tries the remembered account, then a login at the store, and on
/// success opens the first-run scene or the map. A press during a running attempt starts a second
/// one beside it; nothing is kept between presses.
/// </summary>
public sealed class TapLogin : Component
{
    public const string NotSignedIn = "Not signed in. Press Log in to try again.";

    public const string SignInFailed = "Sign-in failed; the game's log says why. Press Log in to try again.";

    public TapManager? tapManager;
    public UiButton? loginButton;

    /// <summary>Where the player reads that an attempt came to nothing; the details are in the log.</summary>
    public UiText? statusText;

    protected override void OnFirstFrame() => loginButton?.OnClick.Add(Login);

    protected override void OnDestroyed() => loginButton?.OnClick.Remove(Login);

    private void Login()
    {
        statusText?.Text = "";
        StartRoutine(Guarded(LoginSteps()));
    }

    private bool New() => App.Settings.GetInt(NewPlayer.NewKey, 0) == 0;

    private IEnumerator<Wait?> LoginSteps()
    {
        var cached = tapManager!.GetCachedAccount();
        while (!cached.IsDone)
        {
            yield return Wait.NextFrame;
        }

        if (cached.Result is not null)
        {
            GoOn();
            yield break;
        }

        var login = tapManager.LoginSilently();
        while (!login.IsDone)
        {
            yield return Wait.NextFrame;
        }

        if (login.Result is not null)
        {
            GoOn();
            yield break;
        }

        Log.Info("登录失败");
        statusText?.Text = tapManager.LastLoginFailed ? SignInFailed : NotSignedIn;
    }

    private void GoOn()
    {
        App.LoadScene(New() ? NewPlayerScene.Name : NavScene.Name, async: true);
        Log.Info("登录成功");
    }

    /// <summary>Runs the steps of an attempt; one that fails unexpectedly ends it with a warning, and the screen stays.</summary>
    private IEnumerator<Wait?> Guarded(IEnumerator<Wait?> steps)
    {
        while (true)
        {
            Wait? wait;
            try
            {
                if (!steps.MoveNext())
                {
                    yield break;
                }

                wait = steps.Current;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning(e.Message);
                statusText?.Text = NotSignedIn;
                yield break;
            }

            yield return wait;
        }
    }
}
