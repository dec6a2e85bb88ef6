using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plindor.Game.Services.Lua;

/// <summary>
/// The few calls of the Lua runtime that the budget's hook and the host's own C functions make,
/// declared directly so that pricing a library call costs a handful of nanoseconds. The calls
/// marked <see cref="SuppressGCTransitionAttribute"/> neither allocate nor call back, so they may
/// skip the runtime's transition; every other one may reach the allocator or a script.
/// </summary>
internal static unsafe partial class LuaNative
{
    public const int RegistryIndex = -1_000_000 - 1000;
    public const int MultipleResults = -1;
    public const int MaskCall = 1 << 0;
    public const int MaskCount = 1 << 3;

    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;

    private const string Library = "lua54";

    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_gettop(IntPtr l);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_settop(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_type(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial long lua_tointegerx(IntPtr l, int index, out int isNumber);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_toboolean(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial ulong lua_rawlen(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushnil(IntPtr l);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushvalue(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getmetatable(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_rawget(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_rawgeti(IntPtr l, int index, long n);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_getupvalue(IntPtr l, int function, int n);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_tocfunction(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_getallocf(IntPtr l, out IntPtr data);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_sethook(IntPtr l, IntPtr hook, int mask, int count);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_isinteger(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial double lua_tonumberx(IntPtr l, int index, out int isNumber);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_touserdata(IntPtr l, int index);

    [LibraryImport(Library), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getstack(IntPtr l, int level, byte* debug);

    /// <summary>Only with "Sln" (which fill the record and push nothing) or "f" (which pushes the function): none of them allocates.</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getinfo(IntPtr l, string what, byte* debug);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_pcallk(IntPtr l, int arguments, int results, int handler, IntPtr context, IntPtr continuation);

    /// <summary>Only for a value that is a string already: a number would be converted, which allocates.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring"), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_tostringbytes(IntPtr l, int index, out nuint length);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_pushlstring(IntPtr l, byte* s, nuint length);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushcclosure(IntPtr l, IntPtr function, int upvalues);

    /// <summary>Raises the value on top as an error: it does not return, so a caller has no cleanup after it.</summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_error(IntPtr l);

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            lua_pushlstring(l, start, (nuint)bytes.Length);
        }
    }

    public static void PushText(IntPtr l, string text) => PushBytes(l, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The bytes of a string argument, in place; empty for any other value.</summary>
    public static ReadOnlySpan<byte> StringAt(IntPtr l, int index)
    {
        if (lua_type(l, index) != TypeString)
        {
            return default;
        }

        var start = lua_tostringbytes(l, index, out var length);
        return new ReadOnlySpan<byte>(start, (int)Math.Min(length, int.MaxValue));
    }
}
