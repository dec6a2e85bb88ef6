using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Ui;

namespace Plindor.Game.Scenes;

/// <summary>
/// The look of the <see cref="SaveNotice"/>: a dark rounded bar under the top edge, with a red rim
/// of text, on a canvas of its own over every popup, panel and ad of the screen, so a failed save
/// is seen wherever it happens; only tooltips are drawn over it.
/// </summary>
public static class SaveNoticeView
{
    public const int SortOrder = 950;

    /// <summary>Adds the notice to <paramref name="scene"/>, hidden until a save fails.</summary>
    public static SaveNotice Add(Scene scene)
    {
        var canvas = GameScenes.AddCanvas(scene, "SaveNoticeUI", SortOrder);
        // As wide as the hint bar and a little more, so the bar it stands over does not peek out at its ends.
        var root = GameScenes.AddRect(canvas, "SaveNotice", new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(840, 56));
        var box = GameScenes.AddRect(root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 56));
        box.AddComponent<UiImage>(i =>
        {
            // Near opaque: the notice often stands over the hint bar, whose words must not show through.
            i.Color = Palette.PanelDark;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        GameScenes.AddText(box, "Text", SaveNotice.Message, 24, Palette.Failure);
        box.AddComponent<KeepsOffBoard>();
        box.SetActive(false);
        return root.AddComponent<SaveNotice>(n => n.box = box);
    }
}
