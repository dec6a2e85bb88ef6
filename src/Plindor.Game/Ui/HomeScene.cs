using Plindor.Engine.Core;

namespace Plindor.Game.Ui;

/// <summary>The way home from a level: the level map.</summary>
public static class HomeScene
{
    public const string Name = "Nav";

    /// <summary>Plays the click and begins loading the map; nothing is stored.</summary>
    public static void Go(Application app)
    {
        MusicManager.Instance?.PlayClickMusic();
        app.LoadScene(Name, async: true);
    }
}
