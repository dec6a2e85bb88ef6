namespace Plindor.Game.Services.Login;

/// <summary>
/// An answer that arrives later, on the game's thread: a routine waits until <see cref="IsDone"/>,
/// or a continuation runs as the answer comes. It is answered exactly once.
/// </summary>
public sealed class Pending<T>
{
    private readonly List<Action<T>> _continuations = [];
    private T? _result;

    public bool IsDone { get; private set; }

    public T Result => IsDone ? _result! : throw new InvalidOperationException("The answer has not arrived yet.");

    /// <summary>Runs <paramref name="continuation"/> with the answer: when it arrives, or at once when it is already here.</summary>
    public void Then(Action<T> continuation)
    {
        if (IsDone)
        {
            continuation(_result!);
        }
        else
        {
            _continuations.Add(continuation);
        }
    }

    public void Resolve(T result)
    {
        if (IsDone)
        {
            throw new InvalidOperationException("The request has been answered already.");
        }

        IsDone = true;
        _result = result;
        foreach (var continuation in _continuations)
        {
            continuation(result);
        }

        _continuations.Clear();
    }
}
