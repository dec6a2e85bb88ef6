using System.Numerics;
using Plindor.Engine.Platform;

namespace Plindor.Window;

/// <summary>
/// What the player's settings ask of the window: the kept multisampling choice, if any, and the
/// windowed size. Read before the worker thread that builds the first scene starts using the settings.
/// </summary>
internal sealed record WindowChoice(bool? Msaa, Vector2 Size)
{
    public static WindowChoice Read(SettingsStore settings) => new(
        settings.HasKey(GameWindow.MsaaSetting) ? settings.GetInt(GameWindow.MsaaSetting, 1) != 0 : null,
        new WindowMode(settings).WindowedSize);
}
