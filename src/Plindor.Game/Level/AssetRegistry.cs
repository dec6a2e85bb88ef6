using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>Templates and JSON texts by exact name, for the whole application run.</summary>
public sealed class ABMgr
{
    private ABMgr()
    {
    }

    /// <summary>The registry of the current application, made empty at the first access.</summary>
    public static ABMgr Instance => Application.Current.GetLocal(static () => new ABMgr());

    public Dictionary<string, GameObject> prefabDict { get; private set; } = new(StringComparer.Ordinal);

    public Dictionary<string, TextAsset> jsonDict { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Replaces both maps; earlier registrations are dropped.</summary>
    public void Initialize(Dictionary<string, GameObject> prefabs, Dictionary<string, TextAsset> jsons)
    {
        prefabDict = prefabs;
        jsonDict = jsons;
    }

    /// <summary>The template itself (not a clone), or none with an error logged.</summary>
    public GameObject? InitObj(string name)
    {
        if (prefabDict.TryGetValue(name, out var template))
        {
            return template;
        }

        Application.Current.Log.Error("[ABMgr] 预制体 '" + name + "' 未注册！");
        return null;
    }

    /// <summary>The text of the asset, or the empty text with an error logged.</summary>
    public string GetJson(string path)
    {
        if (jsonDict.TryGetValue(path, out var asset))
        {
            return asset.Text;
        }

        Application.Current.Log.Error("[ABMgr] JSON '" + path + "' 未注册！");
        return "";
    }
}

/// <summary>Fills the registry from the scene's lists when it is created; the first of several entries with one name wins.</summary>
public sealed class ABInitializer : Component
{
    public GameObject?[] prefabs = [];

    public TextAsset?[] jsonFiles = [];

    protected override void OnCreate()
    {
        var prefabMap = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var prefab in prefabs)
        {
            if (prefab is not null)
            {
                prefabMap.TryAdd(prefab.Name, prefab);
            }
        }

        var jsonMap = new Dictionary<string, TextAsset>(StringComparer.Ordinal);
        foreach (var json in jsonFiles)
        {
            if (json is not null)
            {
                jsonMap.TryAdd(json.Name, json);
            }
        }

        ABMgr.Instance.Initialize(prefabMap, jsonMap);
    }
}
