using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Plindor.Game.Services.Lua;

/// <summary>Why a script was stopped.</summary>
public enum LuaStop
{
    None,
    Instructions,
    Memory,
}

/// <summary>
/// The instructions and the memory one Lua state may use. Memory is counted by an allocator put
/// in front of the runtime's own; instructions by a count hook and by what the library does in C:
/// the memory it makes, the coroutines it starts, and the work of the library functions that loop
/// in C, which the hook prices as they are called (<see cref="Charge"/>). The instructions are a
/// budget per turn: everything the scripts run in one frame of the game (see <see cref="Turn"/>),
/// every call, listener, coroutine and finaliser of it. A script that goes past either budget is
/// stopped with a Lua error that its own protected calls pass on, and stays stopped: from then on
/// each instruction it tries raises the same error again.
/// </summary>
public sealed class LuaBudget : IDisposable
{
    /// <summary>Instructions between two looks at the budget.</summary>
    private const int HookInterval = 10_000;

    /// <summary>
    /// Bytes a script may allocate for the price of one instruction: the library's functions copy
    /// in C, out of the count hook's sight, and what they make is paid for here.
    /// </summary>
    private const int BytesPerInstruction = 16;

    /// <summary>The largest block a stopped script may still get: enough for its error message.</summary>
    private const long StoppedGrowth = 4096;

    /// <summary>The chunk name of the host's own Lua code (Sandbox.lua).</summary>
    internal const string HostSource = "=host";

    /// <summary>The runtime's tag of a new coroutine, which it passes to the allocator in place of an old size.</summary>
    private const int ThreadTag = 8;

    /// <summary>The hook sees each call too, so that a library call that loops in C pays before it starts.</summary>
    private const int HookMask = LuaNative.MaskCount | LuaNative.MaskCall;

    private const int CallEvent = 0;

    // Where a Lua 5.4 debug record keeps the chunk's source, the current line and the short source.
    private const int DebugRecordSize = 256;
    private const int SourceOffset = 32;
    private const int CurrentLineOffset = 48;
    private const int ShortSourceOffset = 68;

    // Static, so the runtime can call it for as long as any state lives, finalised or not.
    private static readonly LuaAlloc s_allocate = Allocate;

    private readonly LuaAlloc _inner;
    private readonly IntPtr _innerData;
    private readonly IntPtr _main;
    private GCHandle _self;
    private long _instructionsLeft;
    private bool _inCall;
    private long? _turn;
    private (IntPtr Block, UIntPtr Old, UIntPtr New) _refused;

    private LuaBudget(LuaState state, long instructions, long memoryBytes)
    {
        InstructionLimit = instructions;
        MemoryLimit = memoryBytes;
        _innerData = IntPtr.Zero;
        _inner = state.GetAllocFunction(ref _innerData);
        _main = state.Handle;
        MemoryUsed = (state.GarbageCollector(LuaGC.Count, 0) * 1024L) + state.GarbageCollector(LuaGC.Countb, 0);
        _self = GCHandle.Alloc(this);
        var data = GCHandle.ToIntPtr(_self);
        state.SetAllocFunction(s_allocate, ref data);
        LuaNative.lua_sethook(state.Handle, HookFunction, HookMask, HookInterval);
    }

    private static unsafe IntPtr HookFunction => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&Hook;

    /// <summary>The error that stopped the script, raised again wherever the script goes on after catching it.</summary>
    internal string StopMessage { get; private set; } = "";

    /// <summary>The registry reference of the scripts' length operator, which prices of table functions call.</summary>
    internal int LengthOperator { get; set; }

    public long InstructionLimit { get; }

    public long MemoryLimit { get; }

    public long MemoryUsed { get; private set; }

    /// <summary>The most memory the state held at any time.</summary>
    public long MemoryPeak { get; private set; }

    /// <summary>Set when a script went past the budget; a stopped script is not run again.</summary>
    public LuaStop Stopped { get; private set; }

    /// <summary>
    /// Names the turn the game is in (the frame): calls from the game in one turn share one budget.
    /// Without it, each call from the game is a turn of its own.
    /// </summary>
    public Func<long>? Turn { get; set; }

    /// <summary>What the turn may still run, in instructions; none outside a call from the game or once stopped.</summary>
    internal long InstructionsLeft => _inCall && Stopped == LuaStop.None ? _instructionsLeft : 0;

    /// <summary>The budget of a state, or of any thread of it.</summary>
    internal static LuaBudget Of(IntPtr state)
    {
        LuaNative.lua_getallocf(state, out var data);
        return (LuaBudget)GCHandle.FromIntPtr(data).Target!;
    }

    /// <summary>Puts the budget in front of a state's allocator and sets its count hook.</summary>
    public static LuaBudget Attach(LuaState state, long instructions, long memoryBytes) => new(state, instructions, memoryBytes);

    /// <summary>A call from the game into the scripts: the first of a turn gets the whole instruction budget, the others what is left of it.</summary>
    public Call Begin()
    {
        var outer = _inCall;
        if (!outer)
        {
            var turn = Turn?.Invoke();
            if (turn is null || turn != _turn)
            {
                _turn = turn;
                _instructionsLeft = InstructionLimit;
            }
        }

        _inCall = true;
        return new Call(this, outer);
    }

    /// <summary>
    /// Counts work that a library function is about to do in C, where the count hook cannot see it;
    /// false, with the script marked as stopped, when it would go past what the turn has left. Work
    /// outside any call from the game is always refused.
    /// </summary>
    public bool Charge(double instructions)
    {
        if (_inCall && Stopped == LuaStop.None && instructions < _instructionsLeft)
        {
            _instructionsLeft -= (long)Math.Max(0, instructions);
            return true;
        }

        Stop(LuaStop.Instructions);
        return false;
    }

    /// <summary>
    /// The message a stopped thread raises: the first stop's, or this one, at <paramref name="where"/>,
    /// for the first. The thread looks at the budget before each instruction from now on, so a
    /// protected call of the script that caught the stop hands it on at its next instruction.
    /// </summary>
    internal string StopIn(IntPtr thread, string where)
    {
        if (StopMessage.Length == 0)
        {
            StopMessage = where + Describe();
        }

        CheckEveryInstruction(thread);
        return StopMessage;
    }

    /// <summary>What stopped the script, in words for the log.</summary>
    public string Describe() => Stopped == LuaStop.Memory
        ? "stopped: it needed more than its " + (MemoryLimit / (1024 * 1024)) + " MB of memory"
        : "stopped after " + InstructionLimit + " instructions (an endless loop?)";

    /// <summary>Frees the handle the runtime reaches the budget by; call it after the state is closed.</summary>
    public void Dispose()
    {
        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    /// <summary>Scope of one call from the game; a call made inside another (a listener raised by a script) is part of it.</summary>
    public readonly struct Call : IDisposable
    {
        private readonly LuaBudget _budget;
        private readonly bool _outer;

        internal Call(LuaBudget budget, bool outer)
        {
            _budget = budget;
            _outer = outer;
        }

        public void Dispose() => _budget._inCall = _outer;
    }

    private static void CheckEveryInstruction(IntPtr thread) => LuaNative.lua_sethook(thread, HookFunction, HookMask, 1);

    /// <summary>
    /// Marks the script as stopped, once, and makes the main thread's hook fire at its next
    /// instruction, so that nothing it runs on the way out (a to-be-closed variable's handler, a
    /// caught error) gets any further.
    /// </summary>
    private void Stop(LuaStop why)
    {
        if (Stopped != LuaStop.None)
        {
            return;
        }

        Stopped = why;
        CheckEveryInstruction(_main);
    }

    private static IntPtr Allocate(IntPtr data, IntPtr block, UIntPtr oldSize, UIntPtr newSize)
    {
        var budget = (LuaBudget)GCHandle.FromIntPtr(data).Target!;
        // With no block, the old size names the kind of object, not a size.
        var old = block == IntPtr.Zero ? 0L : (long)oldSize;
        var wanted = (long)newSize;
        // Only a script's own growth is refused: the host's few small pushes between calls always succeed.
        if (wanted > old && budget._inCall)
        {
            if (budget.MemoryUsed - old + wanted > budget.MemoryLimit)
            {
                // Lua answers a refusal with a full collection and asks once more for the same
                // block: only when that second request is refused too, or when the block alone is
                // larger than the whole budget, is the script out of memory.
                var request = (block, oldSize, newSize);
                if (budget._refused == request || wanted > budget.MemoryLimit)
                {
                    if (budget.Stopped == LuaStop.None)
                    {
                        budget.StopMessage = ScriptPosition(budget._main) + "stopped: it needed more than its " + (budget.MemoryLimit / (1024 * 1024)) + " MB of memory";
                    }

                    budget.Stop(LuaStop.Memory);
                }

                budget._refused = request;
                return IntPtr.Zero;
            }

            budget._refused = default;

            // A new coroutine starts its count hook afresh, so the instructions it runs before its
            // first hook are paid for when it is made; a stopped script makes none.
            if (block == IntPtr.Zero && (long)oldSize == ThreadTag && !budget.Charge(HookInterval))
            {
                return IntPtr.Zero;
            }

            // Growth is paid for in instructions, so a loop of library calls that each make a large
            // text runs out of its budget as soon as a loop of plain instructions would. A stopped
            // script makes nothing large any more (the runtime asks again after a collection), only
            // the small things its error needs on the way out.
            var price = (wanted - old) / BytesPerInstruction;
            if (price > 0 && price >= budget._instructionsLeft)
            {
                budget.Stop(LuaStop.Instructions);
            }

            if (budget.Stopped != LuaStop.None && wanted - old > StoppedGrowth)
            {
                return IntPtr.Zero;
            }

            budget._instructionsLeft -= price;
        }

        var result = budget._inner(budget._innerData, block, oldSize, newSize);
        if (result != IntPtr.Zero || wanted == 0)
        {
            budget.MemoryUsed += wanted - old;
            budget.MemoryPeak = Math.Max(budget.MemoryPeak, budget.MemoryUsed);
        }

        return result;
    }

    /// <summary>
    /// The line of the innermost script function running in a thread, under the host's functions it
    /// may be inside; it only reads the stack, so the allocator may ask.
    /// </summary>
    private static unsafe string ScriptPosition(IntPtr state)
    {
        var record = stackalloc byte[DebugRecordSize];
        for (var level = 0; LuaNative.lua_getstack(state, level, record) != 0; level++)
        {
            if (LuaNative.lua_getinfo(state, "Sl", record) == 0)
            {
                break;
            }

            var source = Marshal.PtrToStringUTF8(*(IntPtr*)(record + SourceOffset));
            var line = *(int*)(record + CurrentLineOffset);
            if (source != HostSource && line > 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)(record + ShortSourceOffset)) + ":" + line + ": ";
            }
        }

        return "";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Hook(IntPtr statePointer, IntPtr debug)
    {
        if (*(int*)debug != CallEvent)
        {
            OnCount(statePointer);
        }
        else if (LuaLibraryPrices.StopsCall(statePointer, debug))
        {
            LuaNative.lua_error(statePointer);
        }
    }

    private static void OnCount(IntPtr statePointer)
    {
        var budget = Of(statePointer);
        if (budget._inCall && budget.Stopped == LuaStop.None)
        {
            budget._instructionsLeft -= HookInterval;
            if (budget._instructionsLeft > 0)
            {
                return;
            }
        }

        // Out of instructions, out of memory, or script code running outside any call from the game:
        // the script stops here, for good.
        budget.Stop(LuaStop.Instructions);
        var message = budget.StopIn(statePointer, ScriptPosition(statePointer));
        LuaState.FromIntPtr(statePointer).PushString(message);
        LuaNative.lua_error(statePointer);
    }
}
