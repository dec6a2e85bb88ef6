using Plindor.Engine.Core;

namespace Plindor.Game.Ui.Actions;

/// <summary>
/// Turns each frame's keys into actions through <see cref="GameKeys"/> and offers each action in
/// order: the open overlays newest first (a modal one ends the search), then the screen's
/// handlers, then the board's. One per scene that answers keys.
/// </summary>
[RunsWhilePaused]
public sealed class ActionRouter : Component
{
    private readonly List<GameAction> _pressed = [];

    /// <summary>The handlers of the running application; overlays and handlers join and leave as they are enabled and disabled.</summary>
    public static HandlerList Handlers => Application.Current.GetLocal(static () => new HandlerList());

    protected override void OnFrame()
    {
        // A text field that has the keyboard takes the keys: typed letters are text, not actions.
        if (App.Ui.Focused is not null)
        {
            return;
        }

        _pressed.Clear();
        GameKeys.Table.Pressed(Input, _pressed);
        foreach (var action in _pressed)
        {
            Handlers.Offer(action);
        }
    }

    /// <summary>The overlays and handlers in the order they are asked.</summary>
    public sealed class HandlerList
    {
        private readonly List<Overlay> _overlays = [];
        private readonly List<IActionHandler> _screen = [];
        private readonly List<IActionHandler> _board = [];

        /// <summary>The open overlays, oldest first.</summary>
        public IReadOnlyList<Overlay> Overlays => _overlays;

        /// <summary>A modal overlay is open: what lies behind it takes no key.</summary>
        public bool IsModalOpen => _overlays.Exists(o => o.isModal);

        public void Add(IActionHandler handler, ActionLayer layer)
        {
            var list = layer == ActionLayer.Screen ? _screen : _board;
            if (!list.Contains(handler))
            {
                list.Add(handler);
            }
        }

        public void Remove(IActionHandler handler)
        {
            _screen.Remove(handler);
            _board.Remove(handler);
        }

        /// <summary>Offers one action; true when someone took it or a modal overlay blocked it.</summary>
        public bool Offer(GameAction action)
        {
            for (var i = _overlays.Count - 1; i >= 0; i--)
            {
                if (_overlays[i].Offer(action))
                {
                    return true;
                }
            }

            foreach (var handler in (IActionHandler[])[.. _screen, .. _board])
            {
                // A handler of a scene that is gone, or one switched off, answers nothing.
                if (handler is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                if (handler.OnAction(action))
                {
                    return true;
                }
            }

            return false;
        }

        internal void Open(Overlay overlay)
        {
            _overlays.Remove(overlay);
            _overlays.Add(overlay);
        }

        internal void Close(Overlay overlay) => _overlays.Remove(overlay);
    }
}
