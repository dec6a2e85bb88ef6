using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Services;
using Plindor.Game.Services.Login;
using Plindor.Game.Ui;

namespace Plindor.Game.Scenes;

/// <summary>
/// The title and login screen, the first scene: the game's name over a small board that tells
/// the game in one look — a cargo box on a belt running to a truck bay where a truck waits — with
/// the login button, the remembered account and its Log out, a sound switch, and the background
/// tune playing. The store's registration comes from the configuration, never from here.
/// </summary>
public static class TitleScene
{
    public const string Name = "Scenes/login";

    /// <summary>Rows of the board, along x: up the screen.</summary>
    public const int Rows = 3;

    /// <summary>Columns of the board, along z: across the screen.</summary>
    public const int Columns = 5;

    private const float TileHeight = 0.5f;
    private const float TileTop = TileHeight / 2f;
    private const int BeltRow = 1;
    private const int BayColumn = 3;
    private const int TruckColumn = 4;

    /// <summary>A belt turned this way carries toward +Z, to the right of the screen.</summary>
    private const float TowardRight = 90f;

    public static void Build(Scene scene)
    {
        GameScenes.AddMusicManager(scene);
        GameScenes.AddBoardCamera(scene, new Vector3(0.6f, 0f, (Columns - 1) / 2f), 7.6f);
        GameScenes.AddSun(scene);
        BuildBoard(scene.CreateObject("Board"));
        BuildUi(scene);
    }

    /// <summary>The title board as a template of its own, for scenes that clone it in.</summary>
    public static GameObject CreateBoardTemplate(string name)
    {
        var board = GameObject.CreateTemplate(name);
        BuildBoard(board);
        return board;
    }

    private static void BuildBoard(GameObject board)
    {
        for (var x = 0; x < Rows; x++)
        {
            for (var z = 0; z < Columns; z++)
            {
                Block(board, $"{x}_{z}", new Vector3(x, 0f, z), new Vector3(0.94f, TileHeight, 0.94f), Palette.TileBody, Palette.TileTop);
            }
        }

        for (var z = 0; z < BayColumn; z++)
        {
            AddBelt(board, $"line{BeltRow}_{z}", new Vector3(BeltRow, TileTop, z));
        }

        Block(board, $"good{BeltRow}_0", new Vector3(BeltRow, TileTop + 0.33f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Palette.Cargo);
        AddBay(board, new Vector3(BeltRow, TileTop, BayColumn));
        AddTruck(board, new Vector3(BeltRow, TileTop, TruckColumn));
    }

    /// <summary>A belt cell: a dark slab with a light chevron showing which way it carries.</summary>
    private static void AddBelt(GameObject board, string name, Vector3 position)
    {
        var belt = board.CreateChild(name);
        belt.Transform.LocalPosition = position;
        belt.Transform.LocalEulerAngles = new Vector3(0f, TowardRight, 0f);
        Block(belt, "Body", new Vector3(0f, 0.04f, 0f), new Vector3(0.9f, 0.08f, 0.9f), Palette.Belt);
        var chevron = Block(belt, "Chevron", new Vector3(0f, 0.085f, 0f), new Vector3(0.42f, 0.02f, 0.42f), Palette.Chevron);
        chevron.GetComponent<MeshRenderer>()!.Shape = MeshShape.Chevron;
    }

    /// <summary>A truck bay: a yellow pad with two dark stripes across it.</summary>
    private static void AddBay(GameObject board, Vector3 position)
    {
        var bay = board.CreateChild($"{BeltRow}_{BayColumn}");
        bay.Transform.LocalPosition = position;
        Block(bay, "Pad", new Vector3(0f, 0.03f, 0f), new Vector3(0.9f, 0.06f, 0.9f), Palette.Bay);
        Block(bay, "Stripe0", new Vector3(-0.22f, 0.065f, 0f), new Vector3(0.1f, 0.01f, 0.8f), Palette.BayStripe);
        Block(bay, "Stripe1", new Vector3(0.22f, 0.065f, 0f), new Vector3(0.1f, 0.01f, 0.8f), Palette.BayStripe);
    }

    /// <summary>A small truck with its open load box toward the bay and its cab away from it.</summary>
    private static void AddTruck(GameObject board, Vector3 position)
    {
        var truck = board.CreateChild($"car{BeltRow}_{TruckColumn}");
        truck.Transform.LocalPosition = position;
        Block(truck, "CarBox", new Vector3(0f, 0.45f, -0.1f), new Vector3(0.72f, 0.5f, 0.7f), Palette.Cargo);
        Block(truck, "Cab", new Vector3(0f, 0.41f, 0.42f), new Vector3(0.72f, 0.42f, 0.32f), Palette.TruckCab);
        Block(truck, "Window", new Vector3(0.365f, 0.5f, 0.44f), new Vector3(0.01f, 0.16f, 0.2f), Palette.TruckBox);
        foreach (var (side, along) in new[] { (-1f, -0.28f), (1f, -0.28f), (-1f, 0.4f), (1f, 0.4f) })
        {
            var wheel = Block(truck, "Wheel", new Vector3(side * 0.36f, 0.13f, along), new Vector3(0.26f, 0.1f, 0.26f), Palette.Rubber);
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            wheel.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        }
    }

    /// <summary>A box under <paramref name="parent"/>; a second colour paints its top face.</summary>
    private static GameObject Block(GameObject parent, string name, Vector3 position, Vector3 size, params Color[] colors)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().WithColors(colors);
        return go;
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = GameScenes.AddCanvas(scene, "Canvas");
        var shadow = GameScenes.AddRect(canvas, "TitleShadow", new Vector2(0.5f, 0f), new Vector2(5f, 46f), new Vector2(900f, 160f));
        GameScenes.AddText(shadow, "Text", "Plindor", 128f, Palette.TextShadow);
        var title = GameScenes.AddRect(canvas, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 160f));
        GameScenes.AddText(title, "Text", "Plindor", 128f, Palette.TextLight);
        var subtitle = GameScenes.AddRect(canvas, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(900f, 44f));
        GameScenes.AddText(subtitle, "Text", "Lay the belts, load the trucks", 30f, Palette.TextMuted);

        var login = GameScenes.AddButton(canvas, "LoginBtn", "Log in", Palette.Button, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(280f, 84f));
        var sound = GameScenes.AddButton(canvas, "SoundBtn", "", Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(200f, 56f));
        BuildLogin(scene, canvas, login);
        canvas.AddComponent<TitleMenu>(menu =>
        {
            menu.loginButton = login;
            menu.soundButton = sound;
            menu.soundLabel = sound.GameObject.GetComponentInChildren<UiText>();
        });
    }

    /// <summary>The store login behind the login button, and the remembered account with its Log out in the top left corner.</summary>
    private static void BuildLogin(Scene scene, GameObject canvas, UiButton login)
    {
        var config = ServiceConfiguration.Current;
        var tapManager = scene.CreateObject("TapManager").AddComponent<TapManager>(manager =>
        {
            manager.clientId = config.Get("Store:ClientId") ?? "";
            manager.clientToken = config.Get("Store:ClientToken") ?? "";
        });
        var status = GameScenes.AddRect(canvas, "Status", new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(900f, 30f));
        var statusText = GameScenes.AddText(status, "Text", "", 24f, Palette.Bay);
        scene.CreateObject("TapLogin").AddComponent<TapLogin>(tap =>
        {
            tap.tapManager = tapManager;
            tap.loginButton = login;
            tap.statusText = statusText;
        });

        var account = GameScenes.AddRect(canvas, "Account", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(420f, 56f));
        var label = GameScenes.AddText(account, "Text", "", 24f, Palette.TextMuted);
        label.Align = TextAlign.Left;
        var logout = GameScenes.AddButton(canvas, "LogoutBtn", "Log out", Palette.ButtonSecondary, new Vector2(0f, 0f), new Vector2(24f, 88f), new Vector2(160f, 48f));
        canvas.AddComponent<AccountPanel>(panel =>
        {
            panel.tapManager = tapManager;
            panel.accountLabel = label;
            panel.logoutButton = logout;
        });
    }
}

/// <summary>
/// The title screen's sound switch and music, and the click of the login button. The tune starts on the first frame, silent when the
/// player muted it in an earlier scene; the sound switch flips the mute, as in every scene.
/// </summary>
public sealed class TitleMenu : Component
{
    public UiButton? loginButton;
    public UiButton? soundButton;
    public UiText? soundLabel;

    protected override void OnFirstFrame()
    {
        loginButton?.OnClick.Add(OnLogin);
        soundButton?.OnClick.Add(OnSound);
        var music = MusicManager.Instance;
        if (GameDates.Instance.IsMute)
        {
            music?.MuteMusic();
        }

        music?.PlayBgMusic();
        ShowSound();
    }

    protected override void OnDestroyed()
    {
        loginButton?.OnClick.Remove(OnLogin);
        soundButton?.OnClick.Remove(OnSound);
    }

    private void OnLogin() => MusicManager.Instance?.PlayClickMusic();

    private void OnSound()
    {
        MusicManager.ToggleMute();
        ShowSound();
    }

    private void ShowSound() => soundLabel?.Text = GameDates.Instance.IsMute ? "Sound: Off" : "Sound: On";
}
