using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Level;

/// <summary>
/// The smaller builder: plays the second chapter file by position, with ground, trucks, start
/// belts and bays only (no switch lines or pads), and never turns start belts.
/// </summary>
public sealed class GeneratingGroundChapter2 : Component
{
    /// <summary>The position this builder opens on, whatever the map chose.</summary>
    public const int FirstPosition = 1;

    public GameObject? ground;
    public GameObject? car;
    public GameObject? startPos;
    public GameObject? good;
    public GameObject? line;
    public GameObject? carLine;

    /// <summary>Tells the player why no level stands; hidden otherwise.</summary>
    public Engine.Ui.UiText? message;

    private string _jsonText = "";
    private Transform? _grounds;
    private Transform? _startPos;
    private Transform? _cargo;
    private Transform? _lines;
    private Transform? _carLine;
    private Transform? _cars;

    public LevelData? Built { get; private set; }

    /// <summary>The groups the objects of the level standing now are placed under.</summary>
    public Transform?[] Groups => [_grounds, _startPos, _cargo, _lines, _carLine, _cars];

    protected override void OnCreate() => CreateGroups();

    protected override void OnFirstFrame()
    {
        Init(FirstPosition);
        GameManager.Instance?.updateLevelEvent.Add(Destroy);
    }

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(Destroy);

    /// <summary>The next-level step: the level number itself is the position in the second chapter file.</summary>
    public void Destroy(int i)
    {
        foreach (var group in new[] { _lines, _grounds, _startPos, _cargo, _carLine, _cars })
        {
            // Switched off at once, so the old level never meets the new one before it is destroyed.
            group?.GameObject.SetActive(false);
            group?.GameObject.Destroy();
        }

        GameManager.Instance?.Init();
        CreateGroups();
        Init(i);
    }

    private void CreateGroups()
    {
        var scene = GameObject.Scene!;
        _grounds = scene.CreateObject("Ground").Transform;
        _startPos = scene.CreateObject("StartPos").Transform;
        _cargo = scene.CreateObject("Cargo").Transform;
        _lines = scene.CreateObject("Lines").Transform;
        _carLine = scene.CreateObject("CarLines").Transform;
        _cars = scene.CreateObject("cars").Transform;
    }

    private void Init(int level)
    {
        Built = null;
        var fileName = LevelMap.ChapterFiles[1];
        // Read as the full builder reads: the same size limit, UTF-8 check and byte-order mark.
        var read = LevelFile.ReadContent(App.StreamingAssetsPath, fileName);
        _jsonText = read.Text ?? "";
        var load = read.Error is null
            ? LevelCodec.Read(_jsonText, fileName, chapter: 0, level, new LevelFileRecord(App.StreamingAssetsPath + "/" + fileName, level))
            : new LevelLoad(null, read.Error);
        if (load.Level is not { } data)
        {
            Log.Error("Level cannot be built: " + load.Error);
            SetMessage("This level cannot be built: " + load.Error);
            return;
        }

        SetMessage(null);
        Built = data;
        var scene = GameObject.Scene!;
        foreach (var item in data.Ground)
        {
            Placement.Ground(scene, ground, _grounds, _lines, item.X, item.Y);
        }

        foreach (var item in data.Cars)
        {
            Placement.Truck(scene, car, _cars, item);
        }

        foreach (var item in data.StartPos)
        {
            // This builder never turns a start belt, whatever its row.
            Placement.StartBelt(scene, new StartTemplates(startPos, good, line), new StartGroups(_grounds, _cargo, _startPos), item);
        }

        foreach (var item in data.EndPos)
        {
            Placement.Bay(scene, carLine, _carLine, item);
        }
    }

    private void SetMessage(string? text) => BuildMessage.Show(message, text);
}
