/*
 * Puts unreadable things where the game expects the player's own files and checks that it reports
 * them and carries on. Contents supplies the cases, Plant places one in a fresh data folder, and
 * the read then runs inside HostileFiles.Bounded. AssertSetAside afterwards looks for the renamed
 * file wherever the reader is expected to move it. Two further tests cover a link planted in the
 * way of a save, and what reading the configuration does to the process.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Services;
using Plindor.Game.Services.Login;
using Plindor.Game.Tests.Services.Login;
using Plindor.Tests.Shared;

namespace Plindor.Game.Tests.Services;

/// <summary>
/// The player's files in the data folder (settings, account, configuration, own levels) may hold
/// anything or be anything: each ends in the game's one message, soon and in little memory, the
/// file is set aside where the game keeps it, and the game goes on.
/// </summary>
public sealed class HostilePlayerFileTests
{
    /// <summary>Texts that are JSON, but whose escapes are halves of surrogate pairs, which no text holds.</summary>
    public static readonly string[] HalfCharacters =
    [
        """{"\ud800": 1}""",
        """{"Store": {"ClientId": "\udc00"}}""",
        """{"UnionId": "\ud800", "Name": "Ada"}""",
        """{"a\udbffb": {"\udfff": []}}""",
    ];

    /// <summary>
    /// Pairs a kind with a text. The kinds from HostileFiles need no text and carry an empty one;
    /// only the kind "text" uses the second value, once for each of the half-character samples.
    /// </summary>
    public static TheoryData<string, string> Contents()
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in HostileFiles.Kinds)
        {
            cases.Add(kind, "");
        }

        foreach (var text in HalfCharacters)
        {
            cases.Add("text", text);
        }

        return cases;
    }

    /// <summary>Puts the hostile thing, or the text, at <paramref name="path"/>; false where the system has no such thing.</summary>
    private static bool Plant(string kind, string text, string path)
    {
        if (kind != "text")
        {
            // The outside text holds the word "elsewhere", which the configuration test looks for
            // in the log to see whether file contents leaked into the message.
            return HostileFiles.Plant(kind, path, outsideText: """{"kept": "elsewhere"}""");
        }

        File.WriteAllText(path, text);
        return true;
    }

    private static void AssertSetAside(string path)
    {
        // Path.Exists is true for directories as well as files, and the search below lists both,
        // so a planted folder must have been moved just like a file. Exactly one renamed entry may
        // exist beside the old place.
        Assert.False(Path.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_configuration_that_cannot_be_read_is_reported_without_its_contents_and_set_aside(string kind, string text)
    {
        using var data = new TempDataDir();
        var file = Path.Combine(data.Path, ServiceConfiguration.FileName);
        // Where the system cannot hold this kind of thing there is nothing to read, so the case
        // ends here without a check.
        if (!Plant(kind, text, file))
        {
            return;
        }

        using var log = new Log();
        // The new GUID makes this name unique to the call, so nothing already set under a known
        // name can supply the value that must be null below.
        var config = HostileFiles.Bounded(() => ServiceConfiguration.Load(data.Path, log, "PLINDOR_TEST_" + Guid.NewGuid().ToString("N") + "_"));

        Assert.Null(config.Get("Store:ClientId"));
        // One entry in the whole log means the failure is reported once and nothing else is logged
        // during the load.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("could not be read", entry.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("elsewhere", entry.Message, StringComparison.Ordinal);
        AssertSetAside(file);
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_remembered_account_that_cannot_be_read_is_set_aside_and_the_login_asks_again(string kind, string text)
    {
        using var data = new TempDataDir();
        var file = Path.Combine(data.Path, LocalStoreAccount.FileName);
        if (!Plant(kind, text, file))
        {
            return;
        }

        // The host lives and is disposed inside the bounded action, so opening the login and
        // reading the account both fall under its limits. Only the log message leaves it, for the
        // check that follows.
        var line = HostileFiles.Bounded(() =>
        {
            using var host = LoginScreenTests.OpenLogin(data.Path);
            host.Step(3);
            host.Click("LoginBtn");
            // With no usable remembered account, pressing login has to bring up the dialog instead
            // of signing in.
            Assert.True(LoginScreenTests.RunUntilDialog(host));
            return Assert.Single(host.Log.Entries, e => e.Message.StartsWith("获取缓存账户失败: ", StringComparison.Ordinal)).Message;
        });

        Assert.Contains("is damaged", line, StringComparison.Ordinal);
        AssertSetAside(file);
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void Settings_that_cannot_be_read_are_set_aside_and_the_title_screen_opens(string kind, string text)
    {
        using var data = new TempDataDir();
        var file = Path.Combine(data.Path, AppPaths.SettingsFileName);
        if (!Plant(kind, text, file))
        {
            return;
        }

        var warning = HostileFiles.Bounded(() =>
        {
            // The settings lie in the data folder given to the host, so they are read as part of
            // opening it; reaching the title scene shows the damage did not stop the start.
            using var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, data.Path).Open(TitleScene.Name);
            host.Step(2);
            Assert.Equal(TitleScene.Name, host.Scene.Name);
            return Assert.Single(host.Log.Entries, e => e.Message.StartsWith("The settings file", StringComparison.Ordinal)).Message;
        });

        Assert.Contains("it was kept as", warning, StringComparison.Ordinal);
        AssertSetAside(file);
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_players_level_that_cannot_be_read_says_why_in_the_list(string kind, string text)
    {
        using var data = new TempDataDir();
        var id = new PlayerLevel("corner");
        var file = LevelFile.PathOf(data.Path, id);
        // Own levels live in a folder below the data folder, which a new temporary directory does
        // not have yet.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (!Plant(kind, text, file))
        {
            return;
        }

        var read = HostileFiles.Bounded(() => MyLevels.Read(data.Path, id));

        // The failure comes back as a result, not an exception: no level, and an error that starts
        // with the file name so the list can show which level it concerns.
        Assert.Null(read.Level);
        Assert.StartsWith("corner.json: ", read.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Signing_in_never_writes_through_a_link_planted_under_the_accounts_new_file()
    {
        using var data = new TempDataDir();
        var victim = Path.Combine(data.Path, "victim.txt");
        File.WriteAllText(victim, "a file of the player's");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var file = Path.Combine(data.Path, LocalStoreAccount.FileName);
        // The link takes the name the account is first written under before it becomes the real
        // file. Had the save followed it, the victim's text would have been overwritten with the
        // account.
        File.CreateSymbolicLink(file + ".new", victim);
        using var host = LoginScreenTests.OpenLogin(data.Path);
        host.Click("LoginBtn");
        Assert.True(LoginScreenTests.RunUntilDialog(host));

        LoginScreenTests.SignIn(host, "Ada");

        Assert.True(host.RunUntil(() => host.Scene.Name == NewPlayerScene.Name, 1));
        Assert.Equal("a file of the player's", File.ReadAllText(victim));
        Assert.Contains("\"Ada\"", File.ReadAllText(file), StringComparison.Ordinal);
        // The temporary name must be gone after the save, which leaves neither the planted link
        // nor a half-finished file.
        Assert.False(Path.Exists(file + ".new"));
    }

    [Fact]
    public void Reading_the_configuration_keeps_the_process_out_of_core_dumps()
    {
        using var data = new TempDataDir();
        using var log = new Log();

        ServiceConfiguration.Load(data.Path, log);

        // Asked after the configuration has been loaded, the call must report true on Linux and
        // macOS and false on other systems.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), SecretText.KeepOutOfCoreDumps());
    }
}
