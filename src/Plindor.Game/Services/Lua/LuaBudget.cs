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
/// in front of the runtime's own; instructions by a count hook, reset on each call from the game,
/// and by what the library does in C: the memory it makes, and the work that the scripts' side of
/// the host declares before a library call that loops (<see cref="Charge"/>). A script that goes
/// past either is stopped with a Lua error that its own protected calls pass on.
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

    // Static, so the runtime can call them for as long as any state lives, finalised or not.
    private static readonly LuaAlloc s_allocate = Allocate;

    /// <summary>The hook sees each call too, so that a library call that loops in C pays before it starts.</summary>
    private const int HookMask = LuaNative.MaskCount | LuaNative.MaskCall;

    private const int CallEvent = 0;

    private readonly LuaAlloc _inner;
    private readonly IntPtr _innerData;
    private GCHandle _self;
    private long _instructionsLeft;
    private bool _inCall;
    private (IntPtr Block, UIntPtr Old, UIntPtr New) _refused;
    private readonly IntPtr _main;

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

    /// <summary>Where the script was when it ran out of memory: a memory error carries no position of its own.</summary>
    internal string StoppedAt { get; private set; } = "";

    /// <summary>The error that stopped the script, raised again wherever the script goes on after catching it.</summary>
    internal string StopMessage { get; set; } = "";

    /// <summary>The registry reference of the scripts' length operator, which prices of table functions call.</summary>
    internal int LengthOperator { get; set; }

    public long InstructionLimit { get; }

    public long MemoryLimit { get; }

    public long MemoryUsed { get; private set; }

    /// <summary>Set when a script went past the budget in the current call; cleared by the next.</summary>
    public LuaStop Stopped { get; private set; }

    /// <summary>What the current call from the game may still run, in instructions; none outside a call or once stopped.</summary>
    internal long InstructionsLeft => _inCall && Stopped == LuaStop.None ? _instructionsLeft : 0;

    /// <summary>The budget of a state, or of any thread of it.</summary>
    internal static LuaBudget Of(IntPtr state)
    {
        LuaNative.lua_getallocf(state, out var data);
        return (LuaBudget)GCHandle.FromIntPtr(data).Target!;
    }

    /// <summary>
    /// After a stop, the thread that raised it looks at the budget before each instruction, so a
    /// protected call of the script that caught the stop hands it on at the next instruction.
    /// </summary>
    internal static void CheckEveryInstruction(IntPtr thread) =>
        LuaNative.lua_sethook(thread, LuaNative.lua_gethook(thread), LuaNative.lua_gethookmask(thread), 1);

    /// <summary>Puts the budget in front of a state's allocator and sets its count hook.</summary>
    public static LuaBudget Attach(LuaState state, long instructions, long memoryBytes) => new(state, instructions, memoryBytes);

    /// <summary>A call from the game into the scripts: it gets the whole instruction budget.</summary>
    public Call Begin()
    {
        var outer = (_inCall, _instructionsLeft);
        _inCall = true;
        _instructionsLeft = InstructionLimit;
        Stopped = LuaStop.None;
        StoppedAt = "";
        StopMessage = "";
        return new Call(this, outer);
    }

    /// <summary>
    /// Counts work that a library function is about to do in C, where the count hook cannot see it;
    /// false, with the script marked as stopped, when it would go past what the call has left. Work
    /// outside any call from the game (a finaliser while the state closes) is always refused.
    /// </summary>
    public bool Charge(double instructions)
    {
        if (_inCall && Stopped == LuaStop.None && instructions < _instructionsLeft)
        {
            _instructionsLeft -= (long)Math.Max(0, instructions);
            return true;
        }

        if (Stopped == LuaStop.None)
        {
            Stopped = LuaStop.Instructions;
        }

        return false;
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

    /// <summary>Scope of one call from the game; a call made inside another (a listener raised by a script) keeps the outer count.</summary>
    public readonly struct Call : IDisposable
    {
        private readonly LuaBudget _budget;
        private readonly (bool InCall, long Left) _outer;

        internal Call(LuaBudget budget, (bool InCall, long Left) outer)
        {
            _budget = budget;
            _outer = outer;
        }

        public void Dispose()
        {
            if (_outer.InCall)
            {
                // The outer call goes on with what it had left, less what the inner one used.
                _budget._instructionsLeft = Math.Min(_outer.Left, _budget._instructionsLeft);
            }

            _budget._inCall = _outer.InCall;
        }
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
                    budget.Stopped = LuaStop.Memory;
                    budget.StoppedAt = ScriptPosition(budget._main);
                }

                budget._refused = request;
                return IntPtr.Zero;
            }

            budget._refused = default;

            // Growth is paid for in instructions, so a loop of library calls that each make a large
            // text runs out of its budget as soon as a loop of plain instructions would. A script
            // stopped for its instructions makes nothing large any more (the runtime asks again
            // after a collection), only the small things its error needs on the way out.
            var price = (wanted - old) / BytesPerInstruction;
            if (budget.Stopped == LuaStop.None && price > 0 && price >= budget._instructionsLeft)
            {
                budget.Stopped = LuaStop.Instructions;
            }

            if (budget.Stopped == LuaStop.Instructions && wanted - old > StoppedGrowth)
            {
                return IntPtr.Zero;
            }

            budget._instructionsLeft -= price;
        }

        var result = budget._inner(budget._innerData, block, oldSize, newSize);
        if (result != IntPtr.Zero || wanted == 0)
        {
            budget.MemoryUsed += wanted - old;
        }

        return result;
    }

    /// <summary>The line of the innermost script function running in the main thread; it only reads the stack, so the allocator may ask.</summary>
    private static unsafe string ScriptPosition(IntPtr state)
    {
        var record = stackalloc byte[256];
        for (var level = 0; LuaNative.lua_getstack(state, level, record) != 0; level++)
        {
            if (LuaNative.lua_getinfo(state, "Sl", record) != 0 && *(int*)(record + 48) > 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)(record + 68)) + ":" + *(int*)(record + 48) + ": ";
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
        var state = LuaState.FromIntPtr(statePointer);
        var data = IntPtr.Zero;
        state.GetAllocFunction(ref data);
        var budget = (LuaBudget)GCHandle.FromIntPtr(data).Target!;
        if (budget._inCall && budget.Stopped == LuaStop.None)
        {
            var interval = LuaNative.lua_gethookcount(statePointer);
            if (interval != HookInterval)
            {
                // A thread that handed on an earlier call's stop goes back to the usual interval.
                LuaNative.lua_sethook(statePointer, HookFunction, HookMask, HookInterval);
            }

            budget._instructionsLeft -= interval;
            if (budget._instructionsLeft > 0)
            {
                return;
            }
        }

        // Out of instructions, out of memory, or script code running outside any call from the game
        // (a finaliser while the state closes): the script stops here.
        if (budget.Stopped == LuaStop.None)
        {
            budget.Stopped = LuaStop.Instructions;
        }

        var where = "";
        var frame = new LuaDebug();
        if (state.GetStack(0, ref frame) != 0 && state.GetInfo("Sl", ref frame) && frame.CurrentLine > 0)
        {
            where = frame.ShortSource + ":" + frame.CurrentLine + ": ";
        }

        if (budget.StopMessage.Length == 0)
        {
            budget.StopMessage = where + budget.Describe();
        }

        CheckEveryInstruction(statePointer);
        state.PushString(budget.StopMessage);
        state.Error();
    }
}
