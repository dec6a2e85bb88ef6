/*
 * Builds the first-run screen in one pass: a camera that supplies the background colour, then a
 * canvas with a title, a question and two cards side by side. Each card hands back its button, and
 * the two buttons go to the NewPlayer component on the canvas, so the cards must exist before it
 * is added.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Scenes;

/// <summary>The first-run screen: a welcome and two cards, one for a new player, one for a returning one.</summary>
public static class NewPlayerScene
{
    public const string Name = "Scenes/newplayer";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.Background = Palette.Background);

        var canvas = GameScenes.AddCanvas(scene, "Canvas");
        var title = GameScenes.AddRect(canvas, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 90f));
        GameScenes.AddText(title, "Text", "Welcome to Plindor", 64f, Palette.TextLight);
        var subtitle = GameScenes.AddRect(canvas, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 40f));
        GameScenes.AddText(subtitle, "Text", "Have you played before?", 30f, Palette.TextMuted);

        var newPlayer = AddCard(canvas, "NewPlayerCard", -250f, "I'm new here", "Start from the first level and learn the belts step by step.", "newPlayer", "Start at level 1", Palette.Button);
        // The + 1 counts the level after the last finished one, which is open too: a
        // ReturningFinishLevel of 5 would read "first 6 levels".
        var oldPlayer = AddCard(canvas, "OldPlayerCard", 250f, "I've played before", $"Open the first {NewPlayer.ReturningFinishLevel + 1} levels at once. Progress you have is kept.", "oldPlayer", "Skip ahead", Palette.ButtonSecondary);
        canvas.AddComponent<NewPlayer>(p =>
        {
            p.newPlayer = newPlayer;
            p.oldPlayer = oldPlayer;
        });
    }

    /// <summary>
    /// Both cards are 440 wide and share one layout, so x alone separates them: -250 and 250 leave
    /// a gap of 60.
    /// </summary>
    private static UiButton AddCard(GameObject canvas, string name, float x, string heading, string body, string buttonName, string label, Color color)
    {
        var card = GameScenes.AddCard(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(x, 60f), new Vector2(440f, 340f), Palette.Panel, 0.12f);
        var headingRect = GameScenes.AddRect(card, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(400f, 50f));
        GameScenes.AddText(headingRect, "Text", heading, 36f, Palette.TextDark);
        // Body text fits between heading and button: it spans 104 to 214 from the card's top, and
        // the button starts at 340 - 32 - 72 = 236.
        var bodyRect = GameScenes.AddRect(card, "Body", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(380f, 110f));
        GameScenes.AddText(bodyRect, "Text", body, 24f, Palette.TextDark);
        return GameScenes.AddButton(card, buttonName, label, color, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(300f, 72f));
    }
}
