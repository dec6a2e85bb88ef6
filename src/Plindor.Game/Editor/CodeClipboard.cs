using System.Globalization;
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>What a paste did: the player's level it opened in the editor, or none; and what to tell the player.</summary>
public sealed record PasteResult(PlayerLevel? Id, string Message)
{
    public bool Opened => Id is not null;
}

/// <summary>
/// Share codes through the clipboard: a copy puts a level's code there; a paste keeps the level of
/// the code there as a new draft among the player's levels and opens it in the editor.
/// </summary>
public static class CodeClipboard
{
    /// <summary>
    /// Puts the code of <paramref name="level"/>, its par and winning board as they stand, on the
    /// clipboard and says so; a level the reader refuses has no code, and the clipboard is left alone.
    /// </summary>
    public static string Copy(IClipboard clipboard, LevelData level)
    {
        var reader = ReaderCheck.Of(level);
        if (!reader.Passed)
        {
            return "Its code cannot be copied yet: " + reader.Problem;
        }

        var (code, error) = LevelShareCode.Encode(level);
        if (code is null)
        {
            return error!;
        }

        clipboard.SetText(code);
        var par = level.Par is { } p ? string.Create(CultureInfo.InvariantCulture, $"par {p}") : "no par yet";
        return string.Create(CultureInfo.InvariantCulture, $"Copied the code of {Title(level)}: {code.Length} characters, {par}. Paste it anywhere to share the level.");
    }

    /// <summary>
    /// Keeps the level of the code on the clipboard as a new draft, under an id made from its name
    /// that no level has yet, and opens it in <paramref name="session"/>. A clipboard without a code,
    /// a bad code, changes on the editor's board not kept yet, or a disk that refuses keeps nothing,
    /// leaves the editor's level as it is, and says why.
    /// </summary>
    public static PasteResult Paste(IClipboard clipboard, string dataPath, EditorSession session)
    {
        var text = clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            return new PasteResult(null, "The clipboard is empty: copy a level's code first.");
        }

        var load = LevelShareCode.Decode(text);
        if (load.Level is not { } shared)
        {
            return new PasteResult(null, load.Error!);
        }

        if (session.HasUnkeptChanges)
        {
            return new PasteResult(null, $"The editor's level has changes not kept: keep {Title(session.Level)} or start a new level, then paste again.");
        }

        // Opened to be looked at and changed: its par stands again once the check finds a win here.
        var draft = shared with { Par = null, Example = null };
        PlayerLevel id;
        try
        {
            id = ShareCommands.Keep(dataPath, draft);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PasteResult(null, "The pasted level could not be kept: " + e.Message);
        }

        session.Open(draft, id);
        return new PasteResult(id, $"Opened {Title(draft)} from the code, kept as a new draft \"{id.Id}\".");
    }

    private static string Title(LevelData level) => level.Name is { } name ? $"\"{name}\"" : "the level";
}
