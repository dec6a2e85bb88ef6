using System.Globalization;
using System.Runtime;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Level.Solving;
using Plindor.Game.Level.Solving.Report;

namespace Plindor.Game.Level;

/// <summary>
/// The level author's tools, run without a window once their arguments are read: "verify" plays
/// every level's answer and its empty board; "play" plays one level with the given lines. Each
/// returns the process's exit code.
/// </summary>
public static class LevelCommands
{
    public const int Played = 0;
    public const int NotBuilt = 1;
    public const int BadArguments = 2;

    /// <summary>One line of the verify report; <see cref="Par"/> is none when the pars file has no par for the level.</summary>
    public sealed record LevelCheck(int Level, int Chapter, int Position, string? BuildError, RunOutcome? Answer, RunOutcome? Empty, int AnswerLines = 0, int? Par = null)
    {
        public bool Passed => BuildError is null && Answer?.Result == GameStatus.Success && Empty?.Result == GameStatus.Failure && ParProblem is null;

        /// <summary>Why the answer and the recorded par disagree, or none.</summary>
        public string? ParProblem => Par is not { } par || AnswerLines == par
            ? null
            : AnswerLines > par
                ? $"the answer uses {AnswerLines} lines, more than the par of {par}"
                : $"the answer wins with {AnswerLines} lines, fewer than the recorded par of {par} (run solve --write)";

        public double GameSeconds => (Answer?.Seconds ?? 0) + (Empty?.Seconds ?? 0);
    }

    /// <summary>The answer records and the pars of a content folder, or why they cannot be read.</summary>
    private sealed record Answers(AnserData? Records, IReadOnlyDictionary<int, ParRecord>? Pars, string? Error)
    {
        public static Answers Read(string content)
        {
            try
            {
                var records = AnswerFile.Parse(File.ReadAllText(Path.Combine(content, AnswerFile.FileName)));
                return new Answers(records, ParFile.Load(content), null);
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                return new Answers(null, null, e.Message);
            }
        }
    }

    /// <summary>Builds level <paramref name="levelNumber"/>, plays its empty board, then its answer, and holds the answer against the level's par.</summary>
    public static LevelCheck Check(string content, int levelNumber) => Check(content, levelNumber, () => Answers.Read(content));

    /// <summary>
    /// The check of one level, with the answers asked for once the level stands: building it does
    /// not need them, so reading them overlaps the build.
    /// </summary>
    private static LevelCheck Check(string content, int levelNumber, Func<Answers> readAnswers)
    {
        var (chapter, position) = LevelMap.Locate(levelNumber);
        using (var built = LevelRunner.Open(content, levelNumber))
        {
            var answers = readAnswers();
            if (answers.Error is { } unreadable)
            {
                return new LevelCheck(levelNumber, chapter, position, "answer: " + unreadable, null, null);
            }

            IReadOnlyList<LineOrder> answer;
            try
            {
                answer = LevelRunner.AnswerLines(answers.Records!, levelNumber);
            }
            catch (InvalidDataException e)
            {
                return new LevelCheck(levelNumber, chapter, position, "answer: " + e.Message, null, null);
            }

            if (built.BuildError is { } buildError)
            {
                return new LevelCheck(levelNumber, chapter, position, buildError, null, null);
            }

            var par = answers.Pars!.GetValueOrDefault(levelNumber)?.Par;
            return Play(built, () => LevelRunner.Open(content, levelNumber), answer, par) with { Level = levelNumber, Chapter = chapter, Position = position };
        }
    }

    /// <summary>
    /// Plays the empty board of a level just built, then its answer. When the empty board fails, as
    /// it should, the run is put back with Restart, as a player does after a failed run (the
    /// failure's popup waits a moment, and the restart calls it off), and the answer is laid on the
    /// same board: one scene per level rather than two. Any other outcome leaves its popup on the
    /// board, so the answer is played on a new build.
    /// </summary>
    private static LevelCheck Play(LevelRunner built, Func<LevelRunner> rebuild, IReadOnlyList<LineOrder> answer, int? par)
    {
        var empty = built.Run();
        using var rebuilt = empty.Result == GameStatus.Failure && built.Restart() ? null : rebuild();
        var solved = rebuilt ?? built;
        if (solved.LayAll(answer) is { } notLaid)
        {
            return new LevelCheck(0, 0, 0, "answer: " + notLaid, null, null);
        }

        return new LevelCheck(0, 0, 0, null, solved.Run(), empty, answer.Count, par);
    }

    /// <summary>
    /// Checks the record at <paramref name="position"/> of a level file as verify checks a campaign
    /// level, with the board and par kept in the record as its answer; exits 0 when it passes.
    /// </summary>
    public static int VerifyFile(string file, int position, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"The level file '{file}' does not exist.");
            return NotBuilt;
        }

        using var built = LevelRunner.OpenFile(file, position);
        var head = string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(file)}  position {position,2}  ");
        if (built.BuildError is { } buildError)
        {
            output.WriteLine(head + "FAIL  " + buildError);
            error.WriteLine(buildError);
            return NotBuilt;
        }

        var level = built.Builder.Built!;
        if (level.Example is not { } example)
        {
            var empty = built.Run();
            var emptyFails = empty.Result == GameStatus.Failure;
            output.WriteLine(head + (emptyFails ? "ok    " : "FAIL  ")
                + string.Create(CultureInfo.InvariantCulture, $"empty {Name(empty.Result),-7} {empty.Seconds,6:0.00} s  no winning board is kept with the level"));
            return emptyFails ? Played : 1;
        }

        var check = Play(built, () => LevelRunner.OpenFile(file, position), example, level.Par);
        output.WriteLine(head + Describe(check)[Head(check).Length..]);
        if (!check.Passed)
        {
            error.WriteLine("The level failed its check.");
        }

        return check.Passed ? Played : 1;
    }

    /// <summary>Checks every level of the content folder; exits 0 when all pass, 1 otherwise.</summary>
    public static int Verify(string content, TextWriter output, TextWriter error)
    {
        // Each level plays in a host of its own, and a host belongs to the thread that runs it, so
        // the levels are checked side by side; the report keeps their order.
        // The answers and pars are read once for all of them, while the first level is built, on a
        // thread of their own: the first task of a process would set up the thread pool first.
        Answers? read = null;
        var reader = new Thread(() => read = Answers.Read(content));
        reader.Start();
        Answers ReadAnswers()
        {
            reader.Join();
            return read!;
        }

        var checks = new LevelCheck[LevelMap.LastLevel];
        var noCollections = StartNoCollections();
        try
        {
            // The first check of a process loads and prepares the code that all of them run (types,
            // compiled code, the script engine), and checks started with it would only queue behind
            // it: level 1 goes alone.
            checks[0] = Check(content, 1, ReadAnswers);
            CheckSideBySide(LongestAnswersFirst(ReadAnswers(), 2), n => checks[n - 1] = Check(content, n, ReadAnswers));
        }
        finally
        {
            EndNoCollections(noCollections);
        }

        var failed = 0;
        foreach (var check in checks)
        {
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

    /// <summary>
    /// The levels from <paramref name="first"/> on, those whose answers lay the most lines first:
    /// their runs are the longest, so the last checks to start are short and no thread ends long
    /// after the others. Levels of an equal count keep their order.
    /// </summary>
    private static int[] LongestAnswersFirst(Answers answers, int first)
    {
        int LinesOf(int level) => answers.Records is { } records ? AnswerFile.ArrowsOf(records, level)?.Count ?? 0 : 0;

        // An insertion sort, which keeps the order of equals: there are a few dozen levels, and
        // a query would be compiled for the purpose while the other threads wait.
        var levels = new int[LevelMap.LastLevel - first + 1];
        for (var i = 0; i < levels.Length; i++)
        {
            var level = first + i;
            var at = i;
            for (; at > 0 && LinesOf(levels[at - 1]) < LinesOf(level); at--)
            {
                levels[at] = levels[at - 1];
            }

            levels[at] = level;
        }

        return levels;
    }

    /// <summary>
    /// Runs <paramref name="check"/> for every level, one thread per processor, each taking the next
    /// level in order as it frees. Plain threads: the first parallel loop of a process spent 15 to
    /// 20 ms setting itself up before it started a level. The first failure stops the handing out
    /// of levels and is thrown here once the others are done.
    /// </summary>
    private static void CheckSideBySide(int[] levels, Action<int> check)
    {
        var next = -1;
        ExceptionDispatchInfo? failure = null;
        void Work()
        {
            try
            {
                for (var i = Interlocked.Increment(ref next); i < levels.Length; i = Interlocked.Increment(ref next))
                {
                    check(levels[i]);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                Interlocked.Exchange(ref next, levels.Length);
            }
        }

        var helpers = new Thread[Math.Min(Environment.ProcessorCount, levels.Length) - 1];
        for (var t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(Work) { IsBackground = true };
            helpers[t].Start();
        }

        Work();
        foreach (var helper in helpers)
        {
            helper.Join();
        }

        failure?.Throw();
    }

    /// <summary>What one level's check allocates at most, with room to spare: its scene and the states of its runs, about 1.2 MB.</summary>
    private const long BytesPerLevel = 2L * 1024 * 1024;

    /// <summary>
    /// Every check lets go of its scenes when it ends, and a collection in between would stop all
    /// the levels at once to find next to nothing: the room for the whole run is asked for first.
    /// Should the runtime refuse it, or the run need more, collections happen as usual.
    /// </summary>
    private static bool StartNoCollections()
    {
        try
        {
            return GC.TryStartNoGCRegion(LevelMap.LastLevel * BytesPerLevel);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than the runtime can set aside, or another run in this process asked first.
            return false;
        }
    }

    private static void EndNoCollections(bool started)
    {
        if (!started || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The room ran out and a collection ended the region meanwhile.
        }
    }

    private static string Head(LevelCheck c) => string.Create(CultureInfo.InvariantCulture, $"level {c.Level,2}  chapter {c.Chapter}  position {c.Position,2}  ");

    private static string Describe(LevelCheck c)
    {
        var head = Head(c);
        if (c.BuildError is not null)
        {
            return head + "FAIL  " + c.BuildError;
        }

        var par = c.Par is { } p ? p.ToString(CultureInfo.InvariantCulture) : "?";
        return head + (c.Passed ? "ok    " : "FAIL  ")
            + string.Create(CultureInfo.InvariantCulture, $"answer {Name(c.Answer!.Result),-7} {c.Answer.Seconds,6:0.00} s  empty {Name(c.Empty!.Result),-7} {c.Empty.Seconds,6:0.00} s  lines {c.AnswerLines,2} par {par,2}")
            + (c.ParProblem is { } problem ? "  " + problem : "");
    }

    /// <summary>
    /// Finds the par of each level asked for (all when none is given), one line per level as each is
    /// found, and with <paramref name="write"/> stores them in the pars file; exits 0 when every one
    /// has a par, 1 otherwise.
    /// </summary>
    public static int Solve(string content, IReadOnlyList<int> levels, bool write, TextWriter output, TextWriter error)
    {
        var failed = 0;
        var found = new List<LevelPar>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int[] numbers = levels.Count > 0 ? [.. levels] : [.. Enumerable.Range(1, LevelMap.LastLevel)];
        var solved = SolveSideBySide(content, numbers);
        foreach (var level in solved)
        {
            var (par, seconds) = level.Task.GetAwaiter().GetResult();
            output.WriteLine(DescribePar(par, seconds));
            found.Add(par);
            if (par.Par is null)
            {
                failed++;
            }
        }

        if (write)
        {
            try
            {
                ParFile.Write(content, found);
                output.WriteLine($"Pars written to {Path.Combine(content, ParFile.FileName)}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error.WriteLine($"The pars could not be written: {e.Message}");
                return 1;
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Solved in {clock.Elapsed.TotalSeconds:0.0} s."));
        if (failed > 0)
        {
            error.WriteLine($"{failed} level(s) have no par.");
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Finds the par of the record at <paramref name="position"/> of a level file (a player's level,
    /// or a chapter file by its chapter's rules) and prints it in one line; exits 0 when it has one.
    /// </summary>
    public static int SolveFile(string file, int position, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"The level file '{file}' does not exist.");
            return NotBuilt;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        LevelPar par;
        try
        {
            par = LevelSolver.ForFile(file, position).Solve();
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            return NotBuilt;
        }

        output.WriteLine(DescribePar(par, clock.Elapsed.TotalSeconds, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(file)}  position {position,2}  ")));
        if (par.Par is null)
        {
            error.WriteLine("The level has no par.");
            return 1;
        }

        return Played;
    }

    /// <summary>
    /// The designer's report on every campaign level of the content folder (see <see cref="DesignReport"/>);
    /// exits 0 when every check passes, 1 when one fails.
    /// </summary>
    public static int Report(string content, TextWriter output, TextWriter error)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        DesignReport report;
        try
        {
            report = DesignReport.OfCampaign(content);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return NotBuilt;
        }

        output.WriteLine($"Design report on the {LevelMap.LastLevel} levels of {content}:");
        return Finish(report, clock, output, error);
    }

    /// <summary>The designer's report on campaign level <paramref name="levelNumber"/> alone, held against the other levels for repeats.</summary>
    public static int ReportLevel(string content, int levelNumber, TextWriter output, TextWriter error)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        DesignReport report;
        try
        {
            var answer = LevelRunner.AnswerLines(content, levelNumber);
            report = DesignReport.OfOne(LevelSolver.ForLevel(content, levelNumber), content, $"level {levelNumber}", levelNumber, answer, content);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return NotBuilt;
        }

        output.WriteLine($"Design report on level {levelNumber} of {content}:");
        return Finish(report, clock, output, error);
    }

    /// <summary>
    /// The designer's report on the record at <paramref name="position"/> of a level file: its answer
    /// is the winning board kept in it, or for a chapter file the answer file's beside it; its layout
    /// is held against the campaign levels of <paramref name="content"/>.
    /// </summary>
    public static int ReportFile(string file, int position, string content, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"The level file '{file}' does not exist.");
            return NotBuilt;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        DesignReport report;
        try
        {
            var path = Path.GetFullPath(file);
            var solver = LevelSolver.ForFile(path, position);
            var level = solver.Level;
            var number = LevelMap.ChapterOfFile(path) is { } chapter ? CampaignNumberOf(chapter, position) : null;
            var answers = Path.Combine(Path.GetDirectoryName(path)!, AnswerFile.FileName);
            var answer = level.Example
                ?? (number is { } n && File.Exists(answers) && AnswerFile.ArrowsOf(AnswerFile.Parse(File.ReadAllText(answers)), n) is not null
                    ? LevelRunner.AnswerLines(Path.GetDirectoryName(path)!, n)
                    : null);
            var label = Path.GetFileName(path) + (LevelMap.ChapterOfFile(path) is null ? "" : string.Create(CultureInfo.InvariantCulture, $" @{position}"));
            report = DesignReport.OfOne(solver, content, label, null, answer, Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return NotBuilt;
        }

        output.WriteLine($"Design report on position {position} of {file}:");
        return Finish(report, clock, output, error);
    }

    /// <summary>The campaign number of the record at <paramref name="position"/> of a chapter's file, or none for a record the campaign does not play.</summary>
    public static int? CampaignNumberOf(int chapter, int position)
    {
        for (var n = 1; n <= LevelMap.LastLevel; n++)
        {
            if (LevelMap.Locate(n) == (chapter, position))
            {
                return n;
            }
        }

        return null;
    }

    private static int Finish(DesignReport report, System.Diagnostics.Stopwatch clock, TextWriter output, TextWriter error)
    {
        output.WriteLine();
        report.Write(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Reported in {clock.Elapsed.TotalSeconds:0.0} s."));
        if (!report.Passed)
        {
            error.WriteLine($"{report.Checks.Count(c => !c.Passed)} design check(s) fail.");
        }

        return report.Passed ? Played : 1;
    }

    /// <summary>Levels a solve works on at once.</summary>
    private const int LevelsAtOnce = 4;

    /// <summary>
    /// Starts solving the levels, a few side by side in their order: each round of a search waits
    /// for its slowest board, and the boards of the other levels fill that wait. Each task gives the
    /// level's par and the seconds its search took.
    /// </summary>
    private static TaskCompletionSource<(LevelPar Par, double Seconds)>[] SolveSideBySide(string content, int[] numbers)
    {
        var solved = numbers.Select(_ => new TaskCompletionSource<(LevelPar, double)>(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        var next = -1;
        void Work()
        {
            for (var i = Interlocked.Increment(ref next); i < numbers.Length; i = Interlocked.Increment(ref next))
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    LevelPar par;
                    try
                    {
                        par = LevelSolver.ForLevel(content, numbers[i]).Solve();
                    }
                    catch (InvalidDataException e)
                    {
                        par = new LevelPar(numbers[i], null, 0, [], 0, e.Message);
                    }

                    solved[i].SetResult((par, clock.Elapsed.TotalSeconds));
                }
                catch (Exception e)
                {
                    solved[i].SetException(e);
                }
            }
        }

        for (var t = 0; t < Math.Min(LevelsAtOnce, numbers.Length); t++)
        {
            new Thread(Work) { IsBackground = true, Name = "Solve levels" }.Start();
        }

        return solved;
    }

    private static string DescribePar(LevelPar p, double seconds, string? head = null)
    {
        head ??= string.Create(CultureInfo.InvariantCulture, $"level {p.Level,2}  ");
        var tail = string.Create(CultureInfo.InvariantCulture, $"  runs {p.Runs,7}  {seconds,6:0.0} s");
        return p.Par is { } par
            ? head + string.Create(CultureInfo.InvariantCulture, $"par {par,2}  solutions {p.Solutions,4}") + tail + "  e.g. " + FormatLines(p.Example)
            : head + "no par: " + p.Problem + tail;
    }

    /// <summary>Lines in the form <see cref="ParseLines"/> reads.</summary>
    public static string FormatLines(IEnumerable<LineOrder> lines) =>
        string.Join(";", lines.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.X},{l.Y},{l.Direction}")));

    /// <summary>Plays level <paramref name="levelNumber"/> of the content folder with the given lines.</summary>
    public static int PlayLevel(string content, int levelNumber, IReadOnlyList<LineOrder> lines, TextWriter output, TextWriter error) =>
        Play(LevelRunner.Open(content, levelNumber), lines, output, error);

    /// <summary>Plays the record at <paramref name="position"/> of a chapter file with the given lines.</summary>
    public static int PlayFile(string file, int position, IReadOnlyList<LineOrder> lines, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"The level file '{file}' does not exist.");
            return NotBuilt;
        }

        return Play(LevelRunner.OpenFile(file, position), lines, output, error);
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

            if (runner.LayAll(lines) is { } notLaid)
            {
                error.WriteLine(char.ToUpperInvariant(notLaid[0]) + notLaid[1..]);
                return BadArguments;
            }

            output.WriteLine(ToJson(runner.Run()));
            return Played;
        }
    }

    /// <summary>The outcome as one JSON object: result, seconds and, for a failure, cell and reason; a run that loops has reason "loops".</summary>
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
            if (failure.Heading is { } heading)
            {
                values["heading"] = heading;
            }

            if (failure.OtherCell is { } other)
            {
                values["other"] = new[] { other.X, other.Y };
            }
        }
        else if (outcome.Loops)
        {
            values["reason"] = "loops";
        }

        return JsonSerializer.Serialize(values);
    }

    private static string Name(GameStatus? result) => result?.ToString() ?? "None";

    /// <summary>"X,Y,D;X,Y,D" with D a direction code from 0 to 3; a part that is no line throws, naming it.</summary>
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
                throw new ArgumentException(ErrorText.Short($"'{part}' is not a line: write X,Y,D with D a direction code 0 (+Y), 1 (-X), 2 (-Y) or 3 (+X)."));
            }

            orders.Add(new LineOrder(x, y, d));
        }

        return orders;
    }
}
