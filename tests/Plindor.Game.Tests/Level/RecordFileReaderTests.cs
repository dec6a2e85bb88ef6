using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// The record reader reads the chapter, answer and pars files as the general JSON serializer would
/// with the records' rules (any letter case, unknown keys and comments skipped, trailing commas, no
/// key twice): on mutated copies of the shipped files, both read the same records or both refuse
/// the file at the same line, byte and path.
/// </summary>
public sealed class RecordFileReaderTests
{
    private static readonly JsonSerializerOptions s_serializer = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly string[] s_inserts =
        ["\"7\"", "true", "null", "[]", "{}", "1.5", "\"\"", "[1, 2]", "1e3", "-0", "99999999999", "//note\n", "/* note */", ",", "]", "}",
         "\"Ground\": [],", "\"X\": 1,", "\"x\": 2,", "\"level\": 3,", "\"chapter\": null,", "\"Unknown\": {\"a\": [1]},", "\"Par\": 2,", "\"example\": 5,"];

    /// <summary>Each record file: its name, and how the serializer and the reader read it.</summary>
    private static readonly (string File, Func<string, object?> Serializer, Func<string, object> Reader)[] s_files =
    [
        ("level1.json", json => JsonSerializer.Deserialize<GameData>(json, s_serializer), RecordFileReader.ReadChapter1),
        ("level2.json", json => JsonSerializer.Deserialize<GameDataChapter2>(json, s_serializer), RecordFileReader.ReadChapter2),
        ("level3.json", json => JsonSerializer.Deserialize<GameDataChapter3>(json, s_serializer), RecordFileReader.ReadChapter3),
        (AnswerFile.FileName, json => JsonSerializer.Deserialize<AnserData>(json, s_serializer), RecordFileReader.ReadAnswers),
        (ParFile.FileName, json => JsonSerializer.Deserialize<ParFile.ParList>(json, s_serializer), RecordFileReader.ReadPars),
    ];

    private static string Outcome(Func<object?> read)
    {
        try
        {
            return read() is { } records ? "read " + JsonSerializer.Serialize(records, records.GetType(), s_serializer) : "null";
        }
        catch (JsonException e)
        {
            return $"refused at line {e.LineNumber}, byte {e.BytePositionInLine}, {e.Path}";
        }
    }

    private static (string Serializer, string Reader) Both(string json, int file) =>
        (Outcome(() => s_files[file].Serializer(json)), Outcome(() => s_files[file].Reader(json)));

    private static string Shipped(int file) => File.ReadAllText(Path.Combine(TestScenes.ContentPath, s_files[file].File));

    [Fact]
    public void Mutated_record_files_read_as_the_serializer_reads_them()
    {
        var files = Enumerable.Range(0, s_files.Length).Select(Shipped).ToArray();
        var random = new Random(7);
        var read = 0;
        for (var n = 0; n < 5000; n++)
        {
            var file = random.Next(files.Length);
            var text = new StringBuilder(files[file]);
            for (var m = random.Next(1, 3); m > 0; m--)
            {
                var at = random.Next(text.Length);
                _ = random.Next(3) switch
                {
                    0 => text.Remove(at, Math.Min(random.Next(1, 6), text.Length - at)),
                    1 => text.Insert(at, s_inserts[random.Next(s_inserts.Length)]),
                    _ => text.Replace(text[at], (char)random.Next(32, 127), at, 1),
                };
            }

            var json = text.ToString();
            var (serializer, reader) = Both(json, file);
            Assert.True(serializer == reader, $"{s_files[file].File}: {serializer}\nbut the reader: {reader}\nfor:\n{json}");
            read += reader.StartsWith("read", StringComparison.Ordinal) ? 1 : 0;
        }

        // Both kinds of outcome are met often enough to mean something.
        Assert.InRange(read, 500, 4500);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_shipped_files_read_as_the_serializer_reads_them(int file)
    {
        var (serializer, reader) = Both(Shipped(file), file);

        Assert.StartsWith("read", reader, StringComparison.Ordinal);
        Assert.Equal(serializer, reader);
    }
}
