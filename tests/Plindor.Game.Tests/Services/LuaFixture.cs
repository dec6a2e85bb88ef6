using System.IO.Compression;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Services.Lua;

namespace Plindor.Game.Tests.Services;

/// <summary>
/// A streaming-assets folder of a test's own with scripts in its "Lua" folder and, when asked,
/// a script bundle; and a host on a small level scene that holds a labelled object.
/// </summary>
internal sealed class LuaFixture : IDisposable
{
    public const string Labelled = "Label";

    private readonly TempDataDir _folder = new();

    public LuaFixture(IReadOnlyDictionary<string, string>? files = null, IReadOnlyDictionary<string, string>? bundle = null)
    {
        Directory.CreateDirectory(ScriptsPath);
        foreach (var (name, text) in files ?? new Dictionary<string, string>())
        {
            File.WriteAllText(Path.Combine(ScriptsPath, name + ".lua"), text);
        }

        if (bundle is not null)
        {
            using var zip = ZipFile.Open(Path.Combine(ContentPath, "lua"), ZipArchiveMode.Create);
            foreach (var (name, text) in bundle)
            {
                using var writer = new StreamWriter(zip.CreateEntry(name + ".lua").Open());
                writer.Write(text);
            }
        }

        Host = new HeadlessHost(Scenes(), ContentPath).Open(TestScenes.Level);
        Host.Step();
    }

    public string ContentPath => _folder.Path;

    public string ScriptsPath => Path.Combine(ContentPath, "Lua");

    public HeadlessHost Host { get; }

    public LuaMgr Lua => LuaMgr.Instance;

    public UiText Label => Host.Find(Labelled).GetComponent<UiText>()!;

    /// <summary>Runs a chunk in a fresh environment, as a script of the game would run.</summary>
    public bool Run(string chunk)
    {
        Lua.Init();
        return Lua.Environment!.Run(chunk, "test");
    }

    public static SceneList Scenes() => TestScenes.LevelScene(1, scene =>
    {
        var label = scene.CreateObject(Labelled);
        label.AddComponent<UiRect>();
        label.AddComponent<UiText>(t => t.Text = "before");
    });

    public void Dispose()
    {
        Lua.Dispose();
        Host.Dispose();
        _folder.Dispose();
    }
}
