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
/// the memory it makes, the coroutines it starts, and the work that the scripts' side of the host
/// declares before a library call that loops (<see cref="Charge"/>). The instructions are a
/// budget per turn: everything the scripts run in one frame of the game (see <see cref="Turn"/>),
/// every call, listener, coroutine and finaliser of it. A script that goes past either budget is
/// stopped with a Lua error that its own protected calls pass on, and stays stopped: from then on
/// each instruction it tries raises the error again.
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

    // Static, so the runtime can call them for as long as any state lives, finalised or not.
    private static readonly LuaAlloc s_allocate = Allocate;
    private static readonly LuaHookFunction s_hook = OnHook;

    private readonly LuaState _state;
    private readonly LuaAlloc _inner;
    private readonly IntPtr _innerData;
    private GCHandle _self;
    private long _instructionsLeft;
    private bool _inCall;
    private long? _turn;

    private LuaBudget(LuaState state, long instructions, long memoryBytes)
    {
        _state = state;
        InstructionLimit = instructions;
        MemoryLimit = memoryBytes;
        _innerData = IntPtr.Zero;
        _inner = state.GetAllocFunction(ref _innerData);
        MemoryUsed = (state.GarbageCollector(LuaGC.Count, 0) * 1024L) + state.GarbageCollector(LuaGC.Countb, 0);
        _self = GCHandle.Alloc(this);
        var data = GCHandle.ToIntPtr(_self);
        state.SetAllocFunction(s_allocate, ref data);
        state.SetHook(s_hook, LuaHookMask.Count, HookInterval);
    }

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

        Stop(LuaStop.Instructions);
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

    /// <summary>
    /// Marks the script as stopped, once, and makes the main thread's hook fire at its next
    /// instruction, so that nothing it runs on the way out (a to-be-closed variable's handler, an
    /// error handler) gets any further.
    /// </summary>
    private void Stop(LuaStop why)
    {
        if (Stopped != LuaStop.None)
        {
            return;
        }

        Stopped = why;
        _state.SetHook(s_hook, LuaHookMask.Count, 1);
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
                budget.Stop(LuaStop.Memory);
                return IntPtr.Zero;
            }

            // A new coroutine starts its count hook afresh, so the instructions it runs before its
            // first hook are paid for when it is made; a stopped script makes none.
            if (block == IntPtr.Zero && (long)oldSize == ThreadTag)
            {
                if (budget.Stopped != LuaStop.None || !budget.Charge(HookInterval))
                {
                    return IntPtr.Zero;
                }
            }

            // Growth is paid for in instructions, so a loop of library calls that each make a large
            // text runs out of its budget as soon as a loop of plain instructions would. A script
            // stopped for its instructions makes nothing large any more (the runtime asks again
            // after a collection), only the small things its error needs on the way out.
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

    private static void OnHook(IntPtr statePointer, IntPtr debug)
    {
        var state = LuaState.FromIntPtr(statePointer);
        var data = IntPtr.Zero;
        state.GetAllocFunction(ref data);
        var budget = (LuaBudget)GCHandle.FromIntPtr(data).Target!;
        var wasStopped = budget.Stopped != LuaStop.None;
        if (budget._inCall && !wasStopped)
        {
            budget._instructionsLeft -= HookInterval;
            if (budget._instructionsLeft > 0)
            {
                return;
            }
        }

        // The script's own line, under the host's functions it may be inside.
        var where = "";
        var inHost = false;
        var frame = new LuaDebug();
        for (var level = 0; state.GetStack(level, ref frame) != 0 && state.GetInfo("Sl", ref frame); level++)
        {
            if (frame.Source == HostSource)
            {
                inHost |= level == 0;
                continue;
            }

            if (frame.CurrentLine > 0)
            {
                where = frame.ShortSource + ":" + frame.CurrentLine + ": ";
                break;
            }
        }

        // Once stopped, the host's own code runs on: it passes the stop on, with its message.
        if (wasStopped && inHost)
        {
            return;
        }

        // Out of instructions, out of memory, or script code running outside any call from the game:
        // the script stops here, and this thread (a coroutine's own hook) fires again at its next instruction.
        budget.Stop(LuaStop.Instructions);
        state.SetHook(s_hook, LuaHookMask.Count, 1);
        state.PushString(where + budget.Describe());
        state.Error();
    }
}
