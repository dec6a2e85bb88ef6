using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Services.Answer;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Panel;

/// <summary>
/// The control panel of a level: start the run, restart it with the laid lines kept or removed,
/// go home, switch the music, ask for the answer, and choose the direction of new lines. Its
/// keys are its buttons: each action it takes clicks the button of that action.
/// </summary>
public sealed class MainUIController : Component, IActionHandler
{
    /// <summary>Seconds after the panel's first frame when its buttons are wired.</summary>
    public const float WireDelay = 0.5f;

    private BeltManager? _beltManager;
    private GameObject? _lines;
    private GameObject? _tog;
    private bool _isStart;
    private UiButton? _startBtn;
    private UiButton? _restartBtn;
    private UiButton? _homeBtn;
    private UiButton? _settingBtn;
    private UiButton? _restartAllBtn;
    private UiButton? _ideaBtn;
    private UiButton? _up;
    private UiButton? _down;
    private UiButton? _left;
    private UiButton? _right;
    private GameObject? _carLines;
    private GameObject? _startBelts;
    private GameObject? _cargo;
    private UiImage? _soundImage;
    private bool _wired;

    public Sprite? soundOn;
    public Sprite? soundOff;

    /// <summary>The watch-ad confirmation panel; the idea button shows it.</summary>
    public GameObject? adUi;

    /// <summary>The Start button has set the belts moving in this run.</summary>
    public bool IsStarted => _isStart;

    /// <summary>The buttons are wired and answer clicks.</summary>
    public bool IsWired => _wired;

    /// <summary>Finds the buttons, wires them and sets up the sound icon; runs once, <see cref="WireDelay"/> after the first frame.</summary>
    public void Start2()
    {
        UIInit();
        GameManager.Instance?.updateLevelEvent.Add(InitData);
        _startBtn = ButtonOf("StartBtn");
        _restartBtn = ButtonOf("RestartBtn");
        _restartAllBtn = ButtonOf("RestartAllBtn");
        _homeBtn = ButtonOf("HomeBtn");
        _settingBtn = ButtonOf("SettingBtn");
        _ideaBtn = ButtonOf("IdeaBtn");
        _up = ButtonOf("Up");
        _down = ButtonOf("Down");
        _left = ButtonOf("Left");
        _right = ButtonOf("Right");
        _beltManager = BeltManager.Instance;
        _soundImage = _settingBtn?.GameObject.GetComponent<UiImage>();
        ShowSound(false);
        var music = MusicManager.Instance;
        if (GameDates.Instance.IsMute)
        {
            music?.MuteMusic();
            ShowSound(true);
        }

        music?.PlayBgMusic();
        _startBtn?.OnClick.Add(StartRun);
        _restartBtn?.OnClick.Add(Restart);
        _restartAllBtn?.OnClick.Add(RestartAll);
        _homeBtn?.OnClick.Add(GoHome);
        _settingBtn?.OnClick.Add(BgSound);
        _ideaBtn?.OnClick.Add(OnIdea);
        _up?.OnClick.Add(() => SetDirection(Directions.UpCode));
        _down?.OnClick.Add(() => SetDirection(Directions.DownCode));
        _left?.OnClick.Add(() => SetDirection(Directions.LeftCode));
        _right?.OnClick.Add(() => SetDirection(Directions.RightCode));
        _wired = true;
    }

    /// <summary>Finds the level's groups again; they are rebuilt on every level change.</summary>
    public void UIInit()
    {
        var scene = GameObject.Scene!;
        _lines = scene.Find("Lines");
        _carLines = scene.Find("CarLines");
        _startBelts = scene.Find("StartPos");
        _cargo = scene.Find("Cargo");
        _tog = scene.Find("Tog");
    }

    /// <summary>Puts the run back with the laid lines kept, each one empty and fully reset.</summary>
    public void Restart() => Reset(removeLines: false);

    /// <summary>Puts the run back with every laid line removed.</summary>
    public void RestartAll() => Reset(removeLines: true);

    /// <summary>Puts every cargo back on its start belt and every truck bay back to empty.</summary>
    public void Init()
    {
        if (_cargo.IsAlive() && _startBelts.IsAlive())
        {
            var starts = _startBelts!.Transform;
            var cargos = _cargo!.Transform;
            for (var i = 0; i < cargos.ChildCount; i++)
            {
                var cargo = cargos.GetChild(i).GameObject.GetComponent<BeltItem>();
                cargo?.Init();
                if (i < starts.ChildCount && starts.GetChild(i).GameObject.GetComponent<Belt>() is { } start && cargo is not null)
                {
                    start.beltItem = cargo;
                    start.isSpaceTaken = true;
                    cargo.Transform.Position = start.Transform.Position + new System.Numerics.Vector3(0, 0.1f, 0);
                }
            }
        }

        ForEachBelt(_carLines, static belt => belt.BeltInit());
        _isStart = false;
    }

    /// <summary>A new level was built in place: close the run and open line laying.</summary>
    public void InitData(int level)
    {
        _isStart = false;
        UIInit();
        if (BeltManager.Instance is { } belts)
        {
            belts.isMove = false;
            belts.isCreateLine = true;
        }

        GameManager.Instance?.Init();
    }

    /// <summary>Switches the background music on or off; the choice lasts while the game runs.</summary>
    public void BgSound() => ShowSound(MusicManager.ToggleMute());

    /// <summary>Shows the watch-ad panel.</summary>
    public void OnOpenAd() => adUi?.SetActive(true);

    /// <summary>A key's action is a click on the button of that action; before the buttons are wired it does nothing, as they do.</summary>
    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Start => _startBtn,
            GameAction.Restart => _restartBtn,
            GameAction.RestartAll => _restartAllBtn,
            GameAction.Home => _homeBtn,
            GameAction.Sound => _settingBtn,
            GameAction.Idea => _ideaBtn,
            GameAction.Up => _up,
            GameAction.Down => _down,
            GameAction.Left => _left,
            GameAction.Right => _right,
            _ => null,
        };
        if (button is null)
        {
            return false;
        }

        button.Click();
        return true;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnFirstFrame()
    {
        CallLater(nameof(Start2), WireDelay);
        GameManager.Instance?.uiReStart.Add(Restart);
    }

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);

    protected override void OnDestroyed()
    {
        GameManager.Instance?.updateLevelEvent.Remove(InitData);
        GameManager.Instance?.uiReStart.Remove(Restart);
    }

    private UiButton? ButtonOf(string childName)
    {
        var button = Descendant(Transform, childName)?.GameObject.GetComponent<UiButton>();
        if (button is null)
        {
            Log.Error($"The control panel has no button '{childName}'.");
        }

        return button;
    }

    /// <summary>The first object of that name below <paramref name="root"/>, nearest first: the run controls sit in a bar of their own.</summary>
    private static Transform? Descendant(Transform root, string name)
    {
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (next.GameObject.Name == name)
            {
                return next;
            }

            foreach (var child in next.Children)
            {
                queue.Enqueue(child);
            }
        }

        return null;
    }

    private void StartRun()
    {
        MusicManager.Instance?.PlayClickMusic();
        if (!_isStart && _beltManager.IsAlive())
        {
            _beltManager!.isMove = true;
            _isStart = true;
        }

        if (_beltManager.IsAlive())
        {
            _beltManager!.isCreateLine = false;
        }

        DestroyArrows();
    }

    private void Reset(bool removeLines)
    {
        MusicManager.Instance?.PlayClickMusic();
        UIInit();
        if (BeltManager.Instance is { } belts)
        {
            belts.isMove = false;
        }

        // A move under way ends now, not when it next looks at the run flag.
        foreach (var group in (ReadOnlySpan<GameObject?>)[_lines, _startBelts, _carLines, GameObject.Scene?.Find("staticLine")])
        {
            ForEachBelt(group, static belt => belt.StopAllRoutines());
        }

        if (removeLines)
        {
            foreach (var line in ChildrenOf(_lines))
            {
                line.Destroy();
            }
        }
        else
        {
            // Every laid line goes fully back, report flag included, so a line end that reported
            // in the last run reports again.
            ForEachBelt(_lines, static belt => belt.BeltInit());
        }

        ForEachBelt(_startBelts, static belt => belt.BeltInit());
        DestroyArrows();
        GameManager.Instance?.Init();
        GameManager.Instance?.SetGameRestart();
        if (BeltManager.Instance is { } open)
        {
            open.isCreateLine = true;
        }

        Init();
    }

    private void GoHome() => HomeScene.Go(App);

    private void OnIdea()
    {
        MusicManager.Instance?.PlayClickMusic();
        // Once an ad has paid for this level's answer, the idea button shows it again, or takes it away.
        if (NewADR.Instance is { PaidLevel: { } paid } reveal)
        {
            if (ChildrenOf(_tog).Any(arrow => !arrow.IsDestroyPending))
            {
                DestroyArrows();
            }
            else
            {
                reveal.Change(paid);
            }

            return;
        }

        OnOpenAd();
    }

    private static void SetDirection(int code)
    {
        if (GameManager.Instance is { } game)
        {
            game.conDir = code;
        }
    }

    private void DestroyArrows()
    {
        foreach (var arrow in ChildrenOf(_tog))
        {
            arrow.Destroy();
        }
    }

    private void ShowSound(bool muted)
    {
        if (_soundImage is not null)
        {
            _soundImage.Sprite = muted ? soundOff : soundOn;
        }
    }

    private static GameObject[] ChildrenOf(GameObject? group) =>
        group.IsAlive() ? [.. group!.Transform.Children.Select(c => c.GameObject)] : [];

    private static void ForEachBelt(GameObject? group, Action<Belt> action)
    {
        foreach (var child in ChildrenOf(group))
        {
            if (child.GetComponent<Belt>() is { } belt)
            {
                action(belt);
            }
        }
    }
}
