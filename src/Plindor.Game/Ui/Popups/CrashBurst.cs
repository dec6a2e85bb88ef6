using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// A short burst where two boxes crashed: a flash that swells and shrinks, and shards that fly
/// out, fall and shrink away. It plays once in game time and then hides itself.
/// </summary>
public sealed class CrashBurst : Component
{
    /// <summary>Seconds the burst lasts.</summary>
    public float duration = 0.8f;

    /// <summary>How far the shards fly, in cells.</summary>
    public float reach = 1.1f;

    /// <summary>The swelling flash at the middle.</summary>
    public GameObject? flash;

    /// <summary>The shards, each flying out along its own way round the middle.</summary>
    public GameObject[] shards = [];

    private float _elapsed;
    private Vector3[] _shardScales = [];
    private Vector3 _flashScale = Vector3.One;

    /// <summary>The burst is playing.</summary>
    public bool IsPlaying => GameObject.ActiveSelf;

    /// <summary>Plays the burst at a world point, from its start.</summary>
    public void Play(Vector3 at)
    {
        Transform.Position = at;
        _elapsed = 0f;
        GameObject.SetActive(true);
        Pose(0f);
    }

    public void Stop() => GameObject.SetActive(false);

    protected override void OnCreate()
    {
        _shardScales = [.. shards.Select(s => s.Transform.LocalScale)];
        _flashScale = flash?.Transform.LocalScale ?? Vector3.One;
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= duration)
        {
            Stop();
            return;
        }

        Pose(_elapsed / duration);
    }

    private void Pose(float t)
    {
        // Fast out, slowing down: the shards leave with a bang.
        var out1 = 1f - ((1f - t) * (1f - t));
        for (var i = 0; i < shards.Length; i++)
        {
            var angle = MathF.Tau * i / shards.Length;
            var way = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Odd shards fly higher, so the burst has depth from any side.
            var rise = ((i % 2 == 0 ? 1.6f : 2.4f) * t) - (2.2f * t * t);
            shards[i].Transform.LocalPosition = (way * reach * out1) + new Vector3(0f, 0.3f + rise, 0f);
            shards[i].Transform.LocalEulerAngles = new Vector3(t * 540f, angle * 57.3f, t * 360f);
            shards[i].Transform.LocalScale = _shardScales[i] * (1f - t);
        }

        if (flash is not null)
        {
            // Swells to one and a half times its size in the first quarter, then shrinks to nothing.
            var swell = t < 0.25f ? 0.5f + (4f * t) : 1.5f * (1f - t) / 0.75f;
            flash.Transform.LocalScale = _flashScale * swell;
        }
    }
}
