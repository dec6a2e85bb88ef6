using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// The real game of a level, opened on a thread of its own while the search runs, so that the
/// first win to confirm finds its level built. A host belongs to the thread that runs it, so the
/// board is handed to that thread and played there; a cancellation stops its run at the next frame.
/// </summary>
internal sealed class StandbyRunner : IDisposable
{
    private readonly TaskCompletionSource<(Board Board, CancellationToken Cancel)?> _board = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<bool> _won = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public StandbyRunner(Func<LevelRunner> open)
    {
        var thread = new Thread(() =>
        {
            try
            {
                using var runner = open();
                if (_board.Task.Result is var (board, cancel))
                {
                    _won.SetResult(Wins(runner, board, cancel));
                }
            }
            catch (Exception e)
            {
                _won.TrySetException(e);
            }
        })
        { IsBackground = true, Name = "Standby level" };
        thread.Start();
    }

    /// <summary>Whether <paramref name="board"/> wins in the real game.</summary>
    public static bool Wins(LevelRunner runner, Board board, CancellationToken cancel) =>
        runner.LayAll(board.Lines) is null && runner.Run(LevelRunner.RunTimeout, cancel).Result == GameStatus.Success;

    /// <summary>Plays <paramref name="board"/> on the standby game; the task says whether it wins.</summary>
    public Task<bool> Play(Board board, CancellationToken cancel)
    {
        _board.TrySetResult((board, cancel));
        return _won.Task;
    }

    /// <summary>Lets the standby game go without playing on it, if no board was handed to it.</summary>
    public void Dispose() => _board.TrySetResult(null);
}
