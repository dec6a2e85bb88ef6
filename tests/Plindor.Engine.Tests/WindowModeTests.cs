/*
 * Checks that WindowMode reads and writes its values through a SettingsStore and keeps the size in
 * range. Each test works in its own temporary folder, and each call of Store opens a new store on
 * the same file there. A second store therefore stands for the next start and sees only what the
 * first one flushed.
 */
using System.Numerics;
using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

/// <summary>The window's mode as the game asks for it and the settings keep it for the next start.</summary>
public sealed class WindowModeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from sharing a
    /// settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-window-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public WindowModeTests() => Directory.CreateDirectory(_dir);

    private SettingsStore Store() => new(Path.Combine(_dir, AppPaths.SettingsFileName), _log);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_first_start_is_a_window_of_the_default_size()
    {
        var mode = new WindowMode(Store());

        Assert.False(mode.FullScreen);
        Assert.Equal(new Vector2(1280, 720), mode.WindowedSize);
    }

    [Fact]
    public void Full_screen_and_the_window_size_survive_a_flush_into_the_next_start()
    {
        var store = Store();
        var mode = new WindowMode(store) { FullScreen = true, WindowedSize = new Vector2(1600, 900) };
        Assert.True(store.Flush());

        // Read through a fresh store, so the values can only have come from the file.
        var next = new WindowMode(Store());
        Assert.True(next.FullScreen);
        Assert.Equal(new Vector2(1600, 900), next.WindowedSize);
        Assert.True(mode.FullScreen);
    }

    /// <summary>A size below the smallest readable window, or a damaged stored one, is kept inside the range.</summary>
    [Theory]
    [InlineData(800, 400, WindowMode.MinWidth, WindowMode.MinHeight)]
    [InlineData(100000, 2000, 16384, 2000)]
    public void A_window_size_out_of_range_is_kept_inside_it(int width, int height, int keptWidth, int keptHeight)
    {
        var store = Store();
        var mode = new WindowMode(store) { WindowedSize = new Vector2(width, height) };
        Assert.Equal(new Vector2(keptWidth, keptHeight), mode.WindowedSize);

        // Writing the keys directly goes past the setter, so the same limits must hold on reading
        // too. The mode object reads the store anew, and a stored 7 counts as full screen.
        store.SetInt(WindowMode.WidthSetting.Key, width);
        store.SetInt(WindowMode.HeightSetting.Key, height);
        store.SetInt(WindowMode.FullScreenSetting.Key, 7);
        Assert.Equal(new Vector2(keptWidth, keptHeight), mode.WindowedSize);
        Assert.True(mode.FullScreen);
    }
}
