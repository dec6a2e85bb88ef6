using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;

namespace Plindor.Game.Scenes;

/// <summary>Slides a belt's chevrons the way it carries while a run is on, so the player sees the belts work.</summary>
public sealed class BeltChevrons : Component
{
    public const int Count = 2;

    private const float Spacing = 0.5f;
    private readonly List<Transform> _chevrons = [];
    private float _phase;

    /// <summary>Where chevron <paramref name="i"/> rests along the belt.</summary>
    public static float RestX(int i) => 0.25f - (i * Spacing);

    protected override void OnFirstFrame()
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<MeshRenderer>() is { Shape: MeshShape.Chevron })
            {
                _chevrons.Add(child);
            }
        }
    }

    protected override void OnFrame()
    {
        if (BeltManager.Instance is not { isMove: true } belts)
        {
            return;
        }

        _phase = (_phase + (belts.speed * Time.DeltaTime)) % Spacing;
        for (var i = 0; i < _chevrons.Count; i++)
        {
            // Toward local -x, wrapping within the belt.
            var x = RestX(i) - _phase;
            if (x < -0.5f)
            {
                x += Count * Spacing;
            }

            var p = _chevrons[i].LocalPosition;
            _chevrons[i].LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}
