using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Scenes;

/// <summary>The look of the <see cref="WinCelebration"/>: confetti in the game's bright colours, and a clear layer over the window that ends it on a click.</summary>
public static class WinCelebrationView
{
    private const int ConfettiPieces = 28;

    /// <summary>Adds the celebration to the scene, quiet until a run is won.</summary>
    public static WinCelebration Add(Scene scene)
    {
        var confetti = scene.CreateObject("Confetti");
        Color[] colours = [Palette.Success, Palette.Star, Palette.Button, Palette.ButtonSecondary, Palette.TruckCab, Palette.Glass];
        var pieces = new GameObject[ConfettiPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = LevelTemplates.Part(confetti, "Paper", MeshShape.Cube, new Vector3(0.16f, 0.03f, 0.11f), Vector3.Zero, colours[i % colours.Length]);
        }

        var burst = confetti.AddComponent<ConfettiBurst>(c =>
        {
            c.pieces = pieces;
            c.duration = WinCelebration.Duration;
        });

        var canvas = GameScenes.AddCanvas(scene, "WinCelebrationUI", sortOrder: PopupTemplates.SortOrder);
        var layer = GameScenes.Shade(canvas.CreateChild("CelebrationLayer"), Palette.Clear);
        var celebration = scene.CreateObject("WinCelebration").AddComponent<WinCelebration>(w =>
        {
            w.skipLayer = layer;
            w.confetti = burst;
        });
        layer.AddComponent<Overlay>(o =>
        {
            o.closesOnHome = false;
            o.handler = celebration;
        });
        return celebration;
    }
}
