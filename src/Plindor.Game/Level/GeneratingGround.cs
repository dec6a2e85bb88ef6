using System.Globalization;
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Level;

/// <summary>
/// Builds the level chosen in <see cref="GameDates"/> into named groups on the grid, and tears it
/// down and builds the next one when the next level is asked for.
/// </summary>
public sealed class GeneratingGround : Component
{
    public GameObject? ground;
    public GameObject? car;
    public GameObject? startPos;
    public GameObject? good;
    public GameObject? line;
    public GameObject? carLine;
    public GameObject? rotationBtn;
    public GameObject? staticLine;
    public GameObject? roboticBtn;
    public GameObject? robotic;

    /// <summary>Shows the number of the level being played.</summary>
    public UiText? tmpUGui;

    /// <summary>The word before the number ("Level"); a level of the player's own shows its name there instead.</summary>
    public UiText? caption;

    /// <summary>Tells the player why no level stands (bad level data, or every level done); hidden otherwise.</summary>
    public UiText? message;

    private Transform? _grounds;
    private Transform? _startPos;
    private Transform? _cargo;
    private Transform? _lines;
    private Transform? _carLine;
    private Transform? _cars;
    private Transform? _rotationBtn;
    private Transform? _staticLine;
    private Transform? _robotics;
    private Transform? _roboticBtns;

    private readonly Dictionary<int, List<StaticLine>> _staticLines = [];
    private readonly Dictionary<int, List<Drawing>> _drawings = [];

    /// <summary>The level built last, or none when the last build failed or was past the last level.</summary>
    public LevelData? Built { get; private set; }

    /// <summary>Why the last build placed nothing, or none.</summary>
    public string? BuildError { get; private set; }

    /// <summary>The groups the objects of the level standing now are placed under.</summary>
    public Transform?[] Groups => [_grounds, _startPos, _cargo, _lines, _carLine, _cars, _rotationBtn, _staticLine, _robotics, _roboticBtns];

    protected override void OnCreate() => CreateGroups();

    protected override void OnFirstFrame()
    {
        var dates = GameDates.Instance;
        if (dates.Staged is { Level: { } staged })
        {
            Build(staged);
        }
        else if (dates.Staged is { Error: { } error })
        {
            Refuse(error, "The level cannot be built: ");
        }
        else
        {
            Init(dates.level, dates.chapter);
        }

        GameManager.Instance?.updateLevelEvent.Add(Destroy);
    }

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(Destroy);

    /// <summary>The next-level step: tear the level down and build campaign level <paramref name="i"/> in its place.</summary>
    public void Destroy(int i)
    {
        TearDown();
        var dates = GameDates.Instance;
        dates.PlayCampaign(i);
        Init(dates.level, dates.chapter);
    }

    /// <summary>Builds <paramref name="level"/> as it stands, in place of the level standing now.</summary>
    public void Build(LevelData level)
    {
        if (Built is not null || BuildError is not null)
        {
            TearDown();
        }

        Built = null;
        BuildError = null;
        Place(level);
        Built = level;
        ShowMessage(null);
        SetRules(level);
        switch (level.Source)
        {
            case CampaignLevel campaign:
                ShowBadge(CampaignCaption, campaign.Number.ToString(CultureInfo.InvariantCulture));
                break;
            case LevelFileRecord file when level.Name is null:
                // A record of a file a tool was given: the file and the position say which.
                ShowBadge(BadgeName(Path.GetFileNameWithoutExtension(file.Path)), file.Position.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                ShowBadge(BadgeName(level.Name), "");
                break;
        }
    }

    private const string CampaignCaption = "Level";

    /// <summary>Names longer than this are cut short on the badge.</summary>
    private const int MostBadgeLetters = 11;

    private static string BadgeName(string? name) =>
        string.IsNullOrWhiteSpace(name) ? "Your level"
        : name.Length <= MostBadgeLetters ? name
        : name[..(MostBadgeLetters - 1)].TrimEnd() + "…";

    private void ShowBadge(string word, string number)
    {
        if (caption is not null)
        {
            caption.Text = word;
        }

        if (tmpUGui is not null)
        {
            tmpUGui.Text = number;
        }
    }

    private void TearDown()
    {
        foreach (var group in new[] { _lines, _grounds, _startPos, _cargo, _carLine, _cars, _rotationBtn, _staticLine, _robotics, _roboticBtns })
        {
            // Destruction waits for the end of the frame; until then the old level would still meet
            // the new one in the physics step (an old cargo on a new pad flips its switch lines, an
            // old cargo beside a new one crashes it) and be found by name. Switched off, it is gone at once.
            group?.GameObject.SetActive(false);
            group?.GameObject.Destroy();
        }

        GameManager.Instance?.Init();
        CreateGroups();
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
        _rotationBtn = scene.CreateObject("rotationBtn").Transform;
        _staticLine = scene.CreateObject("staticLine").Transform;
        _robotics = scene.CreateObject("robotic").Transform;
        _roboticBtns = scene.CreateObject("roboticBtn").Transform;
    }

    private void Init(int level, int chapter)
    {
        Built = null;
        BuildError = null;
        var dates = GameDates.Instance;
        if (LevelMap.FileOf(chapter) is null)
        {
            ShowMessage(dates.currentLevel > LevelMap.LastLevel
                ? "Every level is done. Well delivered!"
                : $"There is no level {dates.currentLevel}.");
        }
        else
        {
            var load = LevelFile.Load(App.StreamingAssetsPath, chapter, level, LevelRef.Campaign(dates.currentLevel));
            if (load.Level is { } data)
            {
                Place(data);
                Built = data;
                ShowMessage(null);
            }
            else
            {
                Refuse(load.Error!, "Level " + dates.currentLevel.ToString(CultureInfo.InvariantCulture) + " cannot be built: ");
            }

            if (Built is not null)
            {
                SetRules(Built);
            }
            else if (GameManager.Instance is { } game)
            {
                game.isJiXieBi = chapter == 2;
            }
        }

        ShowBadge(CampaignCaption, dates.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowMessage(string? text) => BuildMessage.Show(message, text);

    private void Refuse(string error, string logPrefix)
    {
        BuildError = error;
        Log.Error(logPrefix + error);
        ShowMessage("This level cannot be built: " + error);
    }

    private static void SetRules(LevelData level)
    {
        if (GameManager.Instance is { } game)
        {
            game.isJiXieBi = level.ArmRule;
        }
    }

    private void Place(LevelData data)
    {
        foreach (var item in data.Ground)
        {
            InitGround(item.X, item.Y);
        }

        foreach (var item in data.Cars)
        {
            InitCar(item);
        }

        foreach (var item in data.StartPos)
        {
            InitStartPos(item);
        }

        foreach (var item in data.EndPos)
        {
            InitEndPos(item);
        }

        if (data.Chapter >= 1)
        {
            InitStaticLine(data.StaticLines);
            InitRotationBtn(data.RotationBtns);
        }

        if (data.Chapter >= 2)
        {
            InitRobotic(data.Robotics);
            InitRoboticBtn(data.RoboticBtns);
        }
    }


    private GameObject? InitGround(int x, int y) => Placement.Ground(GameObject.Scene!, ground, _grounds, _lines, x, y);

    private void InitCar(InitCarItem item) => Placement.Truck(GameObject.Scene!, car, _cars, item);

    private void InitStartPos(InitStartPosItem item)
    {
        var belt = Placement.StartBelt(GameObject.Scene!, new StartTemplates(startPos, good, line), new StartGroups(_grounds, _cargo, _startPos), item);
        if (belt is not null && item.Y >= 2)
        {
            // Rows from Y = 2 on carry toward X + 1: the belt is turned over about z.
            belt.Transform.EulerAngles = new Vector3(0, 0, 180);
        }
    }

    private void InitEndPos(InitEndPosItem item) => Placement.Bay(GameObject.Scene!, carLine, _carLine, item);

    private void InitStaticLine(IReadOnlyList<InitStaticLineItem> items)
    {
        _staticLines.Clear();
        foreach (var item in items)
        {
            var placed = Placement.Place(GameObject.Scene!, staticLine, _staticLine, TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.StaticLine);
            if (placed is null)
            {
                continue;
            }

            if (placed.Transform.ChildCount > 1)
            {
                ColorTable.Apply(item.LineColor, placed.Transform.GetChild(1).GameObject);
            }

            placed.Transform.EulerAngles = new Vector3(0, item.InitRotation, 0);
            if (placed.GetComponent<StaticLine>() is { } switchLine)
            {
                if (!_staticLines.TryGetValue(item.LineColor, out var list))
                {
                    list = [];
                    _staticLines[item.LineColor] = list;
                }

                list.Add(switchLine);
            }
        }
    }

    private void InitRotationBtn(IReadOnlyList<InitRotationBtnItem> items)
    {
        foreach (var item in items)
        {
            var tile = InitGround(item.X, item.Y);
            ColorTable.Apply(item.LineColor, tile);
            var pad = Placement.Place(GameObject.Scene!, rotationBtn, _rotationBtn, TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.Pad);
            if (pad?.GetComponent<LineBtn>() is not { } lineBtn)
            {
                continue;
            }

            lineBtn.rotation = item.RotationType;
            // The pad wears the colour of the switch lines it flips, so the pair is seen at a glance.
            ColorTable.Apply(item.LineColor, pad);
            if (_staticLines.TryGetValue(item.LineColor, out var lines))
            {
                lineBtn.lines.AddRange(lines);
            }
        }
    }

    private void InitRobotic(IReadOnlyList<InitRobotic> items)
    {
        _drawings.Clear();
        foreach (var item in items)
        {
            var arm = Placement.Place(GameObject.Scene!, robotic, _robotics, TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.Arm);
            if (arm is null)
            {
                continue;
            }

            if (ArmFacing(item.RoboticID) is { } yaw)
            {
                arm.Transform.EulerAngles = new Vector3(0, yaw, 0);
            }

            if (arm.GetComponent<Drawing>() is { } drawing)
            {
                if (!_drawings.TryGetValue(item.RoboticID, out var list))
                {
                    list = [];
                    _drawings[item.RoboticID] = list;
                }

                list.Add(drawing);
            }
        }
    }

    private void InitRoboticBtn(IReadOnlyList<InitRoboticBtn> items)
    {
        foreach (var item in items)
        {
            var pad = Placement.Place(GameObject.Scene!, roboticBtn, _roboticBtns, TileKey.Of(item.X, item.Y), item.X, item.Y, Heights.Pad);
            if (pad?.GetComponent<JiXieShouMoveDetection>() is not { } detection || !_drawings.TryGetValue(item.RoboticID, out var arms))
            {
                continue;
            }

            foreach (var arm in arms)
            {
                detection.drawing = arm;
                detection.DrawingAddListener();
            }
        }
    }

    /// <summary>An arm's yaw by its id: 1 to 4 face 0, 90, 180 and 270 degrees; other ids keep the template's facing.</summary>
    public static float? ArmFacing(int roboticId) => roboticId switch
    {
        1 => 0f,
        2 => 90f,
        3 => 180f,
        4 => 270f,
        _ => null,
    };
}
