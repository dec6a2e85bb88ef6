/*
 * Routes the settings action through the button on the same object, whose click handler opens the
 * panel, and takes actions only while enabled.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Settings;

/// <summary>The gear button of a scene: it and the settings key open the settings panel.</summary>
public sealed class SettingsOpener : Component, IActionHandler
{
    public SettingsPanel? panel;

    private UiButton? _button;

    public bool OnAction(GameAction action)
    {
        // Without a button found in OnCreate, the action is reported as unhandled, even when a
        // panel is set.
        if (action != GameAction.Settings || _button is null)
        {
            return false;
        }

        _button.Click();
        return true;
    }

    protected override void OnCreate()
    {
        _button = GameObject.GetComponent<UiButton>();
        _button?.OnClick.Add(Open);
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);

    /// <summary>
    /// With no panel set this does nothing, yet OnAction still reports the key as handled.
    /// </summary>
    private void Open() => panel?.Open();
}
