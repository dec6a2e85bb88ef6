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
/// instruction and memory budget, which covers all they do in one frame. Every error a script
/// makes is logged here; nothing is thrown. A script stopped by its budget is stopped for good:
/// its listeners come off their events, and nothing of this environment runs again.
/// </summary>
public sealed class LuaEnvironment : IDisposable
{
    /// <summary>Instructions the scripts may run in one frame (a few tens of milliseconds).</summary>
    public const long DefaultInstructionBudget = 10_000_000;

    /// <summary>What calling one listener costs of the frame's budget, however little it runs: a frame calls at most a thousand.</summary>
    public const long ListenerCallPrice = 10_000;

    /// <summary>What one call of a host function costs of the frame's budget: the crossing takes about as long as that many instructions.</summary>
    public const long HostCallPrice = 1_000;

    /// <summary>The longest failure text the log takes from a script.</summary>
    private const int MessageLength = 1000;

    /// <summary>Memory the whole environment may hold.</summary>
    public const long DefaultMemoryBudget = 32L * 1024 * 1024;

    private const string HostTable = "__host";
    private const string PreludeResource = "Plindor.Game.Services.Lua.Sandbox.lua";
    private const string PreludeName = LuaBudget.HostSource;

    private static byte[]? s_preludeChunk;

    private readonly NLua.Lua _lua;
    private readonly LuaState _state;
    private readonly LuaBudget _budget;
    private readonly LuaHostApi _api;
    private readonly Log _log;
    private readonly List<LuaModuleLoader> _loaders = [];
    private readonly int _compile;
    private readonly int _listener;
    private readonly int _finalise;
    private readonly int _globals;
    private GCHandle _self;
    private bool _halted;
    private bool _disposed;

    public LuaEnvironment(Application app, long instructionBudget = DefaultInstructionBudget, long memoryBudget = DefaultMemoryBudget)
    {
        _log = app.Log;
        _lua = new NLua.Lua();
        _state = _lua.State;
        _state.Encoding = Encoding.UTF8;
        _budget = LuaBudget.Attach(_state, instructionBudget, memoryBudget);
        _api = new LuaHostApi(app, CallListener, () => _budget.Charge(HostCallPrice));

        _lua.NewTable(HostTable);
        foreach (var (name, method) in _api.Functions())
        {
            Register(name, _api, method);
        }

        RegisterPrices();
        Register("print", this, typeof(LuaEnvironment).GetMethod(nameof(Print))!);
        Register("stopped", this, typeof(LuaEnvironment).GetMethod(nameof(IsStopped))!);

        if (LoadPrelude() != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script host does not compile: " + _state.ToString(-1, false));
        }

        _state.GetGlobal(HostTable);
        LuaStatus status;
        using (_budget.Begin())
        {
            status = _state.PCall(1, 4, 0);
        }

        if (status != LuaStatus.OK)
        {
            throw new InvalidOperationException("The script host does not start: " + _state.ToString(-1, false));
        }

        // The host's own start is a turn of its own: the scripts' first turn has the whole budget.
        _budget.Turn = () => app.Frame;
        _globals = _state.Ref(LuaRegistry.Index);
        _finalise = _state.Ref(LuaRegistry.Index);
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

    /// <summary>Whether a script went past its budget, which ends this environment's scripts for good.</summary>
    public bool Stopped => _halted;

    /// <summary>The instruction and memory budget of this environment's scripts.</summary>
    public LuaBudget Budget => _budget;

    /// <summary>Adds a loader after those already added; <c>require</c> asks them in that order.</summary>
    public void AddLoader(LuaModuleLoader loader) => _loaders.Add(loader);

    /// <summary>Runs a text chunk in the scripts' globals; false (with the error logged) when it failed, was stopped or the scripts are stopped.</summary>
    public bool Run(string text, string chunkName)
    {
        if (_disposed || _halted)
        {
            return false;
        }

        using (_budget.Begin())
        {
            var top = _state.GetTop();
            _state.RawGetInteger(LuaRegistry.Index, _compile);
            _state.PushString(text);
            _state.PushString(chunkName);
            if (_state.PCall(2, 2, 0) != LuaStatus.OK || _state.IsNil(-2))
            {
                Report(text, MessageAt(-1));
                _state.SetTop(top);
                return false;
            }

            _state.Pop(1);
            return Call(top, 0, text, 0);
        }
    }

    /// <summary>The runtime's periodic housekeeping: one step of its garbage collector, and the finalisers it makes due.</summary>
    public void Step()
    {
        if (_disposed || _halted)
        {
            return;
        }

        using (_budget.Begin())
        {
            _state.GarbageCollector(LuaGC.Step, 0);
            Finalise(all: false);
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
            byte[]? bytes;
            try
            {
                bytes = loader(ref asked);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
            {
                _log.Error("Failed to load " + name + ": " + e.Message);
                continue;
            }

            if (bytes is not null)
            {
                return ChunkOf(bytes);
            }
        }

        return null;
    }

    /// <summary>Called by the scripts' <c>print</c> with the line as it is kept, and the length in bytes that the script wrote.</summary>
    public void Print(string text, long length)
    {
        if (_budget.Stopped != LuaStop.None)
        {
            return;
        }

        var kept = Encoding.UTF8.GetByteCount(text);
        _log.Info("[Lua] " + text + (kept < length ? $"... (cut: the line has {length} bytes)" : ""));
    }

    /// <summary>Called by an error handler of the scripts: a stopped script's handler is not run.</summary>
    public bool IsStopped() => _budget.Stopped != LuaStop.None;

    /// <summary>
    /// Runs the finalisers of the scripts' objects that are left, inside the budget, then closes the
    /// state: Lua itself then finds no finaliser of a script to run.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!_halted)
        {
            using (_budget.Begin())
            {
                Finalise(all: true);
            }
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
        if (_disposed || _halted)
        {
            return false;
        }

        using (_budget.Begin())
        {
            var top = _state.GetTop();
            _state.RawGetInteger(LuaRegistry.Index, _listener);
            _state.PushInteger(id);
            if (_state.PCall(1, 1, 0) != LuaStatus.OK || _state.IsNil(-1))
            {
                _state.SetTop(top);
                return true;
            }

            _state.PushInteger(level);
            return Call(top, 1, "a level-change listener (level " + level + ")", ListenerCallPrice);
        }
    }

    /// <summary>
    /// Calls the script function under its arguments on the stack top, as a call from the game,
    /// after paying <paramref name="price"/> out of the turn's budget, then the finalisers that
    /// became due; logs what went wrong.
    /// </summary>
    private bool Call(int top, int arguments, string what, double price)
    {
        if (!_budget.Charge(price))
        {
            _state.SetTop(top);
            Report(what, null);
            return false;
        }

        var ok = Protected(top, arguments, what);
        if (!_halted)
        {
            Finalise(all: false);
        }

        return ok;
    }

    /// <summary>Calls the scripts' finalisers that are due; with <paramref name="all"/>, those of every object left too.</summary>
    private void Finalise(bool all)
    {
        var top = _state.GetTop();
        _state.RawGetInteger(LuaRegistry.Index, _finalise);
        _state.PushBoolean(all);
        Protected(top, 1, "a finaliser");
    }

    /// <summary>Calls the function under its arguments on the stack top; logs a failure.</summary>
    private bool Protected(int top, int arguments, string what)
    {
        var ok = _state.PCall(arguments, 0, 0) == LuaStatus.OK;
        if (!ok)
        {
            Report(what, MessageAt(-1));
        }

        _state.SetTop(top);
        return ok;
    }

    /// <summary>
    /// An error object as the log shows it: a text only as far as the log keeps it, so a huge one
    /// never crosses to the host whole; its own __tostring is not run, since it is script code.
    /// </summary>
    private string MessageAt(int index)
    {
        if (_state.Type(index) == LuaType.Number)
        {
            return _state.ToString(index, false);
        }

        var text = LuaNative.StringAt(_state.Handle, index);
        if (_state.Type(index) != LuaType.String)
        {
            return "(error object is a " + _state.TypeName(_state.Type(index)) + " value)";
        }

        // A character takes at most four bytes: one more than that shows the text went on.
        var kept = text.Length <= (MessageLength * 4) + 1 ? text : text[..((MessageLength * 4) + 1)];
        return Encoding.UTF8.GetString(kept);
    }

    /// <summary>Logs a script's error, or its stop: once, after which its listeners come off and nothing of it runs again.</summary>
    private void Report(string what, string? message)
    {
        if (_budget.Stopped == LuaStop.None)
        {
            _log.Error("Lua script error in " + Shorten(what) + ": " + Cut(message!));
            return;
        }

        if (_halted)
        {
            return;
        }

        _halted = true;
        _api.ReleaseListeners();
        var stop = _budget.StopMessage.Length > 0 ? _budget.StopMessage : _budget.Describe();
        _log.Error("Lua script stopped in " + Shorten(what) + ": " + (message is null || message.Contains(stop, StringComparison.Ordinal) ? Cut(stop) : Cut(stop) + " (" + Cut(message) + ")"));
    }

    private static string Cut(string message)
    {
        if (message.Length <= MessageLength)
        {
            return message;
        }

        var length = char.IsHighSurrogate(message[MessageLength - 1]) ? MessageLength - 1 : MessageLength;
        return message[..length] + "...";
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
