using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;

namespace Plindor.Game.Ui.Map;

/// <summary>A UI label that stands over a point of the map.</summary>
public sealed record MarkerLabel(Transform Anchor, GameObject Label);

/// <summary>
/// Keeps each marker's label over its marker as the camera moves. A label shows only while
/// its marker is active (its map piece not culled) and in front of the camera.
/// </summary>
public sealed class MarkerLabels : Component
{
    public List<MarkerLabel> labels = [];

    /// <summary>How far above the anchor the label stands, in world units.</summary>
    public Vector3 worldOffset = new(0f, 1.6f, 0f);

    protected override void OnAfterFrame()
    {
        if (App.MainCamera is not { } camera)
        {
            return;
        }

        var scale = App.Ui.Scale;
        foreach (var (anchor, label) in labels)
        {
            if (!label.IsAlive())
            {
                continue;
            }

            var p = anchor.IsAlive() && anchor.GameObject.ActiveInHierarchy
                ? camera.WorldToScreenPoint(anchor.Position + worldOffset)
                : Vector3.Zero;
            var visible = p.Z > camera.NearPlane && scale > 0f;
            label.SetActive(visible);
            if (visible && label.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.Position = new Vector2(p.X, p.Y) / scale;
            }
        }
    }
}
