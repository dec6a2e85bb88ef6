/*
 * Feeds the same text to ChapterReader and to JsonSerializer and demands the same outcome from
 * both. Both picks the record type and reader method for a chapter, and Outcome turns each result
 * into a string, so records and refusals are compared alike. One test damages the shipped files at
 * random; the other reads them as they are.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// The chapter reader reads the records as the general JSON serializer would with the records'
/// rules (any letter case, unknown keys and comments skipped, trailing commas, no key twice): on
/// mutated copies of the shipped files, both read the same records or both refuse the file at the
/// same line, byte and path.
/// </summary>
public sealed class ChapterReaderTests
{
    private static readonly JsonSerializerOptions s_serializer = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Fragments aimed at the reader's rules: values of the wrong type, a number too large for an
    /// int, comments, stray punctuation, unknown keys, and keys that may repeat one in another
    /// letter case.
    /// </summary>
    private static readonly string[] s_inserts =
        ["\"7\"", "true", "null", "[]", "{}", "1.5", "\"\"", "[1, 2]", "1e3", "-0", "99999999999", "//note\n", "/* note */", ",", "]", "}",
         "\"Ground\": [],", "\"X\": 1,", "\"x\": 2,", "\"level\": 3,", "\"chapter\": null,", "\"Unknown\": {\"a\": [1]},"];

    /// <summary>
    /// A refusal is reduced to its position and path, so the wording of the messages may differ.
    /// Any exception other than JsonException escapes and fails the test.
    /// </summary>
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

    private static (string Serializer, string Reader) Both(string json, int chapter) => chapter switch
    {
        0 => (Outcome(() => JsonSerializer.Deserialize<GameData>(json, s_serializer)), Outcome(() => ChapterReader.ReadChapter1(json))),
        1 => (Outcome(() => JsonSerializer.Deserialize<GameDataChapter2>(json, s_serializer)), Outcome(() => ChapterReader.ReadChapter2(json))),
        _ => (Outcome(() => JsonSerializer.Deserialize<GameDataChapter3>(json, s_serializer)), Outcome(() => ChapterReader.ReadChapter3(json))),
    };

    [Fact]
    public void Mutated_chapter_files_read_as_the_serializer_reads_them()
    {
        var files = LevelMap.ChapterFiles.Select(f => File.ReadAllText(Path.Combine(TestScenes.ContentPath, f))).ToArray();
        // The fixed seed gives the same mutations on every run, so a failure can be repeated.
        var random = new Random(7);
        var read = 0;
        for (var n = 0; n < 4000; n++)
        {
            var chapter = random.Next(files.Length);
            var text = new StringBuilder(files[chapter]);
            // Next excludes its upper bound, so each copy gets one or two edits.
            for (var m = random.Next(1, 3); m > 0; m--)
            {
                var at = random.Next(text.Length);
                // Cuts one to five characters, but no more than remain after the chosen place; or
                // inserts a fragment; or overwrites one character with printable ASCII, 32 to 126.
                _ = random.Next(3) switch
                {
                    0 => text.Remove(at, Math.Min(random.Next(1, 6), text.Length - at)),
                    1 => text.Insert(at, s_inserts[random.Next(s_inserts.Length)]),
                    _ => text.Replace(text[at], (char)random.Next(32, 127), at, 1),
                };
            }

            var json = text.ToString();
            var (serializer, reader) = Both(json, chapter);
            Assert.True(serializer == reader, $"{serializer}\nbut the reader: {reader}\nfor:\n{json}");
            read += reader.StartsWith("read", StringComparison.Ordinal) ? 1 : 0;
        }

        // Both kinds of outcome are met often enough to mean something.
        Assert.InRange(read, 400, 3600);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shipped_files_read_as_the_serializer_reads_them(int chapter)
    {
        var (serializer, reader) = Both(File.ReadAllText(Path.Combine(TestScenes.ContentPath, LevelMap.ChapterFiles[chapter])), chapter);

        // Without this, two identical refusals of a shipped file would pass the comparison below.
        Assert.StartsWith("read", reader, StringComparison.Ordinal);
        Assert.Equal(serializer, reader);
    }
}
