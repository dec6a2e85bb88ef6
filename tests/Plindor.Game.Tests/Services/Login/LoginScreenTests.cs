/*
 * Plays the login as a player would: a headless host runs the real scene list, the tests click and
 * type, then read the outcome from the scene, the log and the files in a temporary data folder.
 * Two hosts opened one after the other on the same folder stand for two starts of the game.
 * OpenLogin gives a host on the title scene, RunUntilDialog waits for the dialog a click on the
 * login button brings up, and only then may SignIn type a name. Messages and IsLoginLine reduce
 * the log to the login's own lines, so that their exact order can be compared.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Services;
using Plindor.Game.Services.Login;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Services.Login;

/// <summary>
/// The login screen with the local store account, as a player meets it: the login button, the
/// sign-in dialog, the remembered account across starts and Log out.
/// </summary>
public sealed class LoginScreenTests
{
    /// <summary>
    /// Accepted only together with KnownToken in the registration theory, where "Not-An-Id" is the
    /// refused counterpart.
    /// </summary>
    private const string ValidClientId = "k2m9x4p7q1w8e5r3t6";
    /// <summary>
    /// The registration theory searches for just the first eight characters of this, so a token
    /// that was cut short before being shown or written is found as well.
    /// </summary>
    private const string KnownToken = "Zq7sK2mW9xLp4RtY8vBn3CdF6gHj1KeM5aUi0oPw";

    [Fact]
    public void The_login_screen_is_the_first_scene_and_the_scenes_after_it_keep_their_build_indices()
    {
        // Scenes past the fourth are left out and may change freely. A scene inserted or swapped
        // among these four moves a build index and fails the comparison.
        var names = GameScenes.Create().Names.Take(4);
        Assert.Equal(["Scenes/login", "Scenes/GameScene/level1Test", "Nav", "Scenes/newplayer"], names);
    }

    [Fact]
    public void A_first_start_signs_in_through_the_dialog_and_opens_the_first_run_scene()
    {
        // Declared before the host because using locals are disposed in reverse order: the host
        // closes while its data folder still exists.
        using var data = new TempDataDir();
        using var host = OpenLogin(data.Path);
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        // The spaces around the name are part of the case. The account file is later searched for
        // the name directly between its quotes, which an untrimmed name would not match.
        SignIn(host, "  Ada Lovelace ");

        host.Step(2);
        Assert.Equal(NewPlayerScene.Name, host.Scene.Name);
        // Assert.Single returns the one matching line, and the range cuts the prefix off it,
        // leaving the bare id to compare with the log and the account file.
        var unionId = Assert.Single(Messages(host), m => m.StartsWith("登录成功，unionId: ", StringComparison.Ordinal))["登录成功，unionId: ".Length..];
        Assert.Matches("^[0-9a-f]{32}$", unionId);
        // Compares the whole filtered sequence, so a repeated, missing or reordered login line
        // fails, not only a wrong one.
        Assert.Equal(["Brisko SDK 初始化完成", "登录成功，unionId: " + unionId, "登录成功"], Messages(host).Where(IsLoginLine));
        var remembered = File.ReadAllText(Path.Combine(data.Path, LocalStoreAccount.FileName));
        Assert.Contains(unionId, remembered, StringComparison.Ordinal);
        Assert.Contains("\"Ada Lovelace\"", remembered, StringComparison.Ordinal);
    }

    /// <summary>
    /// The flag decides the scene: with null nothing is stored by the test and the result is the
    /// same as for 0, the first-run scene, while 1 and 7 both open NavScene.
    /// </summary>
    [Theory]
    [InlineData(null, NewPlayerScene.Name)]
    [InlineData(0, NewPlayerScene.Name)]
    [InlineData(1, NavScene.Name)]
    [InlineData(7, NavScene.Name)]
    public void The_next_start_passes_the_login_with_one_press_to_the_scene_the_first_run_flag_chooses(int? storedNew, string expected)
    {
        using var data = new TempDataDir();
        // The earlier host is closed when this returns, so the settings written below are not in
        // competition with a running game.
        SignInOnce(data.Path, "Ada");
        if (storedNew is { } value)
        {
            using var log = new Log();
            var settings = new SettingsStore(Path.Combine(data.Path, AppPaths.SettingsFileName), log);
            settings.SetInt(NewPlayer.NewKey, value);
            // The value has to be on disk before the next host opens, since that host reads the
            // file through a store of its own.
            Assert.True(settings.Flush());
        }

        using var host = OpenLogin(data.Path);
        // These frames let the look-up of the remembered account answer and fill the label before
        // it is read.
        host.Step(3);
        Assert.Equal("Signed in as Ada", host.Find("Account").GetComponentInChildren<UiText>()!.Text);
        host.Click("LoginBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == expected, 1));
        // The line with the id belongs to a sign-in through the dialog. A remembered account
        // passes with the closing success line alone, which tells the two routes apart.
        Assert.DoesNotContain(Messages(host), m => m.StartsWith("登录成功，unionId", StringComparison.Ordinal));
        Assert.Contains("登录成功", Messages(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_or_Escape_logs_the_cancel_and_the_failure_and_keeps_the_login_screen(bool escape)
    {
        using var data = new TempDataDir();
        using var host = OpenLogin(data.Path);
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        // A name is typed first so that the test also shows that cancelling discards it: no
        // account file may exist afterwards.
        host.App.Input.Type("Ada");
        host.Step();
        if (escape)
        {
            // The key is held for one whole frame and then released, because input is seen by the
            // game only when a frame runs.
            host.App.Input.SetKey(Key.Escape, true);
            host.Step();
            host.App.Input.SetKey(Key.Escape, false);
        }
        else
        {
            host.Click("CancelBtn");
        }

        host.Step(5);
        Assert.Equal(TitleScene.Name, host.Scene.Name);
        Assert.Null(host.Scene.Find(StoreLoginDialog.ObjectName));
        // A cancel gives two lines in this order, the cancel itself and then the general failure,
        // after the one from the SDK's start.
        Assert.Equal(["Brisko SDK 初始化完成", "用户取消登录", "登录失败"], Messages(host).Where(IsLoginLine));
        Assert.Equal(TapLogin.NotSignedIn, host.Find("Status").GetComponentInChildren<UiText>()!.Text);
        Assert.False(File.Exists(Path.Combine(data.Path, LocalStoreAccount.FileName)));

        // The player may try again.
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        // The second press has wiped the message that the cancelled attempt left in the status
        // text.
        Assert.Equal("", host.Find("Status").GetComponentInChildren<UiText>()!.Text);
        SignIn(host, "Ada");
        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
    }

    [Fact]
    public void An_empty_name_is_refused_with_a_line_and_the_dialog_waits()
    {
        using var data = new TempDataDir();
        using var host = OpenLogin(data.Path);
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        // A name of spaces only counts as empty. The three spaces stay in the field after the
        // refusal, which is why the later input starts with three backspaces before "Grace".
        host.App.Input.Type("   ");
        host.Step();
        host.Click("SignInBtn");
        host.Step(5);

        Assert.Equal("Type a name to sign in.", host.Find("Message").GetComponentInChildren<UiText>()!.Text);
        Assert.NotNull(host.Scene.Find(StoreLoginDialog.ObjectName));
        // A refused name is not an answer to the login: neither success nor failure is logged
        // while the dialog is still open.
        Assert.DoesNotContain(Messages(host), m => m.StartsWith("登录", StringComparison.Ordinal));

        // Enter in the field signs in as well as the button does.
        host.App.Input.Type("\b\b\bGrace");
        host.App.Input.SetKey(Key.Enter, true);
        host.Step();
        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
    }

    /// <summary>A long name is cut; a name too long for the account file's size is no account at all: the file is set aside and nobody is signed in.</summary>
    [Theory]
    [InlineData(20, "Signed in as xxxxxxxxxxxxxxxxxxxx")]
    [InlineData(21, "Signed in as xxxxxxxxxxxxxxxxxxxx…")]
    [InlineData(60_000, "Signed in as xxxxxxxxxxxxxxxxxxxx…")]
    [InlineData(2_000_000, "")]
    public void A_remembered_name_shows_as_many_characters_as_the_dialog_takes(int length, string shown)
    {
        using var data = new TempDataDir();
        // Each x takes one byte, so the length is close to the file's size: 60,000 is still read
        // as an account, 2,000,000 is not.
        File.WriteAllText(Path.Combine(data.Path, LocalStoreAccount.FileName), "{ \"UnionId\": \"abc\", \"Name\": \"" + new string('x', length) + "\" }");
        using var host = OpenLogin(data.Path);
        host.Step(3);

        // Twenty characters appear whole; with 21 the label holds the first twenty and an
        // ellipsis, and 60,000 gives the same text as 21.
        Assert.Equal(shown, host.Find("Account").GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void A_damaged_remembered_account_is_reported_set_aside_and_the_login_goes_on()
    {
        using var data = new TempDataDir();
        var file = Path.Combine(data.Path, LocalStoreAccount.FileName);
        // The JSON breaks off after a comma, so it cannot be parsed although its first property is
        // intact.
        File.WriteAllText(file, "{ \"UnionId\": \"abc\", ");
        using var host = OpenLogin(data.Path);
        host.Step(3);
        // The look-up that fills the account label says nothing about the damage. The report comes
        // with the press of the login button, and the Assert.Single below holds it to one.
        Assert.DoesNotContain(Messages(host), m => m.StartsWith("获取缓存账户失败", StringComparison.Ordinal));
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));

        var line = Assert.Single(host.Log.Entries, e => e.Message.StartsWith("获取缓存账户失败: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is damaged", line.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
        // The damaged content is kept under a name with a suffix, which frees the plain name for
        // the account that the sign-in below stores.
        Assert.Single(Directory.GetFiles(data.Path, LocalStoreAccount.FileName + ".damaged-*"));
        SignIn(host, "Ada");
        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Log_out_forgets_the_remembered_account_so_the_next_press_asks_again()
    {
        using var data = new TempDataDir();
        SignInOnce(data.Path, "Ada");
        using var host = OpenLogin(data.Path);
        host.Step(3);
        host.Click("LogoutBtn");

        Assert.Contains("已登出", Messages(host));
        Assert.False(File.Exists(Path.Combine(data.Path, LocalStoreAccount.FileName)));
        Assert.Equal("Logged out", host.Find("Account").GetComponentInChildren<UiText>()!.Text);
        Assert.Null(host.Scene.Find("LogoutBtn"));

        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        // With the account forgotten, the press stops at the dialog instead of going straight on
        // to the next scene.
        Assert.Equal(TitleScene.Name, host.Scene.Name);

        // A start after the log out knows of no account either.
        using var next = OpenLogin(data.Path);
        next.Step(3);
        // A tuple checks both signs of a missing account at once: an empty label and no log-out
        // button.
        Assert.Equal(("", false), (next.Find("Account").GetComponentInChildren<UiText>()!.Text, next.Scene.Find("LogoutBtn") is not null));
    }

    [Theory]
    [InlineData(ValidClientId, KnownToken, true)]
    [InlineData(ValidClientId, KnownToken + "x", false)]
    [InlineData("Not-An-Id", KnownToken, false)]
    [InlineData(ValidClientId, "", false)]
    public void The_registration_comes_from_the_configuration_and_the_token_is_never_written_or_shown(string clientId, string token, bool accepted)
    {
        using var data = new TempDataDir();
        // The doubled dollar sign makes double braces the placeholders, so the single braces stay
        // as plain JSON.
        File.WriteAllText(Path.Combine(data.Path, ServiceConfiguration.FileName), $$"""
            { "Store": { "ClientId": "{{clientId}}", "ClientToken": "{{token}}" } }
            """);
        using var host = OpenLogin(data.Path);
        var tapManager = host.Find("TapManager").GetComponent<TapManager>()!;
        // Holds for the refused rows too: the values arrive as they were written, and the refusal
        // shows only once the button is pressed.
        Assert.Equal((clientId, token), (tapManager.clientId, tapManager.clientToken));

        host.Click("LoginBtn");
        if (accepted)
        {
            Assert.True(RunUntilDialog(host));
            var texts = new List<UiText>();
            foreach (var root in host.Scene.RootObjects)
            {
                root.GetComponentsInChildren(texts, includeInactive: true);
            }

            Assert.DoesNotContain(texts, t => t.Text.Contains(KnownToken[..8], StringComparison.Ordinal));
            SignIn(host, "Ada");
            Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
        }
        else
        {
            // There is no event to wait for when a dialog should stay away, so a fixed number of
            // frames passes before its absence is checked.
            host.Step(10);
            Assert.Null(host.Scene.Find(StoreLoginDialog.ObjectName));
            Assert.Equal(TitleScene.Name, host.Scene.Name);
            // One press, one report of each step: the screen's own look-up of the account stays quiet.
            Assert.Equal(["获取缓存账户失败", "登录失败", "登录失败"], Messages(host).Where(IsLoginLine).Skip(1).Select(m => m.Split(": ")[0]));
            // The sequence above compares only the text before ": ", so these two checks make sure
            // that both errors also carry the store's reason.
            Assert.True(host.Log.Contains("获取缓存账户失败: the store's client", LogLevel.Error));
            Assert.True(host.Log.Contains("登录失败: the store's client", LogLevel.Error));
            Assert.Equal("登录失败", Messages(host).Last());
            Assert.Equal(TapLogin.SignInFailed, host.Find("Status").GetComponentInChildren<UiText>()!.Text);
        }

        // Runs for accepted and refused rows alike; the token with an added "x" still contains the
        // eight characters searched for.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(KnownToken[..8], StringComparison.Ordinal));
        // The configuration file is left out because the test itself wrote the token there.
        foreach (var file in Directory.GetFiles(data.Path).Where(f => !f.EndsWith(ServiceConfiguration.FileName, StringComparison.Ordinal)))
        {
            Assert.DoesNotContain(KnownToken[..8], File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each call starts a new host, which the caller must dispose before opening another as a later
    /// start.
    /// </summary>
    internal static HeadlessHost OpenLogin(string dataDir) =>
        new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir).Open(TitleScene.Name);

    /// <summary>
    /// Returns false if the dialog does not turn up in time. Callers assert the result, since
    /// typing without the dialog would test nothing.
    /// </summary>
    internal static bool RunUntilDialog(HeadlessHost host) =>
        host.RunUntil(() => host.Scene.Find(StoreLoginDialog.ObjectName) is not null, 1);

    /// <summary>Types a name into the dialog's field, which has the keyboard, and presses Sign in.</summary>
    internal static void SignIn(HeadlessHost host, string name)
    {
        // The frame after typing lets the field take the text before the button is clicked. The
        // outcome is not awaited here; callers step on or run until the scene changes.
        host.App.Input.Type(name);
        host.Step();
        host.Click("SignInBtn");
    }

    /// <summary>An earlier start of the game in which the player signed in as <paramref name="name"/>.</summary>
    private static void SignInOnce(string dataDir, string name)
    {
        using var host = OpenLogin(dataDir);
        host.Click("LoginBtn");
        Assert.True(RunUntilDialog(host));
        SignIn(host, name);
        // Waiting for the next scene makes sure the sign-in went through before the host is closed
        // and the account is taken as remembered.
        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
    }

    /// <summary>
    /// The prefix for the login covers success and failure lines alike. The log-out line starts
    /// differently and is not matched, so tests look for it in Messages.
    /// </summary>
    private static bool IsLoginLine(string message) =>
        message.StartsWith("Brisko", StringComparison.Ordinal) || message.StartsWith("登录", StringComparison.Ordinal)
        || message.StartsWith("用户取消", StringComparison.Ordinal) || message.StartsWith("获取缓存", StringComparison.Ordinal);

    /// <summary>
    /// A copy of the log as it is at the call, without levels. Call it again after further frames,
    /// and read the log's entries where the level matters.
    /// </summary>
    private static List<string> Messages(HeadlessHost host) => [.. host.Log.Entries.Select(e => e.Message)];
}
