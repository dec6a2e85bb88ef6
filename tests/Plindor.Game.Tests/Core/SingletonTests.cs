/*
 * Runs the same two lifetime checks against several singleton components in a headless scene. A
 * table maps each type's name to a pair of delegates, so the theories take plain strings while
 * `KindOf` fixes the generic type. Each test builds a scene with two copies of the component,
 * steps the host and reads the static instance.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Game.Core;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests.Core;

/// <summary>The per-scene singletons: the first one created serves, and it dies with its scene.</summary>
public sealed class SingletonTests
{
    private const string Pair = "Pair";

    /// <summary>How to add one kind of singleton to an object and how to ask for its instance.</summary>
    private sealed record Kind(Action<GameObject> Add, Func<Component?> Instance);

    private static readonly Dictionary<string, Kind> s_kinds = new()
    {
        [nameof(GameManager)] = KindOf<GameManager>(),
        [nameof(BeltManager)] = KindOf<BeltManager>(),
        [nameof(PrefabManager)] = KindOf<PrefabManager>(),
        [nameof(MusicManager)] = KindOf<MusicManager>(),
    };

    public static TheoryData<string> Kinds => [.. s_kinds.Keys];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_component_leaves_the_instance_on_the_first(string kind)
    {
        var singleton = s_kinds[kind];
        using var host = TestScenes.Open(PairScene(singleton), Pair);
        host.Step();
        Assert.Equal("First", singleton.Instance()!.Name);

        singleton.Add(host.Scene.CreateObject("Late"));
        host.Step();
        Assert.Equal("First", singleton.Instance()!.Name);

        // "Second" and "Late" are still alive here, so the null below shows that no remaining
        // component is promoted.
        host.Find("First").Destroy();
        host.Step();
        Assert.Null(singleton.Instance());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void After_a_scene_reload_the_instance_is_the_new_scenes(string kind)
    {
        var singleton = s_kinds[kind];
        using var host = new HeadlessHost(PairScene(singleton), TestScenes.ContentPath);
        // The instance is static, so a value here, before any scene is open, would be left over
        // from another test.
        Assert.Null(singleton.Instance());

        host.Open(Pair);
        var old = singleton.Instance();
        host.App.LoadScene(Pair);
        host.Step();
        var current = singleton.Instance();

        Assert.False(old.IsAlive());
        Assert.True(current.IsAlive());
        Assert.NotSame(old, current);
    }

    /// <summary>
    /// The instance is read inside the lambda, so each call sees the current one.
    /// </summary>
    private static Kind KindOf<T>() where T : Singleton<T>, new() =>
        new(go => go.AddComponent<T>(), () => Singleton<T>.Instance);

    /// <summary>
    /// "First" must be created before "Second", because the assertions expect the earlier one to
    /// serve.
    /// </summary>
    private static SceneList PairScene(Kind singleton) => new SceneList().Add(Pair, scene =>
    {
        singleton.Add(scene.CreateObject("First"));
        singleton.Add(scene.CreateObject("Second"));
    });
}
