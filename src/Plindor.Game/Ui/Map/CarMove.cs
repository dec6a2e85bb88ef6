using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Lua;
using Plindor.Game.Sim;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// The map's truck. It drives along the road to the chosen marker, or jumps there when the
/// level is far from the one last played, and then opens that level in the game scene.
/// </summary>
public sealed class CarMove : Singleton<CarMove>
{
    /// <summary>A level more than this many numbers away from the current one is reached at once.</summary>
    public const int JumpDistance = 3;

    /// <summary>The truck has arrived when it is this close to its target.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>World units per second.</summary>
    public float speed = 10f;

    private Vector3 _targetPos;
    private int _level;
    private Routine? _drive;

    /// <summary>The level of the last open marker clicked; 0 before any.</summary>
    public int TargetLevel => _level;

    public bool IsDriving => _drive is { IsRunning: true };

    protected override void OnFirstFrame() => _targetPos = Transform.Position;

    /// <summary>
    /// Drives to depth <paramref name="point"/> and then opens <paramref name="level"/>. A new
    /// click replaces a drive still under way: the truck heads for the newest choice only, and
    /// the marker chosen before shows its own state again.
    /// </summary>
    public void Move(float point, int level)
    {
        if (IsDriving)
        {
            StopRoutine(_drive);
            if (_level != level)
            {
                ReleaseMarker(_level);
            }
        }

        _level = level;
        _targetPos.Z = point;
        _drive = StartRoutine(Drive(new Vector3(_targetPos.X, _targetPos.Y, point), level));
    }

    /// <summary>Opens level <paramref name="i"/> in the game scene.</summary>
    public void GameSceneChange(int i)
    {
        GameDates.Instance.PlayCampaign(i);
        // The game scene starts its scripts in a fresh environment, not in the one the map's ran in.
        LuaMgr.Instance.Dispose();
        App.LoadScene(GameScene.Name, async: true);
    }

    private IEnumerator<Wait?> Drive(Vector3 target, int level)
    {
        if (Math.Abs(level - GameDates.Instance.currentLevel) > JumpDistance)
        {
            Transform.Position = target;
            GameSceneChange(level);
            yield break;
        }

        FaceToward(target);
        while (Vector3.Distance(Transform.Position, target) > ArrivalDistance)
        {
            Transform.Position = MoveMath.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }

        GameSceneChange(level);
    }

    /// <summary>The truck's cab leads: it faces +Z unturned.</summary>
    private void FaceToward(Vector3 target)
    {
        if (MathF.Abs(target.Z - Transform.Position.Z) > ArrivalDistance)
        {
            Transform.EulerAngles = new Vector3(0f, target.Z > Transform.Position.Z ? 0f : 180f, 0f);
        }
    }

    /// <summary>The marker may stand in a piece of the map culled by now, so inactive objects count too.</summary>
    private void ReleaseMarker(int level)
    {
        var marker = GameObject.Scene?.AllObjects().Select(o => o.GetComponent<MapMarker>()).FirstOrDefault(m => m?.level == level);
        marker?.ShowState();
    }
}
