using System.Text.Json;
using Plindor.Engine.Platform;
using Plindor.Game.Level.Solving;

namespace Plindor.Game.Level;

/// <summary>A level's par as "solve" found it: the fewest lines that win, how many boards of that many win, and one of them.</summary>
public sealed record ParRecord(int Level, int Par, long Solutions, string Example);

/// <summary>
/// The pars file of the content folder, written by "solve --write" and read by "verify" and the
/// game. A missing file gives no pars; a damaged one is refused with a message saying why.
/// </summary>
public static class ParFile
{
    public const string FileName = "pars.json";

    /// <summary>
    /// The par of a level for the game (the success popup, the map): read from the streaming-assets
    /// folder once per application; none for a level without one. A damaged file is logged once
    /// and gives no pars, so the game goes on without them.
    /// </summary>
    public static int? ParOf(int level) => Engine.Core.Application.Current.GetLocal(static () =>
    {
        var app = Engine.Core.Application.Current;
        try
        {
            return new GamePars(Load(app.StreamingAssetsPath));
        }
        catch (InvalidDataException e)
        {
            app.Log.Warning($"The pars cannot be read ({e.Message}); levels show no par.");
            return new GamePars(new Dictionary<int, ParRecord>());
        }
    }).Pars.GetValueOrDefault(level)?.Par;

    /// <summary>A pars file above this size is refused: a level's par takes a line.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The pars by level number; empty when the folder has no pars file.</summary>
    public static IReadOnlyDictionary<int, ParRecord> Load(string contentDir)
    {
        var read = ContentText.Read(contentDir, FileName, MaxBytes);
        if (read.Missing)
        {
            return new Dictionary<int, ParRecord>();
        }

        return ContentRecords.Parse(read, FileName, Parse);
    }

    public static IReadOnlyDictionary<int, ParRecord> Parse(string json)
    {
        var file = RecordFileReader.ReadPars(json);
        var pars = new Dictionary<int, ParRecord>();
        foreach (var record in file.Pars ?? [])
        {
            if (record is null || record.Level is < 1 or > LevelMap.LastLevel || record.Par < 0 || record.Solutions < 1 || record.Example is null)
            {
                throw new JsonException($"a record is not a level from 1 to {LevelMap.LastLevel} with a par, a count of solutions and an example");
            }

            if (!pars.TryAdd(record.Level, record))
            {
                throw new JsonException($"level {record.Level} is given twice");
            }
        }

        return pars;
    }

    /// <summary>Writes the pars found into the folder's pars file, keeping the pars of other levels; a new file is renamed over the old.</summary>
    public static void Write(string contentDir, IEnumerable<LevelPar> found)
    {
        var pars = new SortedDictionary<int, ParRecord>(Load(contentDir).ToDictionary());
        foreach (var p in found)
        {
            if (p.Par is { } par)
            {
                pars[p.Level] = new ParRecord(p.Level, par, p.Solutions, LevelCommands.FormatLines(p.Example));
            }
        }

        SafeFile.Write(Path.Combine(contentDir, FileName), JsonSerializer.SerializeToUtf8Bytes(new ParList([.. pars.Values]), ParJson.Default.ParList));
    }

    internal sealed record ParList(IReadOnlyList<ParRecord?>? Pars);

    private sealed record GamePars(IReadOnlyDictionary<int, ParRecord> Pars);
}
