using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Services.Answer;

namespace Plindor.Game.Scenes;

/// <summary>The answer reveal of a scene: the "Tog" group, the arrow template and the <see cref="NewADR"/> that places arrows.</summary>
public static class AnswerReveal
{
    public const string GroupName = "Tog";

    /// <summary>Adds "Tog" and the reveal with the answer file of the streaming-assets folder (none when it is missing).</summary>
    public static NewADR Add(Scene scene)
    {
        var group = scene.CreateObject(GroupName);
        var answers = TextAsset.FromFile(Path.Combine(scene.App.StreamingAssetsPath, AnswerFile.FileName));
        var arrow = BuildArrow();
        return scene.CreateObject("NewADR").AddComponent<NewADR>(r =>
        {
            r.tog = arrow;
            r.togPos = group.Transform;
            r.answerJson = answers;
        });
    }

    /// <summary>
    /// A bright arrow pointing along local -x, the way a belt of the same yaw carries. It floats
    /// over the belt surface so it shows on free tiles and on laid lines alike.
    /// </summary>
    public static GameObject BuildArrow()
    {
        var go = GameObject.CreateTemplate("AnswerArrow");
        var look = go.CreateChild("Look");
        look.Transform.LocalPosition = new Vector3(0, 0.18f, 0);
        look.AddComponent<ArrowBob>();
        LevelTemplates.Shape(look, MeshShape.Cube, new Vector3(0.78f, 0.03f, 0.78f), Vector3.Zero, Palette.AnswerGlow);
        LevelTemplates.Part(look, "Shaft", MeshShape.Cube, new Vector3(0.4f, 0.09f, 0.2f), new Vector3(0.17f, 0.04f, 0), Palette.AnswerArrow);
        LevelTemplates.Part(look, "Head", MeshShape.Chevron, new Vector3(0.36f, 0.1f, 0.64f), new Vector3(-0.16f, 0.04f, 0), Palette.AnswerArrow);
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
