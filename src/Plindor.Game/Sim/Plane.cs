using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>A free ground tile: it lights up under the pointer and lays a line when clicked.</summary>
public sealed class Plane : Component
{
    /// <summary>The tile top's colour when the pointer is elsewhere.</summary>
    public static readonly Color TopColor = Color.Hex("#4CA9FF");

    /// <summary>Lines stand this far above their tile: tiles at 5.784, belts at 6.372.</summary>
    public const float LineRise = 0.588f;

    private GameObject? _lineTag;
    private PrefabManager? _prefabManager;
    private GameObject? _line;

    /// <summary>The parent of new lines: the level's "Lines" group.</summary>
    public Transform? lines;

    private Vector3 _initPosition;

    /// <summary>The line this tile laid last, while it stands.</summary>
    public GameObject? LastLine => _line.IsAlive() ? _line : null;

    public void SetLine(Transform line) => lines = line;

    protected override void OnFirstFrame()
    {
        _prefabManager = PrefabManager.Instance;
        _lineTag = _prefabManager?.lineTag;
        _initPosition = Transform.Position + new Vector3(0, LineRise, 0);
    }

    protected override void OnPointerEnter()
    {
        if (!CanEdit())
        {
            return;
        }

        SetTopColor(Color.White);
        if (_lineTag.IsAlive())
        {
            _lineTag!.SetActive(true);
            _lineTag.Transform.Position = _initPosition;
        }
    }

    protected override void OnPointerLeave()
    {
        if (!CanEdit())
        {
            return;
        }

        SetTopColor(TopColor);
        if (_lineTag.IsAlive())
        {
            _lineTag!.SetActive(false);
        }
    }

    protected override void OnPointerOver()
    {
        if (!Input.GetPointerButtonDown(PointerButton.Primary) || !CanEdit())
        {
            return;
        }

        _prefabManager = PrefabManager.Instance;
        if (_prefabManager?.line is not { } template)
        {
            return;
        }

        _line = Clone(template, lines.IsAlive() ? lines : null);
        _line.GetComponent<LineController>()?.SetDirection(GameManager.Instance?.conDir ?? 0);
        if (_line.IsAlive())
        {
            _line.Transform.Position = _initPosition;
        }
    }

    private static bool CanEdit() => BeltManager.Instance?.isCreateLine == true;

    private void SetTopColor(Color color)
    {
        if (GameObject.GetComponent<MeshRenderer>() is { Materials.Count: > 1 } renderer)
        {
            renderer.Materials[1].Color = color;
        }
    }
}
