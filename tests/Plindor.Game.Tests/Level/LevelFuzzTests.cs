using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// Mutated copies of the shipped chapter files go through the reader, the builder and a short
/// run: each either builds and plays, or is refused with the reader's own one-line message, and
/// none takes more than a bounded time or memory.
/// </summary>
public sealed partial class LevelFuzzTests
{
    // Generous bounds against hangs and runaway allocation (the kind of file that once played for
    // minutes or took gigabytes), not speed targets.
    private static readonly TimeSpan s_timePerCase = TimeSpan.FromSeconds(20);
    private const long BytesPerCase = 512L * 1024 * 1024;

    private static readonly byte[][] s_shipped = [.. LevelMap.ChapterFiles.Select(f => File.ReadAllBytes(Path.Combine(TestScenes.ContentPath, f)))];

    private static readonly string[] s_keys =
        ["level", "chapter", "ground", "InitStartPos", "InitEndPos", "InitCar", "InitStaticLine", "InitRotationBtn", "InitRobotic", "InitRoboticBtn",
         "X", "Y", "goodsId", "Id", "CarID", "LineColor", "RotationType", "InitRotation", "RoboticID", "LEVEL", "x", "Unknown"];

    private static readonly string[] s_values = ["\"7\"", "true", "null", "[]", "{}", "1.5", "\"\"", "[1, 2]", "1e3", "-0"];

    private static readonly string[] s_numbers =
        ["2147483647", "-2147483648", "2147483584", "99999999999", "-1", "-64", "-65", "255", "256", "0", "8", "400", "4097"];

    private static readonly byte[][] s_badUtf8 = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]];

    /// <summary>One change to a file's bytes; the numbers pick where and what, scaled to the file.</summary>
    private sealed record Mutation(string Kind, int Where, int What)
    {
        public override string ToString() => $"{Kind}@{Where}:{What}";
    }

    private sealed record Case(int File, int Position, Mutation[] Mutations)
    {
        public string FileName => LevelMap.ChapterFiles[File];

        public override string ToString() => $"{FileName} position {Position}: {string.Join(", ", Mutations.Select(m => m.ToString()))}";
    }

    // Numbers are changed most, since most other changes stop the reader before the checks of a
    // parsed record are reached.
    private static readonly Gen<Mutation> s_mutation =
        Gen.Select(
            Gen.Frequency((4, "number"), (2, "key"), (1, "type"), (1, "duplicate"), (1, "flip"), (1, "cut"), (1, "bom"), (1, "utf8")),
            Gen.Int[0, int.MaxValue],
            Gen.Int[0, int.MaxValue],
            (kind, where, what) => new Mutation(kind, where, what));

    private static readonly int[] s_recordCounts =
        [.. s_shipped.Select(bytes => JsonDocument.Parse(bytes).RootElement.GetProperty("chapter").GetArrayLength())];

    // Any record of the file, or the position just past its last.
    private static readonly Gen<Case> s_case =
        Gen.Int[0, 2].SelectMany(file =>
            Gen.Select(Gen.Int[0, s_recordCounts[file]], s_mutation.Array[1, 3], (position, mutations) => new Case(file, position, mutations)));

    [GeneratedRegex("\"(\\w+)\"\\s*:")]
    private static partial Regex Key();

    [GeneratedRegex("\"(\\w+)\"\\s*:\\s*(-?\\d+)")]
    private static partial Regex KeyAndNumber();

    [GeneratedRegex("-?\\d+")]
    private static partial Regex Number();

    private static byte[] Apply(byte[] bytes, Mutation m)
    {
        switch (m.Kind)
        {
            case "flip":
                if (bytes.Length == 0)
                {
                    return bytes;
                }

                var flipped = (byte[])bytes.Clone();
                flipped[m.Where % bytes.Length] ^= (byte)(1 << (m.What % 8));
                return flipped;
            case "cut":
                return bytes[..(m.Where % (bytes.Length + 1))];
            case "bom":
                return [.. Enumerable.Repeat<byte[]>([0xEF, 0xBB, 0xBF], 1 + (m.What % 2)).SelectMany(b => b), .. bytes];
            case "utf8":
                var at = m.Where % (bytes.Length + 1);
                return [.. bytes[..at], .. s_badUtf8[m.What % s_badUtf8.Length], .. bytes[at..]];
        }

        // The remaining kinds edit the text; bytes that are no UTF-8 text are left as they are.
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return bytes;
        }

        var edited = m.Kind switch
        {
            "key" => Replace(text, Key(), m.Where, match => match.Groups[1], s_keys[m.What % s_keys.Length]),
            "type" => Replace(text, Number(), m.Where, match => match, s_values[m.What % s_values.Length]),
            "number" => Replace(text, Number(), m.Where, match => match,
                m.What % 3 == 0 ? (m.What - (int.MaxValue / 2)).ToString(CultureInfo.InvariantCulture) : s_numbers[m.What % s_numbers.Length]),
            _ => Duplicate(text, m),
        };
        return Encoding.UTF8.GetBytes(edited);
    }

    private static string Replace(string text, Regex pattern, int where, Func<Match, Group> part, string with)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var group = part(matches[where % matches.Count]);
        return string.Concat(text.AsSpan(0, group.Index), with, text.AsSpan(group.Index + group.Length));
    }

    /// <summary>Writes a key and its number a second time beside it, in the same or another letter case.</summary>
    private static string Duplicate(string text, Mutation m)
    {
        var matches = KeyAndNumber().Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var match = matches[m.Where % matches.Count];
        var key = m.What % 2 == 0 ? match.Groups[1].Value : match.Groups[1].Value.ToUpperInvariant();
        return text.Insert(match.Index, $"\"{key}\": {match.Groups[2].Value}, ");
    }

    [Fact]
    public void Mutated_shipped_levels_build_and_play_or_are_refused_with_the_readers_message()
    {
        using var folder = new ChapterFolder();
        s_case.Sample(c =>
        {
            var bytes = c.Mutations.Aggregate(s_shipped[c.File], Apply);
            folder.WithBytes(c.FileName, bytes);
            var path = folder.FileOf(c.FileName);
            var clock = Stopwatch.StartNew();
            var allocated = GC.GetAllocatedBytesForCurrentThread();

            var load = LevelFile.LoadFile(path, c.File, c.Position, new LevelFileRecord(path, c.Position));
            if (load.Error is { } error)
            {
                Assert.StartsWith(c.FileName, error, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', error);
                Assert.InRange(error.Length, 1, 400);
            }

            using (var runner = LevelRunner.OpenFile(path, c.Position))
            {
                Assert.Equal(load.Error, runner.BuildError);
                if (load.Succeeded)
                {
                    runner.Run(timeout: 2);
                }
            }

            Assert.True(clock.Elapsed < s_timePerCase, $"{c}: {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < BytesPerCase, $"{c}: allocated too much");
        }, iter: 300, threads: 1, print: c => c.ToString());
    }
}
