using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Settings;

/// <summary>
/// The settings panel: the music's and the effects' loudness, the music on or off (the scene's own
/// sound button, so its icon follows), full screen, the symbols on the boxes, and a reset of the
/// progress behind a confirmation. Each change applies at once; a switch is saved at once, the
/// loudness (which a drag changes every frame) when the panel closes. Its key or Esc closes it;
/// the sound key works while it is open.
/// </summary>
public sealed class SettingsPanel : Component, IActionHandler
{
    public UiSlider? musicVolume;
    public UiText? musicValue;
    public UiSlider? effectsVolume;
    public UiText? effectsValue;
    public UiButton? musicToggle;
    public UiButton? fullScreenToggle;
    public UiButton? symbolsToggle;
    public UiButton? closeButton;
    public UiButton? resetButton;

    /// <summary>The confirmation of a reset, an overlay of its own over the panel.</summary>
    public GameObject? confirm;
    public UiButton? confirmReset;
    public UiButton? keepProgress;

    /// <summary>The scene's sound button: the music toggle clicks it, so the scene shows the same mute.</summary>
    public UiButton? soundButton;

    public Color onColor;
    public Color offColor;

    private bool _loudnessChanged;

    /// <summary>Opens the panel showing the settings as they stand.</summary>
    public void Open()
    {
        MusicManager.Instance?.PlayClickMusic();
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Settings:
                Close();
                return true;
            case GameAction.Sound:
                ToggleMusic();
                return true;
            default:
                return false;
        }
    }

    protected override void OnCreate()
    {
        musicVolume?.OnValueChanged.Add(v => SetVolume(MusicManager.MusicVolumeSetting, v, musicValue));
        effectsVolume?.OnValueChanged.Add(v => SetVolume(MusicManager.EffectsVolumeSetting, v, effectsValue));
        musicToggle?.OnClick.Add(ToggleMusic);
        fullScreenToggle?.OnClick.Add(ToggleFullScreen);
        symbolsToggle?.OnClick.Add(ToggleSymbols);
        closeButton?.OnClick.Add(Close);
        resetButton?.OnClick.Add(() => Confirm(true));
        keepProgress?.OnClick.Add(() => Confirm(false));
        confirmReset?.OnClick.Add(ResetProgress);
    }

    protected override void OnEnabled()
    {
        confirm?.SetActive(false);
        Show();
    }

    /// <summary>Saves the loudness once, if it changed while the panel was open.</summary>
    protected override void OnDisabled()
    {
        if (_loudnessChanged)
        {
            _loudnessChanged = false;
            App.Settings.Flush();
        }
    }

    private void Show()
    {
        var settings = App.Settings;
        ShowVolume(musicVolume, musicValue, settings.Get(MusicManager.MusicVolumeSetting));
        ShowVolume(effectsVolume, effectsValue, settings.Get(MusicManager.EffectsVolumeSetting));
        ShowToggle(musicToggle, !GameDates.Instance.IsMute);
        ShowToggle(fullScreenToggle, App.Window.FullScreen);
        ShowToggle(symbolsToggle, IdSymbol.Shown);
    }

    private void SetVolume(IntSetting setting, float value, UiText? label)
    {
        var percent = (int)MathF.Round(value);
        App.Settings.SetInt(setting.Key, percent);
        _loudnessChanged = true;
        label?.Text = Percent(percent);
        MusicManager.Instance?.ApplyVolumes();
    }

    private void ToggleMusic()
    {
        if (soundButton is not null)
        {
            soundButton.Click();
        }
        else
        {
            MusicManager.ToggleMute();
        }

        ShowToggle(musicToggle, !GameDates.Instance.IsMute);
    }

    private void ToggleFullScreen()
    {
        MusicManager.Instance?.PlayClickMusic();
        App.Window.FullScreen = !App.Window.FullScreen;
        App.Settings.Flush();
        ShowToggle(fullScreenToggle, App.Window.FullScreen);
    }

    private void ToggleSymbols()
    {
        MusicManager.Instance?.PlayClickMusic();
        IdSymbol.Shown = !IdSymbol.Shown;
        App.Settings.Flush();
        ShowToggle(symbolsToggle, IdSymbol.Shown);
    }

    private void Confirm(bool open)
    {
        MusicManager.Instance?.PlayClickMusic();
        confirm?.SetActive(open);
    }

    private void ResetProgress()
    {
        MusicManager.Instance?.PlayClickMusic();
        ProgressReset.Reset(App);
        Close();
    }

    private static void ShowVolume(UiSlider? slider, UiText? label, int percent)
    {
        slider?.SetValueWithoutNotify(percent);
        label?.Text = Percent(percent);
    }

    private void ShowToggle(UiButton? toggle, bool on)
    {
        if (toggle is null)
        {
            return;
        }

        // The panel shows itself as it opens, before its children count as active.
        toggle.GameObject.GetComponentInChildren<UiText>(includeInactive: true)?.Text = on ? "On" : "Off";
        toggle.GameObject.GetComponent<UiImage>()?.Color = on ? onColor : offColor;
    }

    private static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";
}
