/*
 * Checks how key presses turn into actions and which handlers get to hear them. A headless scene
 * holds the router, a board and a screen; recorders on them write "name:action" into one shared
 * list, so the order of its entries is the order of asking. Tests add overlays on top, take a
 * step, press keys and compare the whole list, which also shows who was not asked. Recorders
 * register in the static ActionRouter.Handlers while enabled and leave it when disabled.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Scenes;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Tests.Ui;

/// <summary>Keys become actions, offered to the open overlays newest first, then the screen, then the board.</summary>
public sealed class ActionRouterTests
{
    /// <summary>Writes down the actions it is offered and takes those it is told to.</summary>
    private sealed class Recorder : Component, IActionHandler
    {
        /// <summary>
        /// Must be set in the AddComponent callback, because OnAction writes to it without a null
        /// check.
        /// </summary>
        public List<string>? log;
        public GameAction[] takes = [];
        /// <summary>
        /// Left null for overlays, so that OnEnabled does not also register them as a screen or
        /// board handler.
        /// </summary>
        public ActionLayer? layer;

        public bool OnAction(GameAction action)
        {
            // Logged before the answer is given, so an action that is refused still leaves an
            // entry.
            log!.Add($"{Name}:{action}");
            return takes.Contains(action);
        }

        protected override void OnEnabled()
        {
            if (layer is { } l)
            {
                ActionRouter.Handlers.Add(this, l);
            }
        }

        protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);
    }

    private static HeadlessHost Open(List<string> log) =>
        new HeadlessHost(new SceneList().Add("Keys", scene =>
        {
            scene.CreateObject("ActionRouter").AddComponent<ActionRouter>();
            scene.CreateObject("Board").AddComponent<Recorder>(r =>
            {
                r.log = log;
                r.layer = ActionLayer.Board;
                r.takes = [GameAction.Up, GameAction.Start];
            });
            scene.CreateObject("Screen").AddComponent<Recorder>(r =>
            {
                r.log = log;
                r.layer = ActionLayer.Screen;
                r.takes = [GameAction.Start, GameAction.Home];
            });
        }), TestScenes.ContentPath).Open("Keys");

    /// <summary>
    /// The order of calls decides which overlay counts as newest: the one added last is asked
    /// first.
    /// </summary>
    private static GameObject AddOverlay(HeadlessHost host, string name, bool modal, List<string> log, params GameAction[] takes)
    {
        var go = host.Scene.CreateObject(name);
        go.AddComponent<Recorder>(r =>
        {
            r.log = log;
            r.takes = takes;
        });
        go.AddComponent<Overlay>(o => o.isModal = modal);
        return go;
    }

    [Fact]
    public void With_no_overlay_the_screen_is_asked_before_the_board()
    {
        var log = new List<string>();
        using var host = Open(log);
        host.Step();

        // Space gives Start, which both screen and board would take; the single entry shows that
        // the screen's yes ends the asking. W gives Up, which the screen refuses, so the board is
        // asked too.
        host.PressKeys(Key.Space);
        host.PressKeys(Key.W);

        Assert.Equal(["Screen:Start", "Screen:Up", "Board:Up"], log);
    }

    [Fact]
    public void The_newest_overlay_is_asked_first_and_a_modal_one_lets_nothing_through()
    {
        var log = new List<string>();
        using var host = Open(log);
        AddOverlay(host, "Panel", modal: false, log, GameAction.Sound);
        AddOverlay(host, "Popup", modal: true, log, GameAction.Start);
        host.Step();

        host.PressKeys(Key.Enter);
        host.PressKeys(Key.M);
        host.PressKeys(Key.Up);

        // The popup takes Start; Sound and Up stop at the modal popup, the panel under it never hears them.
        Assert.Equal(["Popup:Start", "Popup:Sound", "Popup:Up"], log);
    }

    [Fact]
    public void A_modeless_overlay_passes_on_what_it_does_not_take()
    {
        var log = new List<string>();
        using var host = Open(log);
        AddOverlay(host, "Panel", modal: false, log, GameAction.Sound);
        host.Step();

        host.PressKeys(Key.M);
        // Nobody takes Right, so it travels the full way: panel, screen, board.
        host.PressKeys(Key.D);

        Assert.Equal(["Panel:Sound", "Panel:Right", "Screen:Right", "Board:Right"], log);
    }

    [Fact]
    public void Escape_closes_the_newest_overlay_first_and_reaches_the_screen_only_with_none_open()
    {
        var log = new List<string>();
        using var host = Open(log);
        var older = AddOverlay(host, "Older", modal: true, log);
        var newer = AddOverlay(host, "Newer", modal: true, log);
        host.Step();

        // Neither overlay takes Home, yet each is asked before it closes, hence one entry per
        // press. Only the third press finds no overlay and gets to the screen, which takes it
        // before the board.
        host.PressKeys(Key.Escape);
        Assert.False(newer.ActiveSelf);
        Assert.True(older.ActiveSelf);

        host.PressKeys(Key.Escape);
        Assert.False(older.ActiveSelf);

        host.PressKeys(Key.Escape);
        Assert.Equal(["Newer:Home", "Older:Home", "Screen:Home"], log);
        Assert.Empty(ActionRouter.Handlers.Overlays);
    }

    [Fact]
    public void Shift_R_asks_for_the_restart_of_everything_and_R_alone_for_the_restart()
    {
        var log = new List<string>();
        using var host = Open(log);
        // The modal popup takes nothing but stops everything, so each key press leaves exactly one
        // entry.
        AddOverlay(host, "Popup", modal: true, log);
        host.Step();

        host.PressKeys(Key.Shift, Key.R);
        host.PressKeys(Key.R);
        host.PressKeys(Key.Delete);

        Assert.Equal(["Popup:RestartAll", "Popup:Restart", "Popup:RestartAll"], log);
    }
}
