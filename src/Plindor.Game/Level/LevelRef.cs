using System.Globalization;

namespace Plindor.Game.Level;

/// <summary>
/// Where a level comes from, and the key its best and kept board are stored under: a campaign
/// level by its number, a player's level by the id of its file in the data folder's "levels",
/// or any level file a tool was given (whose plays are kept nowhere).
/// </summary>
public abstract record LevelRef
{
    /// <summary>The campaign level of that number, 1 to <see cref="LevelMap.LastLevel"/>.</summary>
    public static LevelRef Campaign(int number) => new CampaignLevel(number);

    /// <summary>
    /// The part of the settings keys that belongs to this level, or none when nothing of it is
    /// kept. A campaign level's is its number, as it has always been stored.
    /// </summary>
    public abstract string? Key { get; }

    /// <summary>The level's chapter decides its rules (the arm rule of the third); otherwise what the level holds does.</summary>
    public abstract bool ChapterRules { get; }

    /// <summary>The campaign number, or none for any other level.</summary>
    public virtual int? CampaignNumber => null;
}

/// <summary>A level of the three chapter files, by its overall number.</summary>
public sealed record CampaignLevel(int Number) : LevelRef
{
    public override string? Key => Number is >= 1 and <= LevelMap.LastLevel ? Number.ToString(CultureInfo.InvariantCulture) : null;

    public override bool ChapterRules => true;

    public override int? CampaignNumber => Number;

    public override string ToString() => "level " + Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A level the player made, kept as "levels/<see cref="Id"/>.json" in the data folder.</summary>
public sealed record PlayerLevel : LevelRef
{
    public const int MaxIdLength = 64;

    public PlayerLevel(string id)
    {
        if (!IsId(id))
        {
            throw new ArgumentException($"'{id}' is no level id: use 1 to {MaxIdLength} lowercase letters, digits, '-' or '_'.", nameof(id));
        }

        Id = id;
    }

    public string Id { get; }

    /// <summary>Stored apart from the campaign's numbers: no player's level can take a campaign level's best.</summary>
    public override string? Key => "@" + Id;

    public override bool ChapterRules => false;

    public override string ToString() => $"level '{Id}'";

    /// <summary>An id names a file of its own in the levels folder, whatever the file system: no separators, dots or capitals.</summary>
    public static bool IsId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// The record at <see cref="Position"/> of a level file a tool was given. A file named as a
/// chapter file plays by that chapter's rules; any other holds a player's level.
/// </summary>
public sealed record LevelFileRecord(string Path, int Position) : LevelRef
{
    public override string? Key => null;

    public override bool ChapterRules => LevelMap.ChapterOfFile(Path) is not null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"position {Position} of {System.IO.Path.GetFileName(Path)}");
}
