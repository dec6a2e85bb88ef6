using Plindor.Engine.Core;

namespace Plindor.Game.Ui.Actions;

/// <summary>
/// A panel or popup over the screen. While active it is offered actions before anything else, the
/// newest first; a modal one lets no action reach what lies behind it. Home closes it unless a
/// handler on its object takes Home itself.
/// </summary>
public sealed class Overlay : Component
{
    /// <summary>Nothing behind the overlay answers keys while it is open.</summary>
    public bool isModal = true;

    /// <summary>Home hides the overlay when nothing on it takes Home.</summary>
    public bool closesOnHome = true;

    /// <summary>Answers the overlay's actions from elsewhere (a component that lives while the overlay is hidden); asked before the handlers on its own object.</summary>
    public IActionHandler? handler;

    /// <summary>Offers an action to the handlers on the overlay's object; true when the overlay took or blocked it.</summary>
    public bool Offer(GameAction action)
    {
        if (handler is not null && handler.OnAction(action))
        {
            return true;
        }

        foreach (var component in GameObject.Components)
        {
            if (component is IActionHandler own && component.Enabled && own.OnAction(action))
            {
                return true;
            }
        }

        if (action == GameAction.Home && closesOnHome)
        {
            GameObject.SetActive(false);
            return true;
        }

        return isModal;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Open(this);

    protected override void OnDisabled() => ActionRouter.Handlers.Close(this);
}
