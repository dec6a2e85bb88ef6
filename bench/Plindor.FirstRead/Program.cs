using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Plindor.Game.Level;

namespace Plindor.FirstRead;

/// <summary>
/// Times the first read of a chapter file in a fresh process, as the game's first level pays it:
/// "codec" through the game's level codec (reading and checking the record), "generated" through a
/// reader the JSON library makes at build time for the same records (reading only, no checks).
/// Prints the microseconds and the bytes allocated by that first read.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("codec" or "generated"))
        {
            Console.Error.WriteLine("usage: Plindor.FirstRead codec|generated CHAPTER_FILE");
            return 2;
        }

        var json = File.ReadAllText(args[1]);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var read = args[0] == "codec"
            ? LevelCodec.Read(json, Path.GetFileName(args[1]), LevelFile.PlayerChapter, 1, LevelRef.Campaign(30)).Level?.Ground.Count
            : JsonSerializer.Deserialize(json, GeneratedChapters.Default.GameDataChapter3)?.chapter?[1]?.ground?.Count;
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalMicroseconds:0} {allocated} {read}"));
        return read is null ? 1 : 0;
    }
}

/// <summary>The chapter records as the JSON library reads them when it makes their reader at build time, with the game's reading rules.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(GameDataChapter3))]
internal sealed partial class GeneratedChapters : JsonSerializerContext;
