using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Debug;

namespace Plindor.Game.Scenes;

/// <summary>
/// The developers' scene: <see cref="ObjTest"/> fills it from the template "Prefabs/MainScene" and
/// logs the levels on the A key; a line says so, and a button leads back to the first screen.
/// </summary>
public static class DebugScene
{
    public const string Name = "Scenes/debug";

    public static void Build(Scene scene)
    {
        GameScenes.AddBoardCamera(scene, new Vector3(0.6f, 0f, (TitleScene.Columns - 1) / 2f), 7.6f);
        GameScenes.AddSun(scene);
        scene.CreateObject("ObjTest").AddComponent<ObjTest>();
        scene.CreateObject("TADTA").AddComponent<TADTA>();

        var canvas = GameScenes.AddCanvas(scene, "Canvas");
        var hint = GameScenes.AddRect(canvas, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 60f));
        GameScenes.AddText(hint, "Text", "Debug: press A to write the current and the reached level to the log", 30f, Palette.TextLight);
        var back = GameScenes.AddButton(canvas, "BackBtn", "Back", Palette.ButtonSecondary, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(240f, 72f));
        back.OnClick.Add(() => Application.Current.LoadScene(0));
    }
}
