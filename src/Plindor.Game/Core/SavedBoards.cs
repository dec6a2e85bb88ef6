using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>
/// The lines the player has laid in each level, kept in the settings beside the progress, so a
/// save is as safe as theirs (a new file flushed and renamed over the old). A level's board is its
/// number of lines under "Board" + the level's key (a campaign level's number) and one whole
/// number per line under "Board" + key + "_" + index, holding the tile and the direction code, with
/// the <see cref="LevelStamp"/> of the level it was laid on under "Board" + key + "_layout" (a board
/// kept before the stamp was has none). A stored board that is damaged is dropped with a warning,
/// from the file too; none is stored for an empty board.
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

    /// <summary>The board stored for campaign level <paramref name="level"/>.</summary>
    public IReadOnlyList<LineOrder> Of(int level) => Of(LevelRef.Campaign(level));

    /// <summary>The board stored for <paramref name="level"/>, in the order it was stored; empty when none is stored or it was damaged (then it is dropped).</summary>
    public IReadOnlyList<LineOrder> Of(LevelRef level)
    {
        var settings = Application.Current.Settings;
        if (KeyOf(level) is not { } key || !settings.HasKey(CountKey(key)))
        {
            return [];
        }

        var count = settings.GetInt(CountKey(key));
        if (count is < 1 or > LevelBounds.MaxTiles)
        {
            return Drop(level, $"it holds {count.ToString(CultureInfo.InvariantCulture)} lines");
        }

        var lines = new List<LineOrder>(count);
        for (var i = 0; i < count; i++)
        {
            var lineKey = LineKey(key, i);
            if (!settings.HasKey(lineKey) || Unpack(settings.GetInt(lineKey)) is not { } line)
            {
                return Drop(level, $"line {i.ToString(CultureInfo.InvariantCulture)} is {(settings.HasKey(lineKey) ? "not a tile and a direction" : "missing")}");
            }

            if (lines.Exists(l => l.X == line.X && l.Y == line.Y))
            {
                return Drop(level, $"two lines stand on tile ({line.X.ToString(CultureInfo.InvariantCulture)}, {line.Y.ToString(CultureInfo.InvariantCulture)})");
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// Keeps <paramref name="board"/> as the board of <paramref name="level"/> in the settings;
    /// <see cref="Engine.Platform.SettingsStore.Flush"/> writes it. A campaign number outside the
    /// game, or a level kept nowhere, keeps nothing.
    /// </summary>
    public void Store(LevelRef level, IReadOnlyList<LineOrder> board, int? layout = null)
    {
        if (KeyOf(level) is not { } key)
        {
            return;
        }

        var settings = Application.Current.Settings;
        var before = settings.HasKey(CountKey(key)) ? Math.Clamp(settings.GetInt(CountKey(key)), 0, LevelBounds.MaxTiles) : 0;
        var kept = Math.Min(board.Count, LevelBounds.MaxTiles);
        for (var i = kept; i < before; i++)
        {
            settings.DeleteKey(LineKey(key, i));
        }

        if (kept == 0 || layout is null)
        {
            settings.DeleteKey(LayoutKey(key));
        }

        if (kept == 0)
        {
            settings.DeleteKey(CountKey(key));
            return;
        }

        if (layout is { } stamp)
        {
            settings.SetInt(LayoutKey(key), stamp);
        }

        settings.SetInt(CountKey(key), kept);
        for (var i = 0; i < kept; i++)
        {
            settings.SetInt(LineKey(key, i), Pack(board[i]));
        }
    }

    /// <summary>The stamp of the level the stored board of <paramref name="level"/> was laid on; none when no board is stored or it was kept without one.</summary>
    public int? LayoutOf(LevelRef level)
    {
        var settings = Application.Current.Settings;
        return KeyOf(level) is { } key && settings.HasKey(CountKey(key)) && settings.HasKey(LayoutKey(key))
            ? settings.GetInt(LayoutKey(key))
            : null;
    }

    /// <summary>Forgets the board of <paramref name="level"/>.</summary>
    public void Forget(LevelRef level) => Store(level, []);

    /// <summary>Forgets the board of campaign level <paramref name="level"/>.</summary>
    public void Forget(int level) => Forget(LevelRef.Campaign(level));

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

    private IReadOnlyList<LineOrder> Drop(LevelRef level, string reason)
    {
        Application.Current.Log.Warning($"The stored board of {level} is damaged ({reason}); it is dropped.");
        Forget(level);
        Application.Current.Settings.Flush();
        return [];
    }

    /// <summary>The level's part of the keys; none for a campaign number past the game's levels or a level kept nowhere.</summary>
    private static string? KeyOf(LevelRef level) =>
        level.CampaignNumber is { } number && number > GameDates.Instance.TotalLevels ? null : level.Key;

    private static string CountKey(string key) => KeyPrefix + key;

    private static string LayoutKey(string key) => KeyPrefix + key + "_layout";

    private static string LineKey(string key, int index) => KeyPrefix + key + "_" + index.ToString(CultureInfo.InvariantCulture);
}
