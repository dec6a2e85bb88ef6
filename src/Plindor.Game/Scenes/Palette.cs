using Plindor.Engine.Rendering;

namespace Plindor.Game.Scenes;

/// <summary>
/// The colours of the game, one place for every scene: a calm blue board under a deep evening
/// sky, dark belts with light chevrons, warm bays, trucks and cargo, and white panels with an
/// orange call to action.
/// </summary>
public static class Palette
{
    /// <summary>Behind everything: what the camera clears to.</summary>
    public static readonly Color Background = Color.Hex("#1D2B3F");

    /// <summary>The sides of a ground tile.</summary>
    public static readonly Color TileBody = Color.Hex("#2C6DB3");

    /// <summary>The top of a ground tile.</summary>
    public static readonly Color TileTop = Color.Hex("#4CA9FF");

    /// <summary>The top of a ground tile under the pointer.</summary>
    public static readonly Color TileTopHovered = Color.White;

    /// <summary>The marker shown over the tile under the pointer.</summary>
    public static readonly Color LineTag = Color.Hex("#FFFFFF99");

    /// <summary>A belt line's body.</summary>
    public static readonly Color Belt = Color.Hex("#3B4049");

    /// <summary>The arrows on a belt that show which way it carries.</summary>
    public static readonly Color Chevron = Color.Hex("#E8EDF3");

    /// <summary>The pad of a truck bay.</summary>
    public static readonly Color Bay = Color.Hex("#FFC247");

    /// <summary>The stripes painted on a truck bay.</summary>
    public static readonly Color BayStripe = Color.Hex("#2B2F36");

    /// <summary>A truck's cab.</summary>
    public static readonly Color TruckCab = Color.Hex("#FF6B57");

    /// <summary>A truck's load box, before it is coloured by the cargo it waits for.</summary>
    public static readonly Color TruckBox = Color.Hex("#F3F5F8");

    /// <summary>Wheels, tyres and other rubber.</summary>
    public static readonly Color Rubber = Color.Hex("#23272E");

    /// <summary>A cargo box, before it is coloured by its id.</summary>
    public static readonly Color Cargo = Color.Hex("#D9A066");

    /// <summary>A panel of the UI: popups, bars, cards.</summary>
    public static readonly Color Panel = Color.Hex("#F6F8FBF2");

    /// <summary>A see-through dark panel laid over the scene.</summary>
    public static readonly Color Shade = Color.Hex("#0E1726B3");

    /// <summary>The main button of a screen.</summary>
    public static readonly Color Button = Color.Hex("#FF8A3D");

    /// <summary>Every other button.</summary>
    public static readonly Color ButtonSecondary = Color.Hex("#3C7DD9");

    /// <summary>A button that cannot be used now.</summary>
    public static readonly Color ButtonDisabled = Color.Hex("#8C98A8");

    /// <summary>Text on the scene and on buttons.</summary>
    public static readonly Color TextLight = Color.White;

    /// <summary>Text on a light panel.</summary>
    public static readonly Color TextDark = Color.Hex("#22324A");

    /// <summary>Quieter text: hints, subtitles.</summary>
    public static readonly Color TextMuted = Color.Hex("#A9BCD3");

    /// <summary>The soft shadow behind large text.</summary>
    public static readonly Color TextShadow = Color.Hex("#0B1422A0");

    /// <summary>A won level, a filled bay.</summary>
    public static readonly Color Success = Color.Hex("#4CCB7A");

    /// <summary>A failed run.</summary>
    public static readonly Color Failure = Color.Hex("#FF5C5C");

    /// <summary>The colour of the sun light over the board.</summary>
    public static readonly Color Sunlight = Color.Hex("#FFF6E8");

    /// <summary>The base under a start belt.</summary>
    public static readonly Color StartBase = Color.Hex("#6C7A8C");

    /// <summary>The tape across a cargo box.</summary>
    public static readonly Color CargoTape = Color.Hex("#FFFFFFB0");

    /// <summary>Truck windows.</summary>
    public static readonly Color Glass = Color.Hex("#9FD8FF");

    /// <summary>A switch line's body, a shade apart from the lines the player lays.</summary>
    public static readonly Color SwitchBelt = Color.Hex("#2A2F38");

    /// <summary>A rotation pad's ring and hub.</summary>
    public static readonly Color Pad = Color.Hex("#F2F4F7");

    public static readonly Color PadHub = Color.Hex("#2B2F36");

    /// <summary>An arm pad's plate.</summary>
    public static readonly Color ArmPad = Color.Hex("#FFD23F");

    /// <summary>A robotic arm and its base.</summary>
    public static readonly Color Arm = Color.Hex("#FF8A3D");

    public static readonly Color ArmBase = Color.Hex("#4A5566");

    /// <summary>The answer's frame and tab on a cell, shown after a watched ad.</summary>
    public static readonly Color AnswerArrow = Color.Hex("#7CF26B");

    /// <summary>The label that names a button and its keys.</summary>
    public static readonly Color Tooltip = Color.Hex("#0B1422E6");

    /// <summary>The floor the board stands on, a step lighter than the sky.</summary>
    public static readonly Color Floor = Color.Hex("#2A3E5C");

    /// <summary>A layer over the window that takes the pointer and shows nothing.</summary>
    public static readonly Color Clear = Color.Hex("#00000000");

    /// <summary>A light shade that dims the board but keeps it readable behind a side card.</summary>
    public static readonly Color ShadeLight = Color.Hex("#0E172640");

    /// <summary>The second cell of a failure: the other box of a crash.</summary>
    public static readonly Color FailureSoft = Color.Hex("#FF9F5C");

    /// <summary>The arrow over a laid line under the pointer: where the next click turns it.</summary>
    public static readonly Color NextTurn = Color.Hex("#FF8A3DCC");

    /// <summary>The faint arrow of a switch line: the way it carries after the next flip.</summary>
    public static readonly Color OtherWay = Color.Hex("#E8EDF380");

    /// <summary>The land of the level map.</summary>
    public static readonly Color MapGrass = Color.Hex("#3E8E5E");

    /// <summary>The land of the switch lines' chapter on the map: a field in autumn.</summary>
    public static readonly Color MapField = Color.Hex("#9A8A48");

    /// <summary>The land of the robotic arms' chapter on the map: a paved yard.</summary>
    public static readonly Color MapYard = Color.Hex("#5E6B7D");

    /// <summary>The map's road and the marks painted on it.</summary>
    public static readonly Color Road = Color.Hex("#3B4049");

    public static readonly Color RoadMark = Color.Hex("#E8EDF3");

    /// <summary>Trees along the map.</summary>
    public static readonly Color Trunk = Color.Hex("#7A5234");

    public static readonly Color Leaves = Color.Hex("#2F7A4A");

    /// <summary>Trees in the switch lines' chapter of the map.</summary>
    public static readonly Color LeavesAutumn = Color.Hex("#D9823B");

    /// <summary>The padlock on a locked level's marker.</summary>
    public static readonly Color Lock = Color.Hex("#4A5566");

    public static readonly Color LockShackle = Color.Hex("#C9D2DE");

    /// <summary>The star of a level won at par.</summary>
    public static readonly Color Star = Color.Hex("#FFD23F");

    /// <summary>The settings card: dark, so its light text and sliders read on it.</summary>
    public static readonly Color PanelDark = Color.Hex("#22344DF7");

    /// <summary>The par line of the success popup: the star's gold, dark enough to read on a light card.</summary>
    public static readonly Color ParText = Color.Hex("#A8620F");
}
