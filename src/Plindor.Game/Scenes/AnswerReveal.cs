using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Services.Answer;

namespace Plindor.Game.Scenes;

/// <summary>The answer reveal of a scene: the "Tog" group, the template of the answer's mark on a cell and the <see cref="NewADR"/> that places them.</summary>
public static class AnswerReveal
{
    public const string GroupName = "Tog";

    /// <summary>Adds "Tog" and the reveal with the answer file of the streaming-assets folder (none, and why, when it cannot be read).</summary>
    public static NewADR Add(Scene scene)
    {
        var group = scene.CreateObject(GroupName);
        var read = ContentText.Read(scene.App.StreamingAssetsPath, AnswerFile.FileName, AnswerFile.MaxBytes);
        var arrow = BuildArrow();
        return scene.CreateObject("NewADR").AddComponent<NewADR>(r =>
        {
            r.tog = arrow;
            r.togPos = group.Transform;
            r.answerJson = read.Text is { } text ? new TextAsset(Path.GetFileNameWithoutExtension(AnswerFile.FileName), text) : null;
            r.answerProblem = read.Missing ? null : read.Error;
        });
    }

    /// <summary>
    /// A bright frame around the cell with a tab on the edge the line must carry out of, pointing
    /// along local -x as a belt of the same yaw carries. The middle of the cell stays open, so the
    /// belt the player laid there, chevrons and all, stays in sight beside the answer and can be
    /// told from it.
    /// </summary>
    public static GameObject BuildArrow()
    {
        var go = GameObject.CreateTemplate("AnswerArrow");
        var look = go.CreateChild("Look");
        // Over the rails of a laid belt, with room to bob without sinking into them.
        look.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        look.AddComponent<ArrowBob>(b => b.amplitude = 0.015f);
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0.46f, 0, 0), new Vector3(0.06f, 0.03f, 0.98f)),
            (new Vector3(-0.46f, 0, 0), new Vector3(0.06f, 0.03f, 0.98f)),
            (new Vector3(0, 0, 0.46f), new Vector3(0.98f, 0.03f, 0.06f)),
            (new Vector3(0, 0, -0.46f), new Vector3(0.98f, 0.03f, 0.06f)),
        })
        {
            LevelTemplates.Part(look, "Edge", MeshShape.Cube, size, offset, Palette.AnswerArrow);
        }

        LevelTemplates.Part(look, "Head", MeshShape.Triangle, new Vector3(0.2f, 0.04f, 0.4f), new Vector3(-0.33f, 0, 0), Palette.AnswerArrow);
        return go;
    }
}

/// <summary>Lets a marker over the board (an answer arrow, a failure pin) rise and sink a little, so the eye finds it.</summary>
public sealed class ArrowBob : Component
{
    /// <summary>How far it rises and sinks, in world units.</summary>
    public float amplitude = 0.04f;

    /// <summary>Seconds for one rise and fall.</summary>
    public float period = 1.6f;

    private Vector3 _rest;

    protected override void OnFirstFrame() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var phase = (float)(Time.Time % period / period) * MathF.Tau;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(phase) * amplitude, 0);
    }
}
