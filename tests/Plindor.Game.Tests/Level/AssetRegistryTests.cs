/*
 * Opens headless scenes whose ABInitializer hands templates and JSON texts to the shared ABMgr
 * instance, then looks names up and compares the results with the errors logged. Most tests use a
 * bare scene made by Open, which runs one frame before returning the host. The last one opens the
 * real game scene over a chapter folder and checks what its own initializer registers. The
 * registry is expected to start empty in a fresh host, yet to survive a scene change within one.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Game.Level;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Level;

/// <summary>The registry of templates and JSON texts by exact name, and the initializer that fills it.</summary>
public sealed class AssetRegistryTests
{
    private const string Bare = "Bare";

    private static readonly GameObject s_box = GameObject.CreateTemplate("Box");
    /// <summary>
    /// Shares its name with s_box but is another object, so Assert.Same can tell which of the two
    /// was registered.
    /// </summary>
    private static readonly GameObject s_otherBox = GameObject.CreateTemplate("Box");
    private static readonly GameObject s_crate = GameObject.CreateTemplate("Crate");
    private static readonly TextAsset s_levels = new("levels", "first");
    private static readonly TextAsset s_otherLevels = new("levels", "second");
    private static readonly TextAsset s_answers = new("answers", "[]");

    /// <summary>A scene with no initializer, or with one holding the given lists.</summary>
    private static HeadlessHost Open(GameObject?[]? prefabs = null, TextAsset?[]? jsons = null)
    {
        var scenes = new SceneList().Add(Bare, scene =>
        {
            // With both lists null no initializer is created at all. Giving just one list still
            // creates it, with the other list empty.
            if (prefabs is not null || jsons is not null)
            {
                scene.CreateObject("ABInitializer").AddComponent<ABInitializer>(init =>
                {
                    init.prefabs = prefabs ?? [];
                    init.jsonFiles = jsons ?? [];
                });
            }
        });
        var host = new HeadlessHost(scenes, TestScenes.ContentPath).Open(Bare);
        host.Step();
        return host;
    }

    private static IReadOnlyList<string> Errors(HeadlessHost host) => [.. Board.Errors(host).Select(e => e.Message)];

    [Fact]
    public void Before_any_initializer_every_name_is_unregistered_and_says_so()
    {
        using var host = Open();

        Assert.Null(ABMgr.Instance.InitObj("Ground"));
        // A missing template gives null but a missing JSON gives an empty string. Each failed
        // lookup logs one "not registered" error, in the order of the calls.
        Assert.Equal("", ABMgr.Instance.GetJson("level1"));
        Assert.Equal(["[ABMgr] 预制体 'Ground' 未注册！", "[ABMgr] JSON 'level1' 未注册！"], Errors(host));
        Assert.Empty(ABMgr.Instance.prefabDict);
        Assert.Empty(ABMgr.Instance.jsonDict);
    }

    [Fact]
    public void The_first_of_several_entries_with_one_name_wins_and_empty_entries_are_skipped()
    {
        // The nulls stand before and between real entries, so a loop that stopped at the first
        // null, instead of skipping it, would lose the ones after it.
        using var host = Open([null, s_box, s_otherBox, s_crate], [s_levels, null, s_otherLevels, s_answers]);

        Assert.Same(s_box, ABMgr.Instance.InitObj("Box"));
        Assert.Same(s_crate, ABMgr.Instance.InitObj("Crate"));
        Assert.Equal("first", ABMgr.Instance.GetJson("levels"));
        Assert.Equal("[]", ABMgr.Instance.GetJson("answers"));
        // Three templates were given, but two are called "Box", so two names remain. The ignored
        // duplicate is not reported as an error either.
        Assert.Equal(2, ABMgr.Instance.prefabDict.Count);
        Assert.Empty(Errors(host));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("BOX")]
    [InlineData("Box ")]
    [InlineData("")]
    public void A_name_that_differs_in_any_way_is_unregistered(string name)
    {
        // The template and the text share the name "Box", so one altered name tests both lookups.
        // The cases cover letter case, a trailing space and the empty name.
        using var host = Open([s_box], [new TextAsset("Box", "text")]);

        Assert.Null(ABMgr.Instance.InitObj(name));
        Assert.Equal("", ABMgr.Instance.GetJson(name));
        Assert.Equal([$"[ABMgr] 预制体 '{name}' 未注册！", $"[ABMgr] JSON '{name}' 未注册！"], Errors(host));
        // A failed lookup changes nothing.
        Assert.Same(s_box, ABMgr.Instance.InitObj("Box"));
    }

    [Fact]
    public void A_later_initializer_replaces_what_the_earlier_one_registered()
    {
        using var host = Open([s_box, s_crate], [s_levels, s_answers]);

        // No frame runs between adding this component and the lookups below, so its lists have to
        // be in force as soon as it is added.
        host.Scene.CreateObject("Second").AddComponent<ABInitializer>(init =>
        {
            init.prefabs = [s_otherBox];
            init.jsonFiles = [s_otherLevels];
        });

        Assert.Same(s_otherBox, ABMgr.Instance.InitObj("Box"));
        Assert.Equal("second", ABMgr.Instance.GetJson("levels"));
        // "Crate" and "answers" are absent from the second initializer's lists. They are gone
        // afterwards, which shows that the lists are replaced whole and not merged.
        Assert.Null(ABMgr.Instance.InitObj("Crate"));
        Assert.Equal("", ABMgr.Instance.GetJson("answers"));
        Assert.Equal(["[ABMgr] 预制体 'Crate' 未注册！", "[ABMgr] JSON 'answers' 未注册！"], Errors(host));
    }

    [Fact]
    public void The_registry_outlives_the_scene_that_filled_it()
    {
        var scenes = new SceneList()
            .Add(Bare, scene => scene.CreateObject("ABInitializer").AddComponent<ABInitializer>(init => init.prefabs = [s_crate]))
            .Add("Empty", _ => { });
        using var host = new HeadlessHost(scenes, TestScenes.ContentPath).Open(Bare);
        host.Step();

        host.App.LoadScene("Empty");
        host.Step();

        // Confirms that the scene really changed; otherwise the lookup below would succeed without
        // proving anything.
        Assert.Equal("Empty", host.Scene.Name);
        Assert.Same(s_crate, ABMgr.Instance.InitObj("Crate"));
    }

    [Fact]
    public void The_game_scene_registers_its_templates_and_the_three_chapter_files()
    {
        using var folder = new ChapterFolder();
        for (var chapter = 0; chapter < LevelMap.ChapterFiles.Length; chapter++)
        {
            // Each file's text differs, so a mix-up shows.
            folder.With(LevelMap.ChapterFiles[chapter], LevelText.Chapter(LevelText.Record(level: chapter), LevelText.Record(ground: LevelText.Tile(1, 1), start: LevelText.Start(3, 1, 1), bays: LevelText.Bay(2, 2, 1))));
        }

        using var runner = folder.Open(1);
        var builder = runner.Builder;

        GameObject[] templates = [builder.ground!, builder.car!, builder.startPos!, builder.good!, builder.line!, builder.carLine!,
            builder.rotationBtn!, builder.staticLine!, builder.roboticBtn!, builder.robotic!, PrefabManagerLine()];
        // Each template is looked up by its own Name, so renaming a template also changes the key
        // it is registered under.
        foreach (var template in templates)
        {
            // The template itself, not a copy of it.
            Assert.Same(template, ABMgr.Instance.InitObj(template.Name));
        }

        foreach (var file in LevelMap.ChapterFiles)
        {
            // The key is the file name without its extension: level3.json is looked up as
            // "level3".
            Assert.Equal(File.ReadAllText(folder.FileOf(file)), ABMgr.Instance.GetJson(Path.GetFileNameWithoutExtension(file)));
        }

        Assert.Empty(Board.Errors(runner.Host));
    }

    /// <summary>
    /// Reads the live PrefabManager, so it can be called only once the game scene is open.
    /// </summary>
    private static GameObject PrefabManagerLine() => Game.Core.PrefabManager.Instance!.line!;
}
