using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests.Ui;

/// <summary>The player is told in the window when progress could not be saved, not only in the log.</summary>
public sealed class SaveNoticeTests
{
    private static HeadlessHost OpenGame(string dataDir)
    {
        var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir, GameScenes.CreateResources()).Open(GameScene.Name);
        host.Step(2);
        return host;
    }

    private static SaveNotice Notice(HeadlessHost host) => host.Scene.FindComponent<SaveNotice>()!;

    [Fact]
    public void A_save_the_disk_refuses_shows_the_notice_for_a_few_seconds_each_time()
    {
        using var data = new TempDataDir();
        // Where the new file would be written stands a folder: the save fails as on a read-only disk.
        Directory.CreateDirectory(Path.Combine(data.Path, AppPaths.SettingsFileName + ".new"));
        using var host = OpenGame(data.Path);
        var notice = Notice(host);
        Assert.False(notice.IsShown);

        GameDates.Instance.SaveData();
        host.Step();

        Assert.True(notice.IsShown);
        Assert.Equal(SaveNotice.Message, notice.box!.GetComponentInChildren<UiText>()!.Text);
        Assert.True(host.Log.Contains("Could not save the settings", LogLevel.Error));
        host.RunSeconds(SaveNotice.ShownSeconds - 1);
        Assert.True(notice.IsShown);

        // A second failure keeps it up for the full time again.
        GameDates.Instance.SaveData();
        host.RunSeconds(SaveNotice.ShownSeconds - 1);
        Assert.True(notice.IsShown);
        host.RunSeconds(1.5);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void A_save_that_works_shows_nothing()
    {
        using var data = new TempDataDir();
        using var host = OpenGame(data.Path);

        GameDates.Instance.SaveData();
        host.Step(10);

        Assert.False(Notice(host).IsShown);
        Assert.NotNull(TestScenes.StoredFinishLevel(data.Path));
    }
}
