namespace Plindor.Engine.Tests.Support;

/// <summary>
/// The calls the engine made, in order, as "object.moment" lines. Components hold it by
/// reference, so every clone of a template writes into the same record.
/// </summary>
internal sealed class CallRecord
{
    private readonly List<string> _entries = [];

    public void Add(string entry) => _entries.Add(entry);

    /// <summary>The entries so far; the record starts empty again.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(_entries);
        _entries.Clear();
        return taken;
    }
}
