using Plindor.Engine.Hosting;
using Plindor.Game.Scenes;

namespace Plindor.Launch;

/// <summary>
/// While the window opens, which keeps the game's thread waiting on the X server and the driver, a
/// worker thread opens the first scene once in a headless host of its own and plays two ticks of it.
/// The types, compiled code and readers the first frame needs are then ready when the game's thread
/// builds the real scene; the warm-up's scene is dropped and writes nothing.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin(string sceneName, string streamingAssetsPath) =>
        ThreadPool.QueueUserWorkItem(
            static start =>
            {
                try
                {
                    using var host = HeadlessHost.InMemory(GameScenes.Create(), start.Content, GameScenes.CreateResources());
                    host.Open(start.Scene);
                    host.Step(2);
                }
                catch (Exception)
                {
                    // Nothing depends on the warm-up: the real scene meets and reports any fault itself.
                }
            },
            (Scene: sceneName, Content: streamingAssetsPath),
            preferLocal: false);
}
