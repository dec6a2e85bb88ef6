using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Services.Lua;

/// <summary>Starts the game scene's entry module "Main", and takes the environment down with the scene.</summary>
public sealed class GameStart : Component
{
    public const string EntryModule = "Main";

    private GameManager? _gameManager;

    /// <summary>Makes (or reuses) the environment and runs "Main" in it.</summary>
    public void Start()
    {
        _gameManager = GameManager.Instance;
        LuaMgr.Instance.Init();
        LuaMgr.Instance.DoLuaFile(EntryModule);
    }

    protected override void OnFirstFrame() => Start();

    protected override void OnDestroyed()
    {
        // Every listener goes first, the scripts' among them, so nothing calls into the closed environment.
        (_gameManager ?? GameManager.Instance)?.updateLevelEvent.RemoveAll();
        LuaMgr.Instance.Dispose();
    }
}
