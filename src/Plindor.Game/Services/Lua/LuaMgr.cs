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

    /// <summary>The largest module, as a file or unpacked from the bundle: far more than a script needs.</summary>
    public const long MaxModuleBytes = 1024 * 1024;

    /// <summary>The largest script bundle that is opened: its directory is read whole at each look.</summary>
    public const long MaxBundleBytes = 1024 * 1024;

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
        var read = !InsideFolder(folder, path) ? new FileResult(null, "the name leads outside the scripts folder")
            : LinksOut(folder, path) ? new FileResult(null, "the file is a link to a file outside the scripts folder")
            : File.Exists(path) && new FileInfo(path).Length > MaxModuleBytes ? new FileResult(null, $"the file is larger than {MaxModuleBytes} bytes")
            : FileRequest.ReadAllBytes(path);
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
        using var bundle = _app.Bundles.Open(_app.StreamingAssetsPath + BundleName, MaxBundleBytes);
        return bundle?.LoadBytes(name + ".lua", MaxModuleBytes);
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

    /// <summary>
    /// A module file that is a symbolic link (or a chain of them) whose last target is not a file
    /// directly in the scripts folder: reading it would bring a file from anywhere into the scripts.
    /// </summary>
    private static bool LinksOut(string folder, string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is null)
            {
                return false;
            }

            return file.ResolveLinkTarget(returnFinalTarget: true) is not { } target || !InsideFolder(folder, target.FullName);
        }
        catch (IOException)
        {
            // A loop of links, or one that cannot be followed: nothing to read.
            return true;
        }
    }
}
