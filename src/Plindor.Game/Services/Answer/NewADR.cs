using System.Numerics;
using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Services.Answer;

/// <summary>
/// Reveals the answer of a level: one mark on each cell of the solution, turned the way the line
/// on that cell must carry. The marks stay under "Tog" until the run starts or the level restarts.
/// An answer paid for with a watched ad may be shown again until the level changes.
/// </summary>
public sealed class NewADR : Singleton<NewADR>
{
    /// <summary>The marks are placed at this height; their look rises over the belts.</summary>
    public const float ArrowHeight = 6.289f;

    /// <summary>The level whose answer a watched ad has paid for, until the level changes; none before.</summary>
    public int? PaidLevel { get; private set; }

    /// <summary>The arrow cloned once per answer cell.</summary>
    public GameObject? tog;

    /// <summary>Parent of every arrow: the scene object "Tog".</summary>
    public Transform? togPos;

    private AnserData? _anserData;
    private bool _answerFileRead;

    /// <summary>The answer file of all levels.</summary>
    public TextAsset? answerJson;

    /// <summary>Why there is no answer file although one stands in the folder (too large, not a file); none when it is simply missing.</summary>
    public string? answerProblem;

    /// <summary>Whether the answer file could be read; without it nothing is ever revealed.</summary>
    public bool HasAnswers => Answers() is not null;

    /// <summary>A watched ad has paid for the answer of <paramref name="level"/>: shows it, and keeps it to be shown again.</summary>
    public void Grant(int level)
    {
        PaidLevel = level;
        Change(level);
    }

    protected override void OnFirstFrame() => GameManager.Instance?.updateLevelEvent.Add(ForgetPaidLevel);

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(ForgetPaidLevel);

    /// <summary>A new level needs a new ad.</summary>
    private void ForgetPaidLevel(int level) => PaidLevel = null;

    /// <summary>Places the arrows of level number <paramref name="level"/> (the record at position level - 1).</summary>
    public void Change(int level)
    {
        if (level == 0)
        {
            return;
        }

        if (Answers() is not { } answers)
        {
            Log.Warning($"No answer file was read, so the answer of level {level} cannot be shown.");
            return;
        }

        if (AnswerFile.ArrowsOf(answers, level) is not { } arrows)
        {
            Log.Warning($"The answer file has no answer for level {level}.");
            return;
        }

        if (!tog.IsAlive() || !togPos.IsAlive())
        {
            return;
        }

        foreach (var item in arrows)
        {
            // A damaged file can hold null in the list; that cell has nothing to show.
            if (item is null)
            {
                continue;
            }

            var arrow = Clone(tog!, togPos);
            arrow.Name = TileKey.Of(item.X, item.Y);
            arrow.Transform.Position = new Vector3(item.X, ArrowHeight, item.Y);
            // A yaw only: the arrow lies flat whatever the template's tilt.
            arrow.Transform.EulerAngles = new Vector3(0, item.Rotation, 0);
        }
    }

    /// <summary>
    /// The answer file, read the first time an answer is asked for: no frame shows it before then,
    /// and reading it took a good part of the level scene's start.
    /// </summary>
    private AnserData? Answers()
    {
        if (_answerFileRead)
        {
            return _anserData;
        }

        _answerFileRead = true;
        if (answerJson is null && answerProblem is not null)
        {
            Log.Error($"The answer file '{AnswerFile.FileName}' cannot be read ({answerProblem}); no answer can be revealed in this scene.");
            return null;
        }

        if (answerJson is null)
        {
            Log.Warning($"The answer file '{AnswerFile.FileName}' is missing, so no answer can be revealed in this scene.");
            return null;
        }

        try
        {
            _anserData = AnswerFile.Parse(answerJson.Text);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            Log.Error($"The answer file '{answerJson.Name}' is not valid{where} ({e.Message}); no answer can be revealed in this scene.");
        }

        return _anserData;
    }
}
