/*
 * Checks when GameManager.SetGameStatus turns a report into a result and when it writes progress.
 * A run is decided by comparing successCarLineCount with the number of bays under the "CarLines"
 * object, and on arm levels also by drawCount. The tests set these fields by hand, report a status
 * and look at the raised events and the settings file. The file is removed before a report whose
 * storing is checked, so its presence afterwards shows that this report wrote it.
 */
using Plindor.Engine.Scenes;
using Plindor.Game.Core;

namespace Plindor.Game.Tests.Core;

/// <summary>How the game manager turns the belts' reports into a run's result, and when it stores progress.</summary>
public sealed class ResultDecisionTests
{
    private const GameStatus S = GameStatus.Success;
    private const GameStatus F = GameStatus.Failure;

    /// <summary>One report: how many bays are filled when it arrives, what is reported, what it raises and whether it stores progress.</summary>
    public sealed record Report(int Delivered, GameStatus Status, GameStatus[] Raised, bool Stores);

    /// <summary>
    /// Each row holds a label, the number of bays, whether it is an arm level, the arm moves made
    /// and the reports in order. With two bays, two arm moves still win and a third turns the last
    /// delivery into a failure.
    /// </summary>
    public static TheoryData<string, int, bool, int, Report[]> Runs => new()
    {
        {
            "three bays: the first two deliveries are silent, the third wins",
            3, false, 0, [new(1, S, [], false), new(2, S, [], false), new(3, S, [S], true)]
        },
        {
            "arm level, two bays, three arm moves: the second delivery fails",
            2, true, 3, [new(1, S, [], false), new(2, S, [F], false)]
        },
        {
            "arm level, two bays, two arm moves: the second delivery wins",
            2, true, 2, [new(1, S, [], false), new(2, S, [S], true)]
        },
        {
            "a crash after every bay is filled fails twice and stores again",
            2, false, 0, [new(1, S, [], false), new(2, S, [S], true), new(2, F, [F, F], true)]
        },
        {
            "a failure while the bays are empty fails once",
            2, false, 0, [new(0, F, [F], false)]
        },
        {
            "a failure after a partial delivery fails once",
            3, false, 0, [new(1, S, [], false), new(1, F, [F], false)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Reports_raise_the_result_once_it_is_decided(string run, int bays, bool armLevel, int armMoves, Report[] reports)
    {
        using var host = TestScenes.Open(TestScenes.LevelScene(bays), TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        manager.isJiXieBi = armLevel;
        manager.drawCount = armMoves;
        var raised = new List<GameStatus>();
        manager.gameStatusEvent.Add(raised.Add);

        // All reports of a row go to the same manager, so what an earlier one left behind counts
        // for the next. Only the list and the file are cleared in between, which ties each event
        // and each write to its own report.
        for (var i = 0; i < reports.Length; i++)
        {
            var report = reports[i];
            raised.Clear();
            TestScenes.ForgetStoredFile(host.DataDir);
            manager.successCarLineCount = report.Delivered;
            manager.SetGameStatus(report.Status);

            var where = $"{run}, report {i + 1}";
            Assert.True(report.Raised.SequenceEqual(raised), $"{where}: raised [{string.Join(", ", raised)}]");
            // The message prints the opposite of the expectation, which is what really happened,
            // since it is shown only when the two differ.
            Assert.True(report.Stores == (TestScenes.StoredFinishLevel(host.DataDir) is not null), $"{where}: stored {!report.Stores}");
        }
    }

    /// <summary>
    /// With 10 stored, winning level 3 leaves 10 and winning level 11 raises it to 11. With nothing
    /// stored, the default of 6 is already the level played.
    /// </summary>
    [Theory]
    [InlineData(null, 6, 6)]
    [InlineData(10, 3, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(10, 11, 11)]
    public void A_win_stores_the_highest_level_won_and_never_lowers_it(int? storedBefore, int playing, int storedAfter)
    {
        using var data = new TempDataDir();
        if (storedBefore is { } before)
        {
            TestScenes.StoreFinishLevel(data.Path, before);
        }

        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);
        host.Step();
        // Set after the step, because loading sets the current level from the stored progress.
        GameDates.Instance.currentLevel = playing;
        // The loaded progress stays in memory. A win that raises nothing must still write the
        // file, or the last check would find null.
        TestScenes.ForgetStoredFile(data.Path);

        var manager = GameManager.Instance!;
        manager.successCarLineCount = 1;
        manager.SetGameStatus(GameStatus.Success);

        Assert.Equal(storedAfter, GameDates.Instance.FinishLevel);
        Assert.Equal(storedAfter, TestScenes.StoredFinishLevel(data.Path));
    }

    /// <summary>
    /// The first win is reported while there is one bay, so a bay count kept from then would be
    /// wrong for the new group.
    /// </summary>
    [Fact]
    public void The_bay_count_follows_a_CarLines_group_that_a_level_change_replaced()
    {
        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        var raised = new List<GameStatus>();
        manager.gameStatusEvent.Add(raised.Add);
        manager.successCarLineCount = 1;
        manager.SetGameStatus(GameStatus.Success);

        host.Find("CarLines").Destroy();
        var next = host.Scene.CreateObject("CarLines");
        // Each child is one bay, so the new group needs two deliveries.
        next.CreateChild("2_4");
        next.CreateChild("3_4");
        host.Step();
        raised.Clear();
        // One delivery is still counted from before. Against a bay count of 1 this report would
        // win, but against 2 it is silent, so the list ends with a single Success from the next
        // report.
        manager.SetGameStatus(GameStatus.Success);
        manager.successCarLineCount = 2;
        manager.SetGameStatus(GameStatus.Success);

        Assert.Equal(new[] { GameStatus.Success }, raised);
    }

    [Theory]
    [InlineData(GameStatus.Success)]
    [InlineData(GameStatus.Failure)]
    public void Without_a_bay_group_a_report_decides_nothing(GameStatus status)
    {
        // The scene holds the manager alone, with no "CarLines" object to count bays in.
        var scenes = new SceneList().Add(TestScenes.Level, scene => scene.CreateObject("GameManager").AddComponent<GameManager>());
        using var host = TestScenes.Open(scenes, TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        var raised = new List<GameStatus>();
        manager.gameStatusEvent.Add(raised.Add);

        manager.SetGameStatus(status);

        // With no bays to compare with, neither status raises an event or writes progress,
        // although no delivery has been counted either.
        Assert.Empty(raised);
        Assert.Null(TestScenes.StoredFinishLevel(host.DataDir));
    }
}
