using System.Numerics;

namespace Plindor.Engine.Platform;

/// <summary>
/// How the game's window is shown: full screen or as a window of a size, both kept in the settings
/// between starts. The game asks for full screen here; the desktop host follows before the next
/// drawn frame and tells the size the player gave the window. Without a window (tests, tools) the
/// values are kept all the same, so what the game asks for can be read back.
/// </summary>
public sealed class WindowMode(SettingsStore settings)
{
    /// <summary>Below this size the smallest text of the game would be too small to read.</summary>
    public const int MinWidth = 1024;

    public const int MinHeight = 576;

    public static readonly IntSetting FullScreenSetting = new("FullScreen", 0, 0, 1);

    public static readonly IntSetting WidthSetting = new("WindowWidth", 1280, MinWidth, 16384);

    public static readonly IntSetting HeightSetting = new("WindowHeight", 720, MinHeight, 16384);

    /// <summary>Full screen (a borderless window over the whole monitor) rather than a window.</summary>
    public bool FullScreen
    {
        get => settings.Get(FullScreenSetting) != 0;
        set => settings.SetInt(FullScreenSetting.Key, value ? 1 : 0);
    }

    /// <summary>The size of the window when it is not full screen, in window coordinates; kept within the settings' range.</summary>
    public Vector2 WindowedSize
    {
        get => new(settings.Get(WidthSetting), settings.Get(HeightSetting));
        set
        {
            settings.SetInt(WidthSetting.Key, Math.Clamp((int)value.X, WidthSetting.Min, WidthSetting.Max));
            settings.SetInt(HeightSetting.Key, Math.Clamp((int)value.Y, HeightSetting.Min, HeightSetting.Max));
        }
    }
}
