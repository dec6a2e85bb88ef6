using System.Runtime.ExceptionServices;
using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// One search for a level's par, its rounds played without waiting for one another. Round k holds
/// the boards of k lines in the order the round-by-round search makes them (the children of each
/// board of round k - 1, board by board); its figures, its first win and its end are those of that
/// search, but its boards are played by a few threads that always take the board of fewest lines
/// waiting, and a board's children may be played while its round still waits for its slowest
/// board. Boards of rounds past the par's are played only in that wait and count for nothing.
/// <para>
/// On the model (<c>standby</c> given), a board the model leaves undecided is played in the real
/// game, and each win of the par's round is played there too, from the moment its round is the
/// first one unfinished (the first on the standby game that was opened at the start): the par is
/// given once its round is played and every win confirmed. A win the real game does not confirm
/// ends the search unconfirmed.
/// </para>
/// </summary>
internal sealed class ParSearch
{
    /// <summary>Rounds past the first unfinished one whose boards may be played while it waits.</summary>
    private const int Lookahead = 1;

    private readonly LevelSolver _solver;
    private readonly BeltModel _model;
    private readonly StandbyRunner? _standby;
    private readonly IProgress<SolveProgress>? _progress;
    private readonly CancellationToken _cancel;

    /// <summary>Cancelled when the caller cancels or the search ends, so that a real run under way stops at its next frame.</summary>
    private readonly CancellationTokenSource _stop;

    private readonly object _gate = new();
    private readonly ManualResetEventSlim _done = new();

    // Per round: the boards waiting to be played, the boards not played yet (waiting or under way), and the wins.
    private readonly List<Queue<Node>> _waiting = [];
    private readonly List<int> _unplayed = [];
    private readonly List<List<Node>> _wins = [];
    private readonly Queue<Node> _toConfirm = new();

    // The first unfinished round, its boards in order, and the boards of the finished rounds.
    private int _round;
    private List<Node> _boards;
    private long _runs;

    private bool _parRoundPlayed;
    private int _confirming;
    private bool _standbyTaken;
    private long _realRuns;

    private (LevelPar Par, bool Confirmed)? _result;
    private ExceptionDispatchInfo? _failure;

    public ParSearch(LevelSolver solver, BeltModel model, StandbyRunner? standby, IProgress<SolveProgress>? progress, CancellationToken cancel)
    {
        _solver = solver;
        _model = model;
        _standby = standby;
        _progress = progress;
        _cancel = cancel;
        _stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var bare = new Node(Board.Bare, 0) { Index = 0 };
        _boards = [bare];
        Round(0).Enqueue(bare);
        _unplayed[0] = 1;
    }

    private bool Modelled => _standby is not null;

    private BoardMap Map => _model.Map;

    /// <summary>
    /// The search to its end, on <paramref name="workers"/> threads; a cancellation throws at once,
    /// leaving the threads to stop at their next board or frame.
    /// </summary>
    public (LevelPar Par, bool Confirmed) Run(int workers)
    {
        var threads = new Thread[Math.Max(1, workers)];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Work) { IsBackground = true, Name = "Par search" };
            threads[t].Start();
        }

        try
        {
            WaitHandle.WaitAny([_done.WaitHandle, _cancel.WaitHandle]);
            _cancel.ThrowIfCancellationRequested();
            _failure?.Throw();
            return _result!.Value;
        }
        finally
        {
            lock (_gate)
            {
                StopLocked();
            }
        }
    }

    private void Work()
    {
        try
        {
            while (Take() is { } work)
            {
                if (work.Confirm)
                {
                    using var runner = _solver.Open();
                    Confirmed(StandbyRunner.Wins(runner, work.Node.Board, _stop.Token));
                }
                else
                {
                    Play(work.Node);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // The search ended or was cancelled meanwhile.
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                _failure ??= ExceptionDispatchInfo.Capture(e);
                StopLocked();
            }
        }
    }

    /// <summary>The next thing to do: a win to confirm first, else the waiting board of fewest lines within reach; none once the search is over.</summary>
    private (Node Node, bool Confirm)? Take()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_stop.IsCancellationRequested)
                {
                    return null;
                }

                if (_toConfirm.Count > 0)
                {
                    return (_toConfirm.Dequeue(), true);
                }

                // With a win in the first unfinished round, no board of more lines can matter.
                var last = _wins[_round].Count > 0 ? _round : Math.Min(_round + Lookahead, _solver.MostLines);
                for (var r = _round; r <= last && r < _waiting.Count; r++)
                {
                    if (_waiting[r].Count > 0)
                    {
                        return (_waiting[r].Dequeue(), false);
                    }
                }

                Monitor.Wait(_gate);
            }
        }
    }

    private void Play(Node node)
    {
        _stop.Token.ThrowIfCancellationRequested();
        var result = PlayBoard(node.Board);
        var won = result.Outcome.Result == GameStatus.Success;
        List<Board>? children = null;
        if (!won)
        {
            children = [.. LevelSolver.Children(node.Board, result.Forks, Map)];
        }

        lock (_gate)
        {
            var round = node.Depth;
            if (won)
            {
                _wins[round].Add(node);
                if (round == _round)
                {
                    ToConfirm(node);
                }
            }
            else
            {
                node.Children = new List<Node>(children!.Count);
                foreach (var child in children)
                {
                    var next = new Node(child, round + 1);
                    node.Children.Add(next);
                    if (round < _solver.MostLines)
                    {
                        Round(round + 1).Enqueue(next);
                        _unplayed[round + 1]++;
                    }
                }
            }

            _unplayed[round]--;
            Advance();
            Monitor.PulseAll(_gate);
        }
    }

    private ProbeResult PlayBoard(Board board)
    {
        if (Modelled && _model.Play(board.Lines) is { Outcome: { } outcome } played)
        {
            return ProbeResult.Of(outcome, played.Deliveries, board, Map);
        }

        Interlocked.Increment(ref _realRuns);
        return Probe.Run(_solver.Open, board, Map, _stop.Token);
    }

    /// <summary>Finishes every round whose boards are all played, in order, as the round-by-round search would end each.</summary>
    private void Advance()
    {
        while (_result is null && !_parRoundPlayed && _unplayed[_round] == 0)
        {
            var round = _round;
            _runs += _boards.Count;
            _progress?.Report(new SolveProgress(round, _runs));
            if (_wins[round].Count > 0)
            {
                _parRoundPlayed = true;
                FinishWhenConfirmed();
                return;
            }

            var next = new List<Node>();
            foreach (var board in _boards)
            {
                next.AddRange(board.Children!);
            }

            if (next.Count == 0)
            {
                Finish(NoPar("no board of lines where cargo goes wins", round));
                return;
            }

            if (_runs + next.Count > _solver.Budget)
            {
                Finish(NoPar($"no win with {round} lines, and {next.Count} boards of {round + 1} lines are over the budget of {_solver.Budget} runs", round));
                return;
            }

            if (round == _solver.MostLines)
            {
                Finish(NoPar($"no win with up to {_solver.MostLines} lines", round));
                return;
            }

            for (var i = 0; i < next.Count; i++)
            {
                next[i].Index = i;
            }

            _boards = next;
            _round = round + 1;
            // Wins found while the round before was still being played are now certain to be in the par's round, if any is.
            Round(_round);
            foreach (var win in _wins[_round])
            {
                ToConfirm(win);
            }
        }
    }

    /// <summary>A win of the first unfinished round is played in the real game: on the standby game if it is free, else by the next free thread.</summary>
    private void ToConfirm(Node win)
    {
        if (!Modelled)
        {
            return;
        }

        _confirming++;
        if (!_standbyTaken)
        {
            _standbyTaken = true;
            _standby!.Play(win.Board, _stop.Token).ContinueWith(
                t =>
                {
                    if (t.IsFaulted && t.Exception!.GetBaseException() is not OperationCanceledException)
                    {
                        lock (_gate)
                        {
                            _failure ??= ExceptionDispatchInfo.Capture(t.Exception.GetBaseException());
                            StopLocked();
                        }

                        return;
                    }

                    if (!t.IsFaulted && !t.IsCanceled)
                    {
                        Confirmed(t.Result);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
            return;
        }

        _toConfirm.Enqueue(win);
    }

    private void Confirmed(bool won)
    {
        lock (_gate)
        {
            _confirming--;
            _realRuns++;
            if (!won)
            {
                Finish(NoPar("the real game did not confirm a win of the model", _round), confirmed: false);
            }
            else
            {
                FinishWhenConfirmed();
            }

            Monitor.PulseAll(_gate);
        }
    }

    private void FinishWhenConfirmed()
    {
        if (!_parRoundPlayed || _confirming > 0 || _result is not null)
        {
            return;
        }

        var wins = _wins[_round];
        var first = wins.MinBy(w => w.Index)!;
        Finish(new LevelPar(_solver.Number, _round, wins.Count, first.Board.Lines, _runs, null, _realRuns)
        {
            BoardsBeforeWin = _runs - _boards.Count + first.Index,
            LinesSearched = _round,
        });
    }

    private LevelPar NoPar(string problem, int round) =>
        new(_solver.Number, null, 0, [], _runs, problem, _realRuns) { LinesSearched = round };

    private void Finish(LevelPar par, bool confirmed = true)
    {
        if (_result is not null)
        {
            return;
        }

        _result = (par, confirmed);
        StopLocked();
    }

    private void StopLocked()
    {
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
        }

        _done.Set();
        Monitor.PulseAll(_gate);
    }

    private Queue<Node> Round(int round)
    {
        while (_waiting.Count <= round)
        {
            _waiting.Add(new Queue<Node>());
            _unplayed.Add(0);
            _wins.Add([]);
        }

        return _waiting[round];
    }

    /// <summary>A board of the search: its round, its place in that round once the round before is played, and its children once it is played.</summary>
    private sealed class Node(Board board, int depth)
    {
        public Board Board { get; } = board;

        public int Depth { get; } = depth;

        public int Index { get; set; } = -1;

        public List<Node>? Children { get; set; }
    }
}
