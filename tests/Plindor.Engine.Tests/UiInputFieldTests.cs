/*
 * Checks how a text field gains and loses the keyboard, what it does with typed characters and
 * when its listeners are told. OpenField builds a canvas with the field and a button beside it,
 * and the tests drive both through the host with clicks, typed text and the Enter key. Input takes
 * effect in a frame, so the helpers Type and PressEnter step the host after giving it. Whoever
 * calls OpenField owns the host and disposes it.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

/// <summary>A text field in the 1280x720 headless window: the keyboard goes to it after a click on it and leaves it after a click elsewhere.</summary>
public sealed class UiInputFieldTests
{
    private static (HeadlessHost Host, UiInputField Field) OpenField(int maxLength = 8)
    {
        // Filled in by the scene's build action, which has run by the time Open returns, so it is
        // not null at the end.
        UiInputField? field = null;
        var host = TestHost.Open(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var go = canvas.CreateChild("Name");
            go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(400, 60));
            field = go.AddComponent<UiInputField>(f => f.MaxLength = maxLength);
            var elsewhere = canvas.CreateChild("Elsewhere");
            // Placed 200 away from the field, with both only 60 high, so a click on one cannot
            // land on the other.
            elsewhere.AddComponent<UiRect>().Anchor(0.5f, 0.5f, new Vector2(0, 200), new Vector2(200, 60));
            elsewhere.AddComponent<UiButton>();
        });
        return (host, field!);
    }

    /// <summary>
    /// The whole text arrives in a single frame, so a longer text still makes one change.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        host.App.Input.Type(text);
        host.Step();
    }

    /// <summary>
    /// In "ada\b\bnna" the two erasures leave "a", giving "anna"; on an empty text they do nothing.
    /// Tab, newline and bell are dropped. The emoji is two chars in a .NET string but counts as one
    /// towards the limit and is erased whole.
    /// </summary>
    [Theory]
    [InlineData("ada", 8, "ada")]
    [InlineData("ada\b\bnna", 8, "anna")]
    [InlineData("\b\bx", 8, "x")]
    [InlineData("abcdefghij", 8, "abcdefgh")]
    [InlineData("a\tb\nc\u0007", 8, "abc")]
    [InlineData("Zoë 李", 8, "Zoë 李")]
    [InlineData("ab\U0001F600c", 3, "ab\U0001F600")]
    [InlineData("ab\U0001F600\b", 8, "ab")]
    [InlineData("abc\U0001F600", 3, "abc")]
    public void Typing_adds_characters_up_to_the_limit_and_erasing_takes_whole_characters(string typed, int maxLength, string expected)
    {
        var (host, field) = OpenField(maxLength);
        using (host)
        {
            host.Click("Name");
            Type(host, typed);
            Assert.Equal(expected, field.Text);
        }
    }

    [Fact]
    public void Only_the_field_clicked_last_takes_the_typing_and_listeners_hear_each_change_once()
    {
        var (host, field) = OpenField();
        using (host)
        {
            var changes = new List<string>();
            field.OnValueChanged.Add(changes.Add);
            // Nothing has been clicked yet, so the text is lost and no change is reported.
            Type(host, "no");
            Assert.Equal(("", false), (field.Text, field.IsFocused));

            host.Click("Name");
            Assert.True(field.IsFocused);
            Type(host, "ok");
            Type(host, "\b");
            // A step without typing must not report the last change again.
            host.Step();

            host.Click("Elsewhere");
            Type(host, "lost");
            Assert.Equal(("o", false), (field.Text, field.IsFocused));
            // "ok" is one entry because both letters came in the same frame, and "lost" left none.
            Assert.Equal(["ok", "o"], changes);
        }
    }

    [Fact]
    public void Enter_submits_only_while_the_field_has_the_keyboard()
    {
        var (host, field) = OpenField();
        using (host)
        {
            var submits = 0;
            field.OnSubmit.Add(() => submits++);
            // Pressed before the field has the keyboard, so this one must not count; only the
            // press after Focus does.
            PressEnter(host);
            field.Focus();
            PressEnter(host);
            Assert.Equal(1, submits);
        }
    }

    [Fact]
    public void A_hidden_or_locked_field_loses_the_keyboard_and_a_locked_one_cannot_take_it()
    {
        var (host, field) = OpenField();
        using (host)
        {
            host.Click("Name");
            field.GameObject.SetActive(false);
            Type(host, "x");
            // Showing the field again does not give the keyboard back, so "y" is lost as well as
            // "x".
            field.GameObject.SetActive(true);
            Type(host, "y");
            Assert.Equal(("", false), (field.Text, field.IsFocused));

            // The field is visible again but locked, so the click on it does not give it the
            // keyboard.
            field.Interactable = false;
            host.Click("Name");
            Type(host, "z");
            Assert.Equal(("", false), (field.Text, field.IsFocused));
        }
    }

    private static void PressEnter(HeadlessHost host)
    {
        host.App.Input.SetKey(Key.Enter, true);
        host.Step();
        // Released and stepped again, so that the next call is a new press and not a key still
        // held down.
        host.App.Input.SetKey(Key.Enter, false);
        host.Step();
    }
}
