using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Map;

/// <summary>The map's own buttons: quit (which saves the progress first) and the sound switch, which its key also flips.</summary>
public sealed class NavUIManager : Component, IActionHandler
{
    public UiButton? quitBtn;

    public UiButton? soundBtn;

    public Sprite? soundOn;

    public Sprite? soundOff;

    private UiImage? _soundImage;

    protected override void OnFirstFrame()
    {
        _soundImage = soundBtn?.GameObject.GetComponent<UiImage>();
        Show(soundOn);
        quitBtn?.OnClick.Add(SystemQuit);
        soundBtn?.OnClick.Add(BgSound);
        var music = MusicManager.Instance;
        if (GameDates.Instance.IsMute)
        {
            music?.MuteMusic();
            Show(soundOff);
        }

        music?.PlayBgMusic();
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);

    protected override void OnDestroyed()
    {
        quitBtn?.OnClick.Remove(SystemQuit);
        soundBtn?.OnClick.Remove(BgSound);
    }

    /// <summary>Flips the mute of the background music, as the sound button of every scene does.</summary>
    public void BgSound() => Show(MusicManager.ToggleMute() ? soundOff : soundOn);

    public bool OnAction(GameAction action)
    {
        if (action != GameAction.Sound)
        {
            return false;
        }

        BgSound();
        return true;
    }

    /// <summary>Stores the progress, then ends the application.</summary>
    public void SystemQuit()
    {
        GameDates.Instance.SaveData();
        App.Quit();
        MusicManager.Instance?.PlayClickMusic();
    }

    private void Show(Sprite? sprite) => _soundImage?.Sprite = sprite;
}
