/*
 * Makes saves of the settings fail on purpose and checks that the SaveNotice of the open scene
 * appears, stays up for its time and lies above the other canvases. A save fails because a folder
 * stands at the path where the new settings file would be written. The tests then save through
 * GameDates, the settings store or a switch in the settings panel, and run a frame before looking
 * at the notice. The data folder is declared before the host, so the host is disposed first.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;
using Plindor.Game.Tests.Ui.Map;

namespace Plindor.Game.Tests.Ui;

/// <summary>The player is told in the window when progress could not be saved, not only in the log.</summary>
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Opens the game scene over the given data folder and runs its first two frames. The caller
    /// disposes the host.
    /// </summary>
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
        // The folder in the way is not enough to bring up the notice; a save has to be tried
        // first.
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
        // Time is now half a second past the full showing counted from the second failure, so the
        // notice must be gone.
        host.RunSeconds(1.5);
        Assert.False(notice.IsShown);
    }

    /// <summary>
    /// The names come from the game's own scene list, so a scene added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Scenes() => [.. GameScenes.Create().Names];

    /// <summary>Wherever a save fails, the notice shows over every popup, panel and ad of the screen; only a tooltip may cover it.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_screen_shows_a_failed_save_over_all_its_popups_and_panels(string scene)
    {
        using var data = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(data.Path, AppPaths.SettingsFileName + ".new"));
        using var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(scene);
        host.Step(2);

        // Flush reports the refused write by returning false.
        Assert.False(host.App.Settings.Flush());
        host.Step();

        var notice = Notice(host);
        Assert.True(notice.IsShown);
        var own = notice.GameObject.Transform.Parent!.GameObject.GetComponent<UiCanvas>()!;
        // Collects the canvases of the whole scene, hidden ones included, because a popup that is
        // closed now could be open when a save fails.
        var others = host.Scene.AllObjects().Select(o => o.GetComponent<UiCanvas>()).OfType<UiCanvas>()
            .Where(c => c != own && c.Name != "Tooltips")
            .ToList();
        // Without this check an empty list would let the comparison below pass with nothing
        // compared.
        Assert.NotEmpty(others);
        Assert.All(others, c => Assert.True(c.SortOrder < own.SortOrder, $"{c.Name} sorts at {c.SortOrder}, over the notice."));
    }

    [Fact]
    public void A_setting_the_disk_refuses_on_the_map_shows_the_notice_over_the_settings_panel()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, finishLevel: 3);
        host.Click("SettingsBtn");
        host.Step();
        // The folder is put in the way only after the map and the panel are open, so the switch
        // below is the save that meets it.
        Directory.CreateDirectory(Path.Combine(data.Path, AppPaths.SettingsFileName + ".new"));

        host.Click("FullScreenToggle");
        host.Step();

        Assert.True(Notice(host).IsShown);
        Assert.NotNull(host.Scene.Find("SettingsPanel"));
    }

    [Fact]
    public void A_save_that_works_shows_nothing()
    {
        using var data = new TempDataDir();
        using var host = OpenGame(data.Path);

        GameDates.Instance.SaveData();
        host.Step(10);

        Assert.False(Notice(host).IsShown);
        // The stored level shows that the save did reach the disk, so the notice is not missing
        // merely because nothing was written.
        Assert.NotNull(TestScenes.StoredFinishLevel(data.Path));
    }
}
