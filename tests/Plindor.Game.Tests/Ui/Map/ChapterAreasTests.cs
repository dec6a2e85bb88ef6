/*
 * Checks that the map's scenery agrees with the level table: every marker stands on its own
 * chapter's land, and each chapter's sign stands before its first marker. The sign test also moves
 * the camera over an open map to see the words appear and disappear.
 */
using Plindor.Engine.Ui;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Ui.Map;

/// <summary>The map's three chapter areas: each marker on its own chapter's land, and a sign at each chapter's start that names it.</summary>
public sealed class ChapterAreasTests
{
    [Fact]
    public void Every_marker_stands_on_the_land_of_the_chapter_its_level_is_read_from()
    {
        for (var level = 1; level <= LevelMap.LastLevel; level++)
        {
            // The chapter comes once from the level table and once from the marker's place on the
            // land; both count from 0.
            Assert.Equal(LevelMap.Locate(level).Chapter, MapChapterLand.At(NavScene.MarkerZ(level)).Index);
        }
    }

    public static TheoryData<int, string> Signs() => new()
    {
        { 0, "Chapter 1 · Belts" },
        { 1, "Chapter 2 · Switch lines" },
        { 2, "Chapter 3 · Robotic arms" },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void A_chapters_sign_stands_before_its_first_marker_names_it_and_shows_only_with_its_band(int index, string title)
    {
        var chapter = MapChapter.All[index];
        var signZ = MapChapterLand.SignZ(chapter);
        // Between the last marker of the chapter before and the first of its own. The range needs
        // MarkerZ to grow with the level.
        Assert.InRange(signZ, NavScene.MarkerZ(chapter.FirstLevel - 1), NavScene.MarkerZ(chapter.FirstLevel));
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, LevelMap.LastLevel);
        var words = host.Scene.AllObjects().Single(o => o.Name == $"SignWords{index + 1}");

        MapSupport.PlaceCamera(host, signZ);
        host.Step();
        Assert.True(words.ActiveSelf);
        Assert.Equal(title, words.Transform.Find("Title")!.GameObject.GetComponentInChildren<UiText>()!.Text);
        // The middle of the words must be on screen; active words alone could still lie outside
        // it.
        var rect = host.App.Ui.RectOf(words);
        Assert.InRange(rect.X + (rect.Width / 2), 0f, host.App.Screen.Width);
        Assert.InRange(rect.Y + (rect.Height / 2), 0f, host.App.Screen.Height);

        // A chapter away, the sign's band is culled and its words go with it.
        MapSupport.PlaceCamera(host, index == 1 ? NavScene.MarkerZ(1) : NavScene.MarkerZ(15));
        // The middle chapter's sign is left by going back to marker 1, the other two by going to
        // marker 15 on the middle land.
        host.Step();
        Assert.False(words.ActiveSelf);
    }
}
