using Plindor.Engine.Core;

namespace Plindor.Game.Services.Lua;

/// <summary>Starts the map's entry module "NavMain"; the environment goes when the game quits.</summary>
public sealed class NavPanel : Component
{
    public const string EntryModule = "NavMain";

    /// <summary>Makes (or reuses) the environment and runs "NavMain" in it.</summary>
    public void Start()
    {
        LuaMgr.Instance.Init();
        LuaMgr.Instance.DoLuaFile(EntryModule);
    }

    protected override void OnFirstFrame() => Start();

    protected override void OnApplicationQuit() => LuaMgr.Instance.Dispose();
}
