/*
 * Checks that the router keeps quiet while a text field has the focus. The scene holds a router, a
 * handler on the screen layer that counts what it gets, and an input field on a canvas. The same
 * key press is sent twice, first with the field focused and then without, so that focus is the
 * only difference between the two results.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Tests.Ui;

/// <summary>While a text field has the keyboard, the letters typed into it are not actions.</summary>
public sealed class ActionRouterTypingTests
{
    private sealed class Counter : Component, IActionHandler
    {
        public List<GameAction> taken = [];

        /// <summary>
        /// Takes whatever it is offered, so the list holds exactly the actions that got past the
        /// text field.
        /// </summary>
        public bool OnAction(GameAction action)
        {
            taken.Add(action);
            return true;
        }

        protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

        protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_reach_no_handler_and_do_again_once_it_lets_go()
    {
        using var host = new HeadlessHost(new SceneList().Add("Typing", scene =>
        {
            scene.CreateObject("ActionRouter").AddComponent<ActionRouter>();
            scene.CreateObject("Screen").AddComponent<Counter>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var field = canvas.CreateChild("Field");
            field.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(300, 60));
            field.AddComponent<UiInputField>();
        }), TestScenes.ContentPath).Open("Typing");
        var counter = host.Find("Screen").GetComponent<Counter>()!;
        var field = host.Find("Field").GetComponent<UiInputField>()!;
        host.Step();

        field.Focus();
        Press(host, Key.R, "r");
        // Both halves are needed: the text proves that the field received the letter, the zero
        // that no action came of it.
        Assert.Equal(("r", 0), (field.Text, counter.taken.Count));

        host.App.Ui.SetFocus(null);
        Press(host, Key.R, "r");
        Assert.Equal([GameAction.Restart], counter.taken);
    }

    /// <summary>
    /// Sends the key and its character in the same step, as real typing does. The release gets a
    /// step of its own, so the next call counts as a new press and not as a key still held.
    /// </summary>
    private static void Press(HeadlessHost host, Key key, string text)
    {
        host.App.Input.SetKey(key, true);
        host.App.Input.Type(text);
        host.Step();
        host.App.Input.SetKey(key, false);
        host.Step();
    }
}
