using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// Confetti over the board after a win: paper pieces shoot up and out from one point, tumble and
/// fall, and shrink away by the end. Each piece's flight depends only on its index and the time,
/// so the burst looks the same on every run and at every pace.
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>The paper pieces, each thrown along its own way round the middle.</summary>
    public GameObject[] pieces = [];

    /// <summary>How far the pieces fly out, in cells, by the end.</summary>
    public float reach = 2.6f;

    /// <summary>Seconds from the burst to the last piece gone.</summary>
    public float duration = 1f;

    private const float Gravity = 9f;

    private Vector3[] _scales = [];

    /// <summary>Shows the burst at a world point, at its start.</summary>
    public void Play(Vector3 at)
    {
        Transform.Position = at;
        GameObject.SetActive(true);
        Pose(0f);
    }

    public void Stop() => GameObject.SetActive(false);

    /// <summary>Poses every piece <paramref name="time"/> seconds into the burst.</summary>
    public void Pose(float time)
    {
        var t = Math.Clamp(time / duration, 0f, 1f);
        for (var i = 0; i < pieces.Length; i++)
        {
            // The golden angle spreads the ways evenly however many pieces there are.
            var angle = i * 2.39996f;
            var way = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var lift = 4.2f + (1.4f * ((i * 7) % 5) / 4f);
            var height = (lift * time) - (0.5f * Gravity * time * time);
            var spread = reach * (0.55f + (0.45f * ((i * 3) % 4) / 3f)) * (1f - ((1f - t) * (1f - t)));
            pieces[i].Transform.LocalPosition = (way * spread) + new Vector3(0f, height, 0f);
            pieces[i].Transform.LocalEulerAngles = new Vector3(t * (300f + (i * 37f)), angle * 57.3f, t * (200f + (i * 53f)));
            var fade = t < 0.7f ? 1f : (1f - t) / 0.3f;
            pieces[i].Transform.LocalScale = _scales[i] * fade;
        }
    }

    protected override void OnCreate() => _scales = [.. pieces.Select(p => p.Transform.LocalScale)];
}
