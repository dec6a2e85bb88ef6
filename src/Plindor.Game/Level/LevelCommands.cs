using System.Globalization;
using System.Text.Json;
using Plindor.Engine.Platform;
using Plindor.Game.Core;

namespace Plindor.Game.Level;

/// <summary>
/// The level author's tools, run without a window: "verify" plays every level's answer and its
/// empty board; "play" plays one level with the lines given on the command line.
/// </summary>
public static class LevelCommands
{
    public const int Played = 0;
    public const int NotBuilt = 1;
    public const int BadArguments = 2;

    public static bool Handles(string[] args) => args.Length > 0 && args[0] is "verify" or "play";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        Func<int> command;
        try
        {
            // Arguments are checked whole before anything runs, so only they can end in a usage message.
            var options = ParseOptions(args[1..]);
            command = args[0] == "verify" ? PrepareVerify(options, output, error) : PreparePlay(options, output, error);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine("usage: verify [--content DIR]");
            error.WriteLine("       play --level N --lines \"X,Y,D;X,Y,D\" [--content DIR]");
            error.WriteLine("       play --level-file FILE --position P --lines \"X,Y,D;...\"");
            return BadArguments;
        }

        return command();
    }

    /// <summary>One line of the verify report.</summary>
    public sealed record LevelCheck(int Level, int Chapter, int Position, string? BuildError, RunOutcome? Answer, RunOutcome? Empty)
    {
        public bool Passed => BuildError is null && Answer?.Result == GameStatus.Success && Empty?.Result == GameStatus.Failure;

        public double GameSeconds => (Answer?.Seconds ?? 0) + (Empty?.Seconds ?? 0);
    }

    /// <summary>Builds level <paramref name="levelNumber"/>, plays its answer, then its empty board.</summary>
    public static LevelCheck Check(string content, int levelNumber)
    {
        var (chapter, position) = LevelMap.Locate(levelNumber);
        IReadOnlyList<LineOrder> answer;
        try
        {
            answer = LevelRunner.AnswerLines(content, levelNumber);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            return new LevelCheck(levelNumber, chapter, position, "answer: " + e.Message, null, null);
        }

        using (var solved = LevelRunner.Open(content, levelNumber))
        {
            if (solved.BuildError is { } buildError)
            {
                return new LevelCheck(levelNumber, chapter, position, buildError, null, null);
            }

            solved.LayAll(answer);
            var answerOutcome = solved.Run();
            using var empty = LevelRunner.Open(content, levelNumber);
            return new LevelCheck(levelNumber, chapter, position, null, answerOutcome, empty.Run());
        }
    }

    private static Func<int> PrepareVerify(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        RejectUnknown(options, "--content");
        var content = AppPaths.StreamingAssets(options.GetValueOrDefault("--content"));
        return () => Verify(content, output, error);
    }

    private static int Verify(string content, TextWriter output, TextWriter error)
    {
        var failed = 0;
        for (var n = 1; n <= LevelMap.LastLevel; n++)
        {
            var check = Check(content, n);
            output.WriteLine(Describe(check));
            if (!check.Passed)
            {
                failed++;
            }
        }

        output.WriteLine(failed == 0
            ? $"All {LevelMap.LastLevel} levels pass."
            : $"{failed} of {LevelMap.LastLevel} levels fail.");
        if (failed > 0)
        {
            error.WriteLine($"{failed} level(s) failed their check.");
        }

        return failed == 0 ? 0 : 1;
    }

    private static string Describe(LevelCheck c)
    {
        var head = string.Create(CultureInfo.InvariantCulture, $"level {c.Level,2}  chapter {c.Chapter}  position {c.Position,2}  ");
        if (c.BuildError is not null)
        {
            return head + "FAIL  " + c.BuildError;
        }

        return head + (c.Passed ? "ok    " : "FAIL  ")
            + string.Create(CultureInfo.InvariantCulture, $"answer {Name(c.Answer!.Result),-7} {c.Answer.Seconds,6:0.00} s  empty {Name(c.Empty!.Result),-7} {c.Empty.Seconds,6:0.00} s");
    }

    private static Func<int> PreparePlay(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        RejectUnknown(options, "--content", "--level", "--lines", "--level-file", "--position");
        var lines = ParseLines(options.GetValueOrDefault("--lines") ?? "");
        if (options.TryGetValue("--level-file", out var file))
        {
            if (options.ContainsKey("--level"))
            {
                throw new ArgumentException("Give either --level or --level-file, not both.");
            }

            var position = Integer(options, "--position");
            if (LevelMap.ChapterOfFile(file) is null)
            {
                throw new ArgumentException($"'{Path.GetFileName(file)}' is not a chapter file name ({string.Join(", ", LevelMap.ChapterFiles)}).");
            }

            return () =>
            {
                if (!File.Exists(file))
                {
                    error.WriteLine($"The level file '{file}' does not exist.");
                    return NotBuilt;
                }

                return Play(LevelRunner.OpenFile(file, position), lines, output, error);
            };
        }

        var level = Integer(options, "--level");
        var content = AppPaths.StreamingAssets(options.GetValueOrDefault("--content"));
        return () => Play(LevelRunner.Open(content, level), lines, output, error);
    }

    private static int Play(LevelRunner runner, IReadOnlyList<LineOrder> lines, TextWriter output, TextWriter error)
    {
        using (runner)
        {
            if (runner.BuildError is { } buildError)
            {
                error.WriteLine(buildError);
                return NotBuilt;
            }

            runner.LayAll(lines);
            output.WriteLine(ToJson(runner.Run()));
            return Played;
        }
    }

    /// <summary>The outcome as one JSON object: result, seconds and, for a failure, cell and reason.</summary>
    public static string ToJson(RunOutcome outcome)
    {
        var values = new Dictionary<string, object>
        {
            ["result"] = Name(outcome.Result),
            ["seconds"] = Math.Round(outcome.Seconds, 3),
        };
        if (outcome.Failure is { } failure)
        {
            values["cell"] = new[] { failure.X, failure.Y };
            values["reason"] = failure.Reason switch
            {
                FailureReason.LineEnd => "no-bay",
                FailureReason.WrongBay => "wrong-bay",
                FailureReason.CargoTouched => "cargos-touched",
                FailureReason.ArmCount => "arm-count",
                _ => "unknown",
            };
        }

        return JsonSerializer.Serialize(values);
    }

    private static string Name(GameStatus? result) => result?.ToString() ?? "None";

    /// <summary>"X,Y,D;X,Y,D" with D a direction code from 0 to 3.</summary>
    public static IReadOnlyList<LineOrder> ParseLines(string text)
    {
        var orders = new List<LineOrder>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fields = part.Split(',', StringSplitOptions.TrimEntries);
            if (fields.Length != 3
                || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)
                || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var d)
                || d is < 0 or > 3)
            {
                throw new ArgumentException($"'{part}' is not a line: write X,Y,D with D a direction code 0 (+Y), 1 (-X), 2 (-Y) or 3 (+X).");
            }

            orders.Add(new LineOrder(x, y, d));
        }

        return orders;
    }

    private static Dictionary<string, string> ParseOptions(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                throw new ArgumentException($"Unexpected argument '{args[i]}'.");
            }

            options[args[i]] = args[++i];
        }

        return options;
    }

    private static void RejectUnknown(Dictionary<string, string> options, params string[] known)
    {
        foreach (var key in options.Keys)
        {
            if (!known.Contains(key))
            {
                throw new ArgumentException($"Unknown option '{key}'.");
            }
        }
    }

    private static int Integer(Dictionary<string, string> options, string key)
    {
        if (!options.TryGetValue(key, out var text))
        {
            throw new ArgumentException($"Missing {key}.");
        }

        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{key} needs a whole number, not '{text}'.");
    }
}
