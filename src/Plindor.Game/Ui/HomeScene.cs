using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Editor;
using Plindor.Game.Scenes;

namespace Plindor.Game.Ui;

/// <summary>The way home from a level: the level map.</summary>
public static class HomeScene
{
    public const string Name = "Nav";

    /// <summary>Plays the click and begins loading the map, or the editor after a test play; nothing is stored.</summary>
    public static void Go(Application app)
    {
        MusicManager.Instance?.PlayClickMusic();
        app.LoadScene(GameDates.Instance.Staged?.Level?.Source is EditorTestPlay ? EditorScene.Name : Name, async: true);
    }
}
