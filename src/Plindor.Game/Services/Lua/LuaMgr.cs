using NLua;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Services.Lua;

/// <summary>
/// The owner of the one Lua environment of the game. Modules load by name from the scripts
/// folder of the streaming assets first, then from the script bundle; the environment lives
/// until <see cref="Dispose"/>, across scenes if nobody disposes it in between.
/// </summary>
public sealed class LuaMgr
{
    /// <summary>The folder of the plain script files, under the streaming-assets folder.</summary>
    public const string ScriptsFolder = "/Lua/";

    /// <summary>The script bundle (a zip of the same files), under the streaming-assets folder.</summary>
    public const string BundleName = "/lua";

    private readonly Application _app;
    private LuaEnvironment? _luaEnv;

    private LuaMgr(Application app) => _app = app;

    /// <summary>The host of the current application, made at the first access.</summary>
    public static LuaMgr Instance => Application.Current.GetLocal(static () => new LuaMgr(Application.Current));

    public bool HasEnvironment => _luaEnv is not null;

    /// <summary>The current environment, or none.</summary>
    public LuaEnvironment? Environment => _luaEnv;

    /// <summary>The scripts' global table; there must be an environment.</summary>
    public LuaTable Global => (_luaEnv ?? throw new InvalidOperationException("There is no Lua environment.")).Globals;

    /// <summary>
    /// Makes the environment with its two module loaders, unless there is one already whose scripts
    /// still run: one whose script was stopped gives way to a fresh one.
    /// </summary>
    public void Init()
    {
        if (_luaEnv is { Stopped: false })
        {
            return;
        }

        Dispose();

        try
        {
            _luaEnv = new LuaEnvironment(_app);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or TypeInitializationException)
        {
            // Without the Lua runtime the game plays on, only without its scripts.
            _app.Log.Error("Lua scripting is not available on this machine: " + e.Message);
            return;
        }

        _luaEnv.AddLoader(MyLoader);
        _luaEnv.AddLoader(MyAbLoader);
    }

    /// <summary>Runs <paramref name="str"/> as one chunk named "chunk"; a failure is logged, the game goes on.</summary>
    public void DoString(string str) => _luaEnv?.Run(str, "chunk");

    /// <summary>Loads and runs a module once per environment, through the module loaders.</summary>
    public void DoLuaFile(string fileName) => DoString("require('" + fileName + "')");

    /// <summary>The runtime's periodic housekeeping.</summary>
    public void Tick() => _luaEnv?.Step();

    public void Dispose()
    {
        if (_luaEnv is null)
        {
            return;
        }

        _luaEnv.Dispose();
        _luaEnv = null;
    }

    /// <summary>Loader 1: the file of the module directly in the scripts folder.</summary>
    private byte[]? MyLoader(ref string name)
    {
        var folder = _app.StreamingAssetsPath + ScriptsFolder;
        var path = folder + name + ".lua";
        var read = InsideFolder(folder, path)
            ? FileRequest.ReadAllBytes(path)
            : new FileResult(null, "the name leads outside the scripts folder");
        if (read.Succeeded)
        {
            return read.Bytes;
        }

        _app.Log.Error("Failed to load " + name + ": " + read.Error);
        return null;
    }

    /// <summary>Loader 2: the text asset of the module in the script bundle.</summary>
    private byte[]? MyAbLoader(ref string name)
    {
        using var bundle = _app.Bundles.Open(_app.StreamingAssetsPath + BundleName);
        return bundle?.LoadBytes(name + ".lua");
    }

    /// <summary>A module file sits directly in the scripts folder: no "..", no subfolder, no other root.</summary>
    private static bool InsideFolder(string folder, string path)
    {
        try
        {
            return string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
