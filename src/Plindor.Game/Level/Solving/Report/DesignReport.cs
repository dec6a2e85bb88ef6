using System.Globalization;
using System.Runtime.ExceptionServices;
using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving.Report;

/// <summary>
/// What the designer's report knows of one level: its par and how hard it is to find, the answer
/// it ships with played in the real game (on the empty board's heels, and with its rotation pads
/// made plain ground), the par without its arms, and the earlier level its layout repeats most.
/// </summary>
public sealed record LevelFacts(
    LevelData Level,
    string Label,
    int? Number,
    int FreeTiles,
    LevelPar Par,
    IReadOnlyList<LineOrder>? Answer,
    RunOutcome? AnswerRun,
    RunOutcome? EmptyRun,
    RunOutcome? PadsInertRun,
    LevelPar? WithoutArms)
{
    /// <summary>The chapter as the designer counts them, from 1.</summary>
    public int Chapter => Level.Chapter + 1;

    /// <summary>Free tiles the par leaves unused; none without a par.</summary>
    public int? Spare => Par.Par is { } par ? FreeTiles - par : null;

    /// <summary>The difficulty: boards the search tries before its first win.</summary>
    public long? Difficulty => Par.BoardsBeforeWin;

    /// <summary>The answer wins, lays as many lines as the par, and the empty board fails.</summary>
    public bool AnswerHolds => Answer is not null && AnswerRun?.Result == GameStatus.Success && Answer.Count == Par.Par && EmptyRun?.Result == GameStatus.Failure;

    /// <summary>The level's arms matter: without them the par rises, another number of boards wins, or nothing does.</summary>
    public bool ArmsMatter => WithoutArms is { } bare && (bare.Par is null || bare.Par > Par.Par || bare.Solutions != Par.Solutions);
}

/// <summary>A check the content designer holds the levels to, and the levels that miss it.</summary>
public sealed record DesignCheck(string Rule, IReadOnlyList<string> Misses)
{
    public bool Passed => Misses.Count == 0;
}

/// <summary>The figures of a chapter: how its difficulty climbs with the position, and its slumps.</summary>
public sealed record ChapterFigures(int Chapter, int Levels, double? RankCorrelation, int BelowHalf, string? Hardest);

/// <summary>
/// The content designer's report: for each level its free tiles, par, winning boards, spare tiles,
/// difficulty (boards the guided search tries before its first win), whether its chapter's element
/// is needed and which earlier level its layout repeats most; per chapter the rank correlation of
/// difficulty and position and the levels that fall below half the level before; and the design
/// checks, each PASS or FAIL with the levels that miss it.
/// </summary>
public sealed class DesignReport
{
    /// <summary>Overlap from which two layouts count as a repeat.</summary>
    public const double RepeatOverlap = 0.75;

    /// <summary>How much higher a repeat's par must be for the repeat to stand.</summary>
    public const double RepeatParRise = 1.3;

    public const int LeastSpare = 2;

    public const int SpareFromLevel = 3;

    public const double LeastRankCorrelation = 0.7;

    /// <summary>The most levels of the second chapter that may fall below half the level before.</summary>
    public const int MostSlumpsInChapter2 = 4;

    /// <summary>Levels looked at side by side.</summary>
    private const int LevelsAtOnce = 4;

    private DesignReport(IReadOnlyList<LevelFacts> levels, IReadOnlyList<NearRepeat> repeats, IReadOnlyList<(LevelFacts Earlier, LevelFacts Later, double Overlap)> overlaps, bool wholeCampaign)
    {
        Levels = levels;
        Repeats = repeats;
        Overlaps = overlaps;
        WholeCampaign = wholeCampaign;
        Chapters = wholeCampaign ? [.. levels.GroupBy(l => l.Chapter).Select(g => Figures(g.Key, [.. g]))] : [];
        Checks = MakeChecks();
    }

    public IReadOnlyList<LevelFacts> Levels { get; }

    /// <summary>Each level's closest earlier layout (for one level alone: its closest among the campaign's).</summary>
    public IReadOnlyList<NearRepeat> Repeats { get; }

    /// <summary>Every pair of levels whose layouts overlap <see cref="RepeatOverlap"/> or more.</summary>
    public IReadOnlyList<(LevelFacts Earlier, LevelFacts Later, double Overlap)> Overlaps { get; }

    public IReadOnlyList<ChapterFigures> Chapters { get; }

    public IReadOnlyList<DesignCheck> Checks { get; }

    /// <summary>The report covers the whole campaign, so the checks across levels and chapters apply.</summary>
    public bool WholeCampaign { get; }

    public bool Passed => Checks.All(c => c.Passed);

    /// <summary>The report on every campaign level of a content folder, with the answers of its answer file.</summary>
    public static DesignReport OfCampaign(string content)
    {
        var answers = AnswerFile.Parse(File.ReadAllText(Path.Combine(content, AnswerFile.FileName)));
        var facts = new LevelFacts[LevelMap.LastLevel];
        SideBySide(LevelMap.LastLevel, i =>
        {
            var number = i + 1;
            facts[i] = Look(LevelSolver.ForLevel(content, number), content, $"level {number}", number, LevelRunner.AnswerLines(answers, number), () => LevelRunner.Open(content, number));
        });
        var levels = facts.Select(f => f.Level).ToList();
        return new DesignReport(facts, NearRepeats.Of(levels), PairsOverlapping(facts, facts), wholeCampaign: true);
    }

    /// <summary>
    /// The report on one level: a campaign level, or the record of a level file (its answer the
    /// board kept in it, or for a chapter file the answer file beside it), held against the
    /// campaign levels of <paramref name="content"/> for repeats.
    /// </summary>
    public static DesignReport OfOne(LevelSolver solver, string content, string label, int? number, IReadOnlyList<LineOrder>? answer, string scripts)
    {
        var facts = Look(solver, scripts, label, number, answer, solver.Open);
        var campaign = new List<LevelFacts>();
        var repeats = new List<NearRepeat>();
        var pars = SafePars(content);
        for (var n = 1; n <= LevelMap.LastLevel; n++)
        {
            if (n != number && LevelFile.LoadCampaign(content, n).Level is { } other)
            {
                var par = pars.GetValueOrDefault(n)?.Par;
                campaign.Add(new LevelFacts(other, $"level {n}", n, 0, new LevelPar(n, par, 0, [], 0), null, null, null, null, null));
            }
        }

        NearRepeat? closest = null;
        foreach (var other in campaign)
        {
            var match = LayoutOverlap.Between(facts.Level, other.Level);
            if (closest?.Match is not { } best || match.Figure > best.Figure)
            {
                closest = new NearRepeat(facts.Level.Source, other.Level.Source, match);
            }
        }

        repeats.Add(closest ?? new NearRepeat(facts.Level.Source, null, null));
        return new DesignReport([facts], repeats, PairsOverlapping(campaign, [facts]), wholeCampaign: false);
    }

    private static IReadOnlyDictionary<int, ParRecord> SafePars(string content)
    {
        try
        {
            return ParFile.Load(content);
        }
        catch (InvalidDataException)
        {
            return new Dictionary<int, ParRecord>();
        }
    }

    /// <summary>Solves the level, plays its answer after the empty board, the answer with the pads made ground, and solves it without its arms.</summary>
    private static LevelFacts Look(LevelSolver solver, string scripts, string label, int? number, IReadOnlyList<LineOrder>? answer, Func<LevelRunner> open)
    {
        var level = solver.Level;
        var par = solver.Solve();
        RunOutcome? answerRun = null, emptyRun = null, padsInert = null;
        if (answer is not null)
        {
            (emptyRun, answerRun) = EmptyThenAnswer(open, answer);
            if (LevelVariants.HasPads(level))
            {
                padsInert = Play(() => LevelRunner.Open(scripts, LevelVariants.PadsInert(level)), answer);
            }
        }

        var withoutArms = LevelVariants.HasArms(level) ? LevelSolver.Of(LevelVariants.WithoutArms(level), scripts).Solve() : null;
        var free = new BeltModel(level).Map.Free.Count;
        return new LevelFacts(level, label, number, free, par, answer, answerRun, emptyRun, padsInert, withoutArms);
    }

    /// <summary>The empty board's run, then the answer's: on the same game after a restart when the empty board fails, as a player goes on.</summary>
    private static (RunOutcome Empty, RunOutcome? Answer) EmptyThenAnswer(Func<LevelRunner> open, IReadOnlyList<LineOrder> answer)
    {
        using var built = open();
        if (built.BuildError is { } error)
        {
            throw new InvalidDataException(error);
        }

        var empty = built.Run();
        if (empty.Result == GameStatus.Failure && built.Restart())
        {
            return (empty, built.LayAll(answer) is null ? built.Run() : null);
        }

        return (empty, Play(open, answer));
    }

    private static RunOutcome? Play(Func<LevelRunner> open, IReadOnlyList<LineOrder> lines)
    {
        using var runner = open();
        return runner.BuildError is null && runner.LayAll(lines) is null ? runner.Run() : null;
    }

    /// <summary>Pairs of an earlier level of <paramref name="earlier"/> and a later one of <paramref name="later"/> whose layouts overlap enough to count as a repeat.</summary>
    private static List<(LevelFacts, LevelFacts, double)> PairsOverlapping(IReadOnlyList<LevelFacts> earlier, IReadOnlyList<LevelFacts> later)
    {
        var pairs = new List<(LevelFacts, LevelFacts, double)>();
        var layouts = new Dictionary<LevelFacts, Layout>(ReferenceEqualityComparer.Instance);
        Layout LayoutOf(LevelFacts f) => layouts.TryGetValue(f, out var l) ? l : layouts[f] = Layout.Of(f.Level);
        for (var j = 0; j < later.Count; j++)
        {
            for (var i = 0; i < earlier.Count; i++)
            {
                if (ReferenceEquals(earlier, later) && i >= j)
                {
                    break;
                }

                var figure = LayoutOverlap.Between(LayoutOf(later[j]), LayoutOf(earlier[i])).Figure;
                if (figure >= RepeatOverlap)
                {
                    pairs.Add((earlier[i], later[j], figure));
                }
            }
        }

        return pairs;
    }

    private static ChapterFigures Figures(int chapter, IReadOnlyList<LevelFacts> levels)
    {
        var difficulty = levels.Select(l => (double)(l.Difficulty ?? long.MaxValue)).ToArray();
        var positions = Enumerable.Range(0, levels.Count).Select(i => (double)i).ToArray();
        var belowHalf = 0;
        for (var i = 1; i < levels.Count; i++)
        {
            if (levels[i].Difficulty is { } d && levels[i - 1].Difficulty is { } before && d * 2 < before)
            {
                belowHalf++;
            }
        }

        var hardest = levels.Count == 0 ? null : levels.MaxBy(l => l.Difficulty ?? long.MaxValue)!.Label;
        return new ChapterFigures(chapter, levels.Count, Spearman(positions, difficulty), belowHalf, hardest);
    }

    /// <summary>Spearman's rank correlation, ties sharing their mean rank; none for fewer than two values or no spread.</summary>
    public static double? Spearman(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        if (a.Count != b.Count || a.Count < 2)
        {
            return null;
        }

        var ra = Ranks(a);
        var rb = Ranks(b);
        var ma = ra.Average();
        var mb = rb.Average();
        double cov = 0, va = 0, vb = 0;
        for (var i = 0; i < ra.Length; i++)
        {
            cov += (ra[i] - ma) * (rb[i] - mb);
            va += (ra[i] - ma) * (ra[i] - ma);
            vb += (rb[i] - mb) * (rb[i] - mb);
        }

        return va == 0 || vb == 0 ? null : cov / Math.Sqrt(va * vb);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var start = 0; start < order.Length;)
        {
            var end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]])
            {
                end++;
            }

            for (var k = start; k <= end; k++)
            {
                ranks[order[k]] = ((start + end) / 2.0) + 1;
            }

            start = end + 1;
        }

        return ranks;
    }

    private List<DesignCheck> MakeChecks()
    {
        var checks = new List<DesignCheck>
        {
            new("every answer wins at par and the empty board fails",
                [.. Levels.Where(l => !l.AnswerHolds).Select(l => l.Label + ": " + AnswerProblem(l))]),
        };

        var padded = Levels.Where(l => l.Chapter >= 2).ToList();
        if (padded.Count > 0)
        {
            checks.Add(new("chapters 2 and 3: the answer does not win with the rotation pads made plain ground",
                [.. padded.Where(l => !LevelVariants.HasPads(l.Level) || l.Answer is null || l.PadsInertRun?.Result == GameStatus.Success)
                    .Select(l => l.Label + (!LevelVariants.HasPads(l.Level) ? ": it has no rotation pad" : l.Answer is null ? ": no answer" : ": the answer still wins"))]));
        }

        var armed = Levels.Where(l => l.Chapter == 3).ToList();
        if (armed.Count > 0)
        {
            checks.Add(new("chapter 3: without the arms the par rises, another number of boards wins, or nothing does",
                [.. armed.Where(l => !l.ArmsMatter).Select(l => l.Label + (l.WithoutArms is null ? ": it has no arm" : $": par {Text(l.WithoutArms.Par)} with {l.WithoutArms.Solutions} winning boards without them, as with them"))]));
        }

        checks.Add(new(string.Create(CultureInfo.InvariantCulture, $"no two levels overlap {RepeatOverlap:0.00} or more unless the later one's par is {RepeatParRise - 1:0%} higher"),
            [.. Overlaps.Where(o => !(o.Later.Par.Par is { } later && o.Earlier.Par.Par is { } earlier && later >= RepeatParRise * earlier))
                .Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Later.Label} overlaps {o.Earlier.Label} {o.Overlap:0.00}, par {Text(o.Later.Par.Par)} against {Text(o.Earlier.Par.Par)}"))]));

        checks.Add(new($"from level {SpareFromLevel} on, {LeastSpare} or more spare tiles",
            [.. Levels.Where(l => (l.Number is not { } n || n >= SpareFromLevel) && !(l.Spare >= LeastSpare)).Select(l => $"{l.Label}: {Text(l.Spare)} spare")]));

        if (WholeCampaign)
        {
            checks.Add(new(string.Create(CultureInfo.InvariantCulture, $"the difficulty climbs in each chapter: rank correlation with the position {LeastRankCorrelation:0.0} or more"),
                [.. Chapters.Where(c => !(c.RankCorrelation >= LeastRankCorrelation)).Select(c => string.Create(CultureInfo.InvariantCulture, $"chapter {c.Chapter}: {Text(c.RankCorrelation)}"))]));
            checks.Add(new("each chapter's last level is among its two hardest",
                [.. Levels.GroupBy(l => l.Chapter).Where(g => !LastAmongTwoHardest([.. g])).Select(g => $"chapter {g.Key}: {g.Last().Label} is not")]));
            checks.Add(new($"chapter 2: at most {MostSlumpsInChapter2} levels fall below half the difficulty of the level before",
                [.. Chapters.Where(c => c.Chapter == 2 && c.BelowHalf > MostSlumpsInChapter2).Select(c => $"chapter 2: {c.BelowHalf} do")]));
        }

        return checks;
    }

    private static bool LastAmongTwoHardest(IReadOnlyList<LevelFacts> chapter)
    {
        var last = chapter[^1].Difficulty ?? long.MaxValue;
        return chapter.Count(l => (l.Difficulty ?? long.MaxValue) > last) < 2;
    }

    private static string AnswerProblem(LevelFacts l) =>
        l.Answer is null ? "no answer"
        : l.Par.Par is null ? "no par: " + l.Par.Problem
        : l.AnswerRun?.Result != GameStatus.Success ? "the answer does not win"
        : l.Answer.Count != l.Par.Par ? $"the answer lays {l.Answer.Count} lines, the par is {l.Par.Par}"
        : "the empty board does not fail";

    /// <summary>The report as the designer reads it: the table of levels, the chapters' figures, then the checks.</summary>
    public void Write(TextWriter output)
    {
        output.WriteLine("level       ch pos  free par wins spare  tried  pads ground  without arms        nearest earlier layout");
        for (var i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            var repeat = Repeats[i];
            var nearest = repeat.Earlier is null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{Name(repeat.Earlier)} {repeat.Figure:0.00}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Cut(l.Label, 11),-11} {l.Chapter,2} {l.Level.Position,3} {l.FreeTiles,5} {Text(l.Par.Par),3} {l.Par.Solutions,4} {Text(l.Spare),5} {Text(l.Difficulty),6}  {PadsText(l),-11}  {ArmsText(l),-18}  {nearest}"));
        }

        if (Chapters.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("chapter  levels  rank correlation  below half  hardest");
            foreach (var c in Chapters)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Chapter,7} {c.Levels,7} {Text(c.RankCorrelation),17} {c.BelowHalf,11}  {c.Hardest}"));
            }
        }

        output.WriteLine();
        foreach (var check in Checks)
        {
            output.WriteLine((check.Passed ? "PASS  " : "FAIL  ") + check.Rule);
            foreach (var miss in check.Misses)
            {
                output.WriteLine("        " + miss);
            }
        }

        output.WriteLine($"{Checks.Count(c => c.Passed)} of {Checks.Count} checks pass.");
    }

    private string Name(LevelRef source) =>
        source.CampaignNumber is { } n ? $"level {n}" : Levels.FirstOrDefault(l => l.Level.Source == source)?.Label ?? source.ToString();

    private static string PadsText(LevelFacts l) =>
        !LevelVariants.HasPads(l.Level) ? "-" : l.PadsInertRun is { } run ? (run.Result == GameStatus.Success ? "wins" : "fails") : "?";

    private static string ArmsText(LevelFacts l) =>
        l.WithoutArms is not { } bare ? "-" : bare.Par is { } par ? string.Create(CultureInfo.InvariantCulture, $"par {par}, {bare.Solutions} wins") : "no win";

    private static string Cut(string text, int width) => text.Length <= width ? text : text[..width];

    private static string Text(int? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-";

    private static string Text(long? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-";

    private static string Text(double? value) => value is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    /// <summary>Runs <paramref name="look"/> for 0 to <paramref name="count"/> - 1, a few at a time; the first failure is thrown once all are done.</summary>
    private static void SideBySide(int count, Action<int> look)
    {
        var next = -1;
        ExceptionDispatchInfo? failure = null;
        void Work()
        {
            try
            {
                for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
                {
                    look(i);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                Interlocked.Exchange(ref next, count);
            }
        }

        var threads = Enumerable.Range(0, Math.Min(LevelsAtOnce, count)).Select(_ => new Thread(Work) { IsBackground = true, Name = "Design report" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        failure?.Throw();
    }
}
