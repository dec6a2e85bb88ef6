using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>
/// The player's progress and the level being played. One per application run, made and loaded
/// at the first access; it carries the chosen level from the map into the game scene.
/// </summary>
public sealed class GameDates
{
    public const string FinishLevelKey = "FinishLevel";
    public const int DefaultFinishLevel = 6;

    /// <summary>The stored progress: none done (0) up to every level done.</summary>
    public static readonly IntSetting FinishLevelSetting = new(FinishLevelKey, DefaultFinishLevel, 0, LevelMap.LastLevel);

    private GameDates()
    {
    }

    /// <summary>
    /// The progress of the current application, loaded from the settings at the first access and
    /// saved again when the application closes, so that progress held only in memory (the
    /// first-run choice) survives the window being closed.
    /// </summary>
    public static GameDates Instance => Application.Current.GetLocal(static () =>
    {
        var dates = new GameDates();
        dates.LoadData();
        Application.Current.Closing.Add(dates.SaveData);
        return dates;
    });

    /// <summary>Position of the current level's record in its chapter file.</summary>
    public int level { get; set; }

    /// <summary>Chapter index: 0 to 2 select the chapter files; 3 is past the last chapter.</summary>
    public int chapter { get; set; }

    /// <summary>The overall number of the level being played, from 1.</summary>
    public int currentLevel { get; set; }

    /// <summary>
    /// A level to play instead of the campaign's <see cref="currentLevel"/> (a player's level, a
    /// test play, a tool's level file), as it was read: the game scene builds its value as it
    /// stands, or says why it could not be read. None plays the campaign.
    /// </summary>
    public LevelLoad? Staged { get; private set; }

    /// <summary>Chooses <paramref name="load"/> for the game scene in place of the campaign.</summary>
    public void Stage(LevelLoad load) => Staged = load;

    public int TotalLevels { get; set; } = 33;

    /// <summary>The highest level number the player has completed.</summary>
    public int FinishLevel { get; set; } = DefaultFinishLevel;

    /// <summary>
    /// The player comes back: progress was stored by an earlier start of the game, or the player
    /// said so in the first-run choice. A first-time player is greeted as one, however many levels
    /// they win in their first start.
    /// </summary>
    public bool PlayedBefore { get; set; }

    /// <summary>Background music muted; lives in memory only.</summary>
    public bool IsMute { get; set; }

    /// <summary>Chooses campaign level <paramref name="number"/> for the game scene, in place of any staged level.</summary>
    public void PlayCampaign(int number)
    {
        Staged = null;
        currentLevel = number;
        (chapter, level) = LevelMap.Locate(number);
    }

    /// <summary>Stores <see cref="FinishLevel"/> and writes the settings to disk.</summary>
    public void SaveData()
    {
        var settings = Application.Current.Settings;
        settings.SetInt(FinishLevelKey, FinishLevel);
        settings.Flush();
    }

    private void LoadData()
    {
        PlayedBefore = Application.Current.Settings.HasKey(FinishLevelKey);
        var stored = Application.Current.Settings.Get(FinishLevelSetting);
        FinishLevel = stored;
        // Level numbers start at 1: with nothing done yet, the scene opens the first level.
        currentLevel = Math.Max(stored, 1);
        // A game scene opened without the map builds the level its badge shows.
        (chapter, level) = LevelMap.Locate(currentLevel);
    }
}
