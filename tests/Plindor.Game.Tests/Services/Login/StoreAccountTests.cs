/*
 * Tests the store account request by request. The first three tests open the real login screen and
 * question StoreAccountSdk.Current directly; the others use OpenScreen, which builds a small scene
 * around TapManager and TapLogin and puts a FakeStore behind them. A request returns a Pending
 * that is not done until the host has run a frame, so tests ask, check IsDone, step, and then read
 * Result. FakeStore keeps to this by posting its answers to the application's main thread, and it
 * records scopes and log-outs for comparison.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Login;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Services.Login;

/// <summary>
/// The promises of the store account behind <see cref="TapManager"/>: every answer later, on the
/// game's thread, exactly one per request, and failures of the store turned into log lines and none.
/// </summary>
public sealed class StoreAccountTests
{
    private const string Screen = "Login";

    [Fact]
    public void The_remembered_account_is_answered_in_a_later_frame()
    {
        using var data = new TempDataDir();
        using var host = LoginScreenTests.OpenLogin(data.Path);
        var store = StoreAccountSdk.Current;
        var pending = store.CurrentAccount();
        // No frame has run since the request, so an answer given on the spot would fail here.
        Assert.False(pending.IsDone);
        host.Step(2);
        // The data folder is new and holds no account, hence None rather than a failure.
        Assert.Equal(StoreResult.None, pending.Result);
    }

    [Fact]
    public void Logins_that_wait_on_one_dialog_each_hear_its_answer_once()
    {
        using var data = new TempDataDir();
        using var host = LoginScreenTests.OpenLogin(data.Path);
        host.Step();
        var store = StoreAccountSdk.Current;
        // Both requests are made before a frame runs and ask for different scopes, yet they must
        // share a single dialog.
        var first = store.Login(["basic_info"]);
        var second = store.Login(["public_profile"]);
        host.Step();
        Assert.Single(host.Scene.RootObjects, r => r.Name == StoreLoginDialog.ObjectName);
        Assert.False(first.IsDone || second.IsDone);

        LoginScreenTests.SignIn(host, "Ada");
        Assert.Equal("Ada", first.Result.Account!.Name);
        // Same reference, not just equal content: the one answer of the dialog is handed to both
        // waiting requests.
        Assert.Same(first.Result, second.Result);
    }

    [Fact]
    public void A_dialog_closed_by_a_scene_change_answers_its_logins_as_cancelled()
    {
        using var data = new TempDataDir();
        using var host = LoginScreenTests.OpenLogin(data.Path);
        host.Step();
        var pending = StoreAccountSdk.Current.Login(["basic_info"]);
        // Gives the dialog a frame to open, so that the scene change closes a dialog already on
        // screen.
        host.Step();
        host.App.LoadScene(DebugScene.Name);
        host.Step();
        // Nobody pressed a button here. Without an answer from the closing dialog, the request
        // would stay pending and its caller would wait without end.
        Assert.Equal(StoreResult.Cancelled, pending.Result);
    }

    [Fact]
    public void A_store_that_fails_to_read_the_remembered_account_still_leads_to_the_login_with_basic_info()
    {
        // Current throws inside CurrentAccount itself, before a Pending exists, so the manager
        // meets an exception and not a failed result.
        var store = new FakeStore { Current = () => throw new IOException("the store is down"), Answer = _ => StoreResult.Success(new StoreAccount("u1", "Ada")) };
        using var host = OpenScreen(store);
        host.Step();
        host.Click("LoginBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));

        // One login only, with the basic scope: the failed look-up is treated like having no
        // remembered account.
        Assert.Equal([["basic_info"]], store.Scopes);
        // Only the start line is dropped. All other entries are compared with their levels, so an
        // extra line from the failed look-up would show.
        var lines = host.Log.Entries.Where(e => e.Message != "Brisko SDK 初始化完成").ToList();
        Assert.Equal(
            [new(LogLevel.Error, "获取缓存账户失败: the store is down"), new(LogLevel.Information, "登录成功，unionId: u1"), new(LogLevel.Information, "登录成功")],
            lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_throwing_login_logs_its_message_then_the_failure_and_the_screen_stays(bool throws)
    {
        // The two rows fail by different routes, an exception out of Login or a Pending resolved
        // as failed, and must end in the same two log lines.
        var store = new FakeStore
        {
            Answer = _ => throws ? throw new InvalidOperationException("no network") : StoreResult.Failed("no network"),
        };
        using var host = OpenScreen(store);
        host.Step();
        host.Click("LoginBtn");
        host.Step(5);

        Assert.Equal(Screen, host.Scene.Name);
        Assert.Equal(
            [new(LogLevel.Error, "登录失败: no network"), new(LogLevel.Information, "登录失败")],
            host.Log.Entries.Where(e => e.Message.StartsWith("登录", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_operation_answers_later_with_the_scope_it_asks_for()
    {
        var account = new StoreAccount("u2", "Grace");
        var store = new FakeStore { Answer = _ => StoreResult.Success(account) };
        using var host = OpenScreen(store);
        var manager = host.Find("TapManager").GetComponent<TapManager>()!;
        // The three requests are made in a row without a frame between them, so none may depend on
        // another having been answered.
        var profile = manager.LoginWithProfile();
        var silent = manager.LoginSilently();
        var cached = manager.GetCachedAccount();
        Assert.False(profile.IsDone || silent.IsDone || cached.IsDone);

        host.Step(2);
        // Login results are unwrapped to the account itself; the fake's default of None for the
        // cached account becomes null.
        Assert.Equal((account, account, null), (profile.Result, silent.Result, cached.Result));
        // Scopes are listed in the order of the calls. GetCachedAccount adds none, because it does
        // not go through Login.
        Assert.Equal([["public_profile"], ["basic_info"]], store.Scopes);
        manager.Logout();
        Assert.Equal((1, "已登出"), (store.Logouts, host.Log.Entries[^1].Message));
    }

    [Fact]
    public void A_login_button_without_its_manager_warns_and_stays()
    {
        using var host = OpenScreen(new FakeStore(), withManager: false);
        host.Step();
        host.Click("LoginBtn");
        host.Step(3);
        Assert.Equal(Screen, host.Scene.Name);
        // Looks at the whole log, so the press must give exactly one warning and nothing else may
        // warn during the run.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>A login screen of just the two components and the button, on a store of the test's own.</summary>
    private static HeadlessHost OpenScreen(FakeStore store, bool withManager = true)
    {
        // The last two scenes are empty: TapLogin needs them only as places to go, and tests check
        // just the name of the scene reached.
        var scenes = new SceneList()
            .Add(Screen, scene =>
            {
                var canvas = GameScenes.AddCanvas(scene, "Canvas");
                var button = GameScenes.AddButton(canvas, "LoginBtn", "Log in", Palette.Button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
                var manager = withManager ? scene.CreateObject("TapManager").AddComponent<TapManager>() : null;
                scene.CreateObject("TapLogin").AddComponent<TapLogin>(tap =>
                {
                    tap.tapManager = manager;
                    tap.loginButton = button;
                });
            })
            .Add(NewPlayerScene.Name, _ => { })
            .Add(NavScene.Name, _ => { });
        var host = new HeadlessHost(scenes, TestScenes.ContentPath);
        // The store and its App must be set before Open, because opening creates the components
        // that call the store, and an answer cannot be posted without the application.
        host.App.SetLocal<IStoreAccountSdk>(store);
        store.App = host.App;
        return host.Open(Screen);
    }

    /// <summary>A store that answers in the next frame with what the test says, and counts what it was asked.</summary>
    private sealed class FakeStore : IStoreAccountSdk
    {
        /// <summary>
        /// Set by OpenScreen once the host exists. A request made earlier would throw in Later,
        /// which uses it without a null check.
        /// </summary>
        public Application? App { get; set; }

        /// <summary>
        /// Evaluated anew at each CurrentAccount call, so a test can make the look-up throw at the
        /// moment it is asked.
        /// </summary>
        public Func<StoreResult> Current { get; init; } = static () => StoreResult.None;

        public Func<IReadOnlyList<string>, StoreResult> Answer { get; init; } = static _ => StoreResult.Cancelled;

        public List<IReadOnlyList<string>> Scopes { get; } = [];

        public int Logouts { get; private set; }

        public void Initialize(StoreOptions options)
        {
        }

        public Pending<StoreResult> CurrentAccount() => Later(Current());

        public Pending<StoreResult> Login(IReadOnlyList<string> scopes)
        {
            // Recorded before Answer runs, so a login that throws is still counted among the
            // requests.
            Scopes.Add(scopes);
            return Later(Answer(scopes));
        }

        public void Logout() => Logouts++;

        private Pending<StoreResult> Later(StoreResult result)
        {
            var pending = new Pending<StoreResult>();
            // The result was worked out during the request; only its delivery waits. The host must
            // step before the Pending is done.
            App!.MainThread.Post(() => pending.Resolve(result));
            return pending;
        }
    }
}
