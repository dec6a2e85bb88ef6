using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>
/// The lines the player has laid in each level, kept in the settings beside the progress, so a
/// save is as safe as theirs (a new file flushed and renamed over the old). A level's board is its
/// number of lines under "Board" + level and one whole number per line under "Board" + level +
/// "_" + index, holding the tile and the direction code. A stored board that is damaged is
/// dropped with a warning, from the file too; none is stored for an empty board.
/// </summary>
public sealed class SavedBoards
{
    public const string KeyPrefix = "Board";

    private const int Span = LevelBounds.MaxCoordinate - LevelBounds.MinCoordinate + 1;

    private SavedBoards()
    {
    }

    /// <summary>The stored boards of the current application, read from its settings.</summary>
    public static SavedBoards Instance => Application.Current.GetLocal(static () => new SavedBoards());

    /// <summary>The board stored for level <paramref name="level"/>, in the order it was stored; empty when none is stored or it was damaged (then it is dropped).</summary>
    public IReadOnlyList<LineOrder> Of(int level)
    {
        var settings = Application.Current.Settings;
        if (!IsLevel(level) || !settings.HasKey(CountKey(level)))
        {
            return [];
        }

        var count = settings.GetInt(CountKey(level));
        if (count is < 1 or > LevelBounds.MaxTiles)
        {
            return Drop(level, $"it holds {count.ToString(CultureInfo.InvariantCulture)} lines");
        }

        var lines = new List<LineOrder>(count);
        for (var i = 0; i < count; i++)
        {
            var key = LineKey(level, i);
            if (!settings.HasKey(key) || Unpack(settings.GetInt(key)) is not { } line)
            {
                return Drop(level, $"line {i.ToString(CultureInfo.InvariantCulture)} is {(settings.HasKey(key) ? "not a tile and a direction" : "missing")}");
            }

            if (lines.Exists(l => l.X == line.X && l.Y == line.Y))
            {
                return Drop(level, $"two lines stand on tile ({line.X.ToString(CultureInfo.InvariantCulture)}, {line.Y.ToString(CultureInfo.InvariantCulture)})");
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Keeps <paramref name="board"/> as the board of level <paramref name="level"/> in the settings; <see cref="Engine.Platform.SettingsStore.Flush"/> writes it. A level number outside the game keeps nothing.</summary>
    public void Store(int level, IReadOnlyList<LineOrder> board)
    {
        if (!IsLevel(level))
        {
            return;
        }

        var settings = Application.Current.Settings;
        var before = settings.HasKey(CountKey(level)) ? Math.Clamp(settings.GetInt(CountKey(level)), 0, LevelBounds.MaxTiles) : 0;
        var kept = Math.Min(board.Count, LevelBounds.MaxTiles);
        for (var i = kept; i < before; i++)
        {
            settings.DeleteKey(LineKey(level, i));
        }

        if (kept == 0)
        {
            settings.DeleteKey(CountKey(level));
            return;
        }

        settings.SetInt(CountKey(level), kept);
        for (var i = 0; i < kept; i++)
        {
            settings.SetInt(LineKey(level, i), Pack(board[i]));
        }
    }

    /// <summary>Forgets the board of level <paramref name="level"/>.</summary>
    public void Forget(int level) => Store(level, []);

    /// <summary>The tile and direction of a line in one whole number: direction in the lowest two bits, then Y, then X, each from the lowest coordinate.</summary>
    public static int Pack(LineOrder line) =>
        ((((line.X - LevelBounds.MinCoordinate) * Span) + (line.Y - LevelBounds.MinCoordinate)) * 4) + line.Direction;

    /// <summary>The line a stored number holds, or none when it holds no tile of the board's range or no direction.</summary>
    public static LineOrder? Unpack(int value)
    {
        if (value < 0 || value / 4 / Span >= Span)
        {
            return null;
        }

        var direction = value % 4;
        var cell = value / 4;
        return new LineOrder((cell / Span) + LevelBounds.MinCoordinate, (cell % Span) + LevelBounds.MinCoordinate, direction);
    }

    private IReadOnlyList<LineOrder> Drop(int level, string reason)
    {
        Application.Current.Log.Warning($"The stored board of level {level.ToString(CultureInfo.InvariantCulture)} is damaged ({reason}); it is dropped.");
        Forget(level);
        Application.Current.Settings.Flush();
        return [];
    }

    private static bool IsLevel(int level) => level >= 1 && level <= GameDates.Instance.TotalLevels;

    private static string CountKey(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static string LineKey(int level, int index) =>
        KeyPrefix + level.ToString(CultureInfo.InvariantCulture) + "_" + index.ToString(CultureInfo.InvariantCulture);
}
