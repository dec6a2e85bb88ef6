using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Hints;

namespace Plindor.Game.Scenes;

/// <summary>
/// The two tutorial panels of the game scene, cards at the left that leave the board free to
/// play on: the operation guide of level 1 and the switch-line hint of level 7. Each row is a
/// picture and a line of words; the keys named come from the key table.
/// </summary>
internal static class HintPanels
{
    private const float Width = 470f;
    private const float RowHeight = 54f;

    // Below the script strip and above the bottom bar, so no run control is ever under a card;
    // rows are wide and two lines high, and the close button shares the title's line.
    private const float Top = 158f;
    private const float RowsTop = 60f;

    public static TiShi Build(GameObject canvas)
    {
        static string Keys(GameAction action) => GameKeys.Describe(action);
        var (guide, guideClose) = Panel(canvas, "caoZuo", "How to play",
        [
            (Icons.Pointer, Palette.ButtonSecondary, "Click a blue tile to lay a belt; click a belt to turn it. Right-click removes it."),
            (Icons.ArrowRight, Palette.Button, $"New belts point the way the arrow buttons show (keys {DirectionKeys()})."),
            (Icons.Play, Palette.Success, $"Start ({Keys(GameAction.Start)}) runs the belts: each box must reach the truck of its colour."),
            (Icons.Restart, Palette.ButtonSecondary, $"Restart ({Keys(GameAction.Restart)}) keeps your belts; {Keys(GameAction.RestartAll)} clears them. {Keys(GameAction.Home)}: home."),
        ]);
        var (hint, hintClose) = Panel(canvas, "tiUi", "Switch lines",
        [
            (Icons.Pad, Palette.Failure, "A box that crosses a round pad flips every switch line of the pad's colour."),
            (Icons.Switch, Palette.Button, "A switch line shows both its ways: the bright arrow carries now, the faint one after the next flip."),
            (Icons.Restart, Palette.ButtonSecondary, "Each box may flip the way for the next: watch the order in which they cross."),
        ]);
        return canvas.AddComponent<TiShi>(t =>
        {
            t.tiUi = hint;
            t.btn = hintClose;
            t.caoZuo = guide;
            t.caoZuoBtn = guideClose;
        });
    }

    /// <summary>The direction keys as the table binds them, one set after the other: "↑ ← ↓ → or W A S D".</summary>
    private static string DirectionKeys()
    {
        var table = GameKeys.Table;
        var (up, left, down, right) = (table.ChordsOf(GameAction.Up), table.ChordsOf(GameAction.Left), table.ChordsOf(GameAction.Down), table.ChordsOf(GameAction.Right));
        var sets = new string[Math.Min(Math.Min(up.Count, left.Count), Math.Min(down.Count, right.Count))];
        for (var i = 0; i < sets.Length; i++)
        {
            sets[i] = $"{up[i]} {left[i]} {down[i]} {right[i]}";
        }

        return string.Join(" or ", sets);
    }

    private static (GameObject Panel, UiButton Close) Panel(GameObject canvas, string name, string title, (VectorIcon Icon, Color Color, string Text)[] rows)
    {
        var height = RowsTop + 8f + (rows.Length * RowHeight);
        var panel = GameScenes.AddCard(canvas, name, Vector2.Zero, new Vector2(16, Top), new Vector2(Width, height), Palette.Panel, 0.08f);
        // Beside the board, not over it: keys and clicks go on to the game while it is open; Esc closes it.
        panel.AddComponent<Overlay>(o => o.isModal = false);
        panel.AddComponent<KeepsOffBoard>();
        var heading = GameScenes.AddRect(panel, "Title", Vector2.Zero, new Vector2(20, 10), new Vector2(Width - 170, 44));
        GameScenes.AddText(heading, "Text", title, 28, Palette.TextDark).Align = TextAlign.Left;
        for (var i = 0; i < rows.Length; i++)
        {
            var top = RowsTop + (i * RowHeight);
            var picture = GameScenes.AddRect(panel, "Picture" + i, Vector2.Zero, new Vector2(18, top + 5), new Vector2(44, 44));
            picture.AddComponent<UiImage>(image =>
            {
                image.Color = rows[i].Color;
                image.Roundness = 0.5f;
                image.RaycastTarget = false;
                image.Sprite = Sprite.Of(name + i, rows[i].Icon, Palette.TextLight);
            });
            var line = GameScenes.AddRect(panel, "Row" + i, Vector2.Zero, new Vector2(76, top), new Vector2(Width - 92, RowHeight));
            var text = GameScenes.AddText(line, "Text", rows[i].Text, 17, Palette.TextDark);
            text.Align = TextAlign.Left;
        }

        var close = GameScenes.AddButton(panel, "CloseBtn", "Got it", Palette.Button, new Vector2(1f, 0f), new Vector2(-14, 12), new Vector2(130, 42));
        close.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Close";
            t.actions = [GameAction.Home];
        });
        panel.SetActive(false);
        return (panel, close);
    }
}
