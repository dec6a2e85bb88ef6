using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// Keeps only the map pieces near the camera active: the children of "MainScene" from the third
/// on, one a band of <see cref="BandLength"/> world units along z, two bands either side of the
/// camera's. The first two children are never switched.
/// </summary>
public sealed class CameraCullObj : Component
{
    public const string MainSceneName = "MainScene";

    public const float BandLength = 6.487f;

    /// <summary>Bands kept active on each side of the camera's band.</summary>
    public const int Reach = 2;

    private const int FirstPiece = 2;
    private const float MinMove = 0.001f;

    private Camera? _camera;

    /// <summary>The map pieces, in child order.</summary>
    public List<GameObject> obj = [];

    private float _cameraZPos;
    private float _newCameraZPos;
    private int _level;
    private int _prevLevel;
    private GameObject? _mainScene;

    /// <summary>The band the camera was last over.</summary>
    public int Band => _level;

    /// <summary>The band of depth <paramref name="z"/>: truncated towards zero; an infinite quotient gives the lowest integer.</summary>
    public static int BandOf(float z)
    {
        var q = z / BandLength;
        return float.IsFinite(q) && q > int.MinValue && q < int.MaxValue ? (int)q : int.MinValue;
    }

    protected override void OnFirstFrame()
    {
        _mainScene = GameObject.Scene?.Find(MainSceneName);
        obj = [];
        if (_mainScene is not null)
        {
            var children = _mainScene.Transform.Children;
            for (var i = FirstPiece; i < children.Count; i++)
            {
                obj.Add(children[i].GameObject);
            }
        }

        _camera = App.MainCamera;
        _prevLevel = -1;
    }

    protected override void OnAfterFrame()
    {
        if (!_camera.IsAlive())
        {
            return;
        }

        var z = _camera!.Transform.Position.Z;
        _newCameraZPos = z;
        if (MathF.Abs(_newCameraZPos - _cameraZPos) <= MinMove)
        {
            return;
        }

        _cameraZPos = z;
        _level = BandOf(z);
        if (_level == _prevLevel)
        {
            return;
        }

        _prevLevel = _level;
        for (var i = 0; i < obj.Count; i++)
        {
            // Wide arithmetic: the lowest band must not wrap around.
            long band = _level;
            obj[i].SetActive(i >= band - Reach && i <= band + Reach);
        }
    }
}
