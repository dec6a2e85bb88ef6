using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using NLua;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using LuaState = KeraLua.Lua;

namespace Plindor.Game.Services.Lua;

/// <summary>A module loader: the bytes of the module of that name, or none to ask the next loader.</summary>
public delegate byte[]? LuaModuleLoader(ref string name);

/// <summary>
/// One Lua state with the scripts' sandbox: scripts see only the allowed part of the standard
/// library and the host's surface (Sandbox.lua), run text chunks only, and are stopped by the
/// instruction and memory budget. Every error a script makes is logged here; nothing is thrown.
/// </summary>
public sealed class LuaEnvironment : IDisposable
{
    /// <summary>Instructions one call from the game may run (a few tens of milliseconds).</summary>
    public const long DefaultInstructionBudget = 10_000_000;

    /// <summary>Memory the whole environment may hold.</summary>
    public const long DefaultMemoryBudget = 32L * 1024 * 1024;

    private const string HostTable = "__host";
    private const string PreludeResource = "Plindor.Game.Services.Lua.Sandbox.lua";
    private const string PreludeName = "=host";

    private static byte[]? s_preludeChunk;

    private readonly NLua.Lua _lua;
    private readonly LuaState _state;
    private readonly LuaBudget _budget;
    private readonly LuaHostApi _api;
    private readonly Log _log;
    private readonly List<LuaModuleLoader> _loaders = [];
    private readonly int _compile;
    private readonly int _listener;
    private readonly int _globals;
    private GCHandle _self;
    private bool _disposed;

    public LuaEnvironment(Application app, long instructionBudget = DefaultInstructionBudget, long memoryBudget = DefaultMemoryBudget)
    {
        _log = app.Log;
        _lua = new NLua.Lua();
        _state = _lua.State;
        _state.Encoding = Encoding.UTF8;
        _budget = LuaBudget.Attach(_state, instructionBudget, memoryBudget);
        _api = new LuaHostApi(app, CallListener);

        _lua.NewTable(HostTable);
        foreach (var (name, method) in _api.Functions())
        {
            Register(name, _api, method);
        }

        RegisterPrices();
        Register("print", this, typeof(LuaEnvironment).GetMethod(nameof(Print))!);

        if (LoadPrelude() != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script host does not compile: " + _state.ToString(-1, false));
        }

        _state.GetGlobal(HostTable);
        LuaStatus status;
        using (_budget.Begin())
        {
            status = _state.PCall(1, 3, 0);
        }

        if (status != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script host does not start: " + _state.ToString(-1, false));
        }

        _globals = _state.Ref(LuaRegistry.Index);
        _listener = _state.Ref(LuaRegistry.Index);
        _compile = _state.Ref(LuaRegistry.Index);
    }

    /// <summary>The scripts' global table.</summary>
    public LuaTable Globals
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _state.RawGetInteger(LuaRegistry.Index, _globals);
            return (LuaTable)_lua.Pop();
        }
    }

    /// <summary>Listeners this environment holds on level-change events.</summary>
    public int ListenerCount => _api.ListenerCount;

    /// <summary>Adds a loader after those already added; <c>require</c> asks them in that order.</summary>
    public void AddLoader(LuaModuleLoader loader) => _loaders.Add(loader);

    /// <summary>Runs a text chunk in the scripts' globals; false (with the error logged) when it failed or was stopped.</summary>
    public bool Run(string text, string chunkName)
    {
        if (_disposed)
        {
            return false;
        }

        var top = _state.GetTop();
        _state.RawGetInteger(LuaRegistry.Index, _compile);
        _state.PushString(text);
        _state.PushString(chunkName);
        LuaStatus compiled;
        using (_budget.Begin())
        {
            compiled = _state.PCall(2, 2, 0);
        }

        if (compiled != LuaStatus.OK || _state.IsNil(-2))
        {
            _log.Error("Lua script error in " + Shorten(text) + ": " + _state.ToString(-1, false));
            _state.SetTop(top);
            return false;
        }

        _state.Pop(1);
        return Finish(top, 0, text);
    }

    /// <summary>The runtime's periodic housekeeping: one step of its garbage collector.</summary>
    public void Step()
    {
        if (_disposed)
        {
            return;
        }

        using (_budget.Begin())
        {
            _state.GarbageCollector(LuaGC.Step, 0);
        }
    }

    /// <summary>
    /// The chunk of a module from the first loader that has it: its bytes as they are, read as
    /// Lua reads a file (without a UTF-8 byte order mark, and with a first line that starts with
    /// '#' left empty), so a text in any encoding keeps its bytes.
    /// </summary>
    public byte[]? LoadModule(string name)
    {
        foreach (var loader in _loaders)
        {
            var asked = name;
            if (loader(ref asked) is { } bytes)
            {
                return ChunkOf(bytes);
            }
        }

        return null;
    }

    /// <summary>Called by the scripts' <c>print</c>.</summary>
    public void Print(string text) => _log.Info("[Lua] " + text);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _api.Release();
        _lua.Dispose();
        _budget.Dispose();
        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    /// <summary>Makes a host function a field of the host table, as the prelude expects it.</summary>
    private void Register(string name, object target, MethodInfo method)
    {
        var path = HostTable + "." + name;
        // NLua lists each new global with its members, found by reflection, for editors to
        // complete; the host never reads that list, and the listing costs more than the
        // registration itself, so the name is entered in it beforehand, which NLua takes as done.
        if (_lua.Globals is List<string> listed)
        {
            listed.Add(path);
        }

        _lua.RegisterFunction(path, target, method);
    }

    private bool CallListener(int id, int level)
    {
        if (_disposed)
        {
            return false;
        }

        var top = _state.GetTop();
        _state.RawGetInteger(LuaRegistry.Index, _listener);
        _state.PushInteger(id);
        LuaStatus found;
        using (_budget.Begin())
        {
            found = _state.PCall(1, 1, 0);
        }

        if (found != LuaStatus.OK || _state.IsNil(-1))
        {
            _state.SetTop(top);
            return true;
        }

        _state.PushInteger(level);
        return Finish(top, 1, "a level-change listener (level " + level + ")");
    }

    /// <summary>Calls the script function under its arguments on the stack top, as a call from the game, and logs what went wrong.</summary>
    private bool Finish(int top, int arguments, string what)
    {
        LuaStatus status;
        using (_budget.Begin())
        {
            status = _state.PCall(arguments, 0, 0);
        }

        var ok = status == LuaStatus.OK;
        var message = ok ? null : _state.ToString(-1, false) ?? "(error object is a " + _state.TypeName(_state.Type(-1)) + " value)";
        _state.SetTop(top);
        if (ok)
        {
            return true;
        }

        var stop = _budget.Stopped;
        if (stop == LuaStop.None)
        {
            _log.Error("Lua script error in " + Shorten(what) + ": " + message);
        }
        else
        {
            var reason = _budget.Describe();
            _log.Error("Lua script stopped in " + Shorten(what) + ": " + (message!.Contains(reason, StringComparison.Ordinal) ? message : _budget.StoppedAt + reason + " (" + message + ")"));
        }

        return false;
    }

    private static string Shorten(string what) => what.Length <= 80 ? what : what[..77] + "...";

    private static byte[] ChunkOf(byte[] bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var span = bytes.AsSpan();
        if (span.StartsWith(bom))
        {
            span = span[3..];
        }

        if (span.StartsWith("#"u8))
        {
            // The line stays, empty, so that the lines after it keep their numbers.
            var end = span.IndexOf((byte)'\n');
            span = end < 0 ? default : span[end..];
        }

        return span.Length == bytes.Length ? bytes : span.ToArray();
    }

    /// <summary>
    /// What the host needs beside NLua's functions: the library's functions known to the prices of
    /// the budget's hook, the length operator those prices call, and two C functions of the host
    /// table that need no marshalling: the price of work the scripts' side works out itself, and
    /// the module reader, which hands a module's bytes to Lua unchanged.
    /// </summary>
    private unsafe void RegisterPrices()
    {
        LuaLibraryPrices.Learn(_state);
        if (_state.LoadString("return #(...)", "=length") != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script host does not compile: " + _state.ToString(-1, false));
        }

        _budget.LengthOperator = _state.Ref(LuaRegistry.Index);

        var l = _state.Handle;
        _state.GetGlobal(HostTable);
        LuaNative.lua_pushcclosure(l, LuaLibraryPrices.ChargeFunction, 0);
        _state.SetField(-2, "charge");

        _self = GCHandle.Alloc(this);
        _state.PushLightUserData(GCHandle.ToIntPtr(_self));
        LuaNative.lua_pushcclosure(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ReadModule, 1);
        _state.SetField(-2, "loadModule");
        _state.Pop(1);
    }

    /// <summary>The scripts' module reader: the bytes of the named module, or nil; with the reason when it is too large to hold.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReadModule(IntPtr l)
    {
        try
        {
            var environment = (LuaEnvironment)GCHandle.FromIntPtr(LuaNative.lua_touserdata(l, LuaNative.UpvalueIndex(1))).Target!;
            var bytes = environment.LoadModule(Encoding.UTF8.GetString(LuaNative.StringAt(l, 1)));
            if (bytes is null)
            {
                return 0;
            }

            // A text the memory budget cannot hold is refused here: the allocator's refusal would
            // be an error raised through this function.
            var budget = environment._budget;
            if (bytes.Length + (long)(bytes.Length / 4) > budget.MemoryLimit - budget.MemoryUsed)
            {
                LuaNative.lua_pushnil(l);
                LuaNative.PushText(l, "it is larger than the memory scripts may hold");
                return 2;
            }

            LuaNative.PushBytes(l, bytes);
            return 1;
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into Lua's C code: a loader that failed has no module.
            LuaNative.lua_settop(l, 1);
            LuaNative.lua_pushnil(l);
            LuaNative.PushText(l, "could not be read: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Puts the prelude on the stack as a function. The text is compiled once per process; later
    /// states load that compiled chunk, the same code with the same line information, which takes a
    /// fraction of compiling the text again.
    /// </summary>
    private LuaStatus LoadPrelude()
    {
        if (Volatile.Read(ref s_preludeChunk) is { } chunk)
        {
            return _state.LoadBuffer(chunk, PreludeName, "b");
        }

        var status = _state.LoadString(ReadPrelude(), PreludeName);
        if (status == LuaStatus.OK)
        {
            using var compiled = new MemoryStream();
            LuaWriter write = (_, bytes, size, _) =>
            {
                var part = new byte[(int)size];
                Marshal.Copy(bytes, part, 0, part.Length);
                compiled.Write(part);
                return 0;
            };
            if (_state.Dump(write, IntPtr.Zero, false) == 0)
            {
                Volatile.Write(ref s_preludeChunk, compiled.ToArray());
            }

            GC.KeepAlive(write);
        }

        return status;
    }

    private static string ReadPrelude()
    {
        using var stream = typeof(LuaEnvironment).Assembly.GetManifestResourceStream(PreludeResource)
            ?? throw new InvalidOperationException("The script host is missing from the game.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
