using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Services.Lua;

/// <summary>
/// The host types that the scripts' surface is built over. Scripts never hold one of these
/// objects: each is reached through functions of the host that take and give plain values
/// (names, numbers, handles), so no script can climb from an object to its type and on to .NET.
/// </summary>
public static class LuaBindingTypes
{
    /// <summary>The kinds the host calls scripts through: a listener of one integer, on the level-change event.</summary>
    public static readonly IReadOnlyList<Type> hostCallLua = [typeof(Action<int>), typeof(Signal<int>)];

    /// <summary>
    /// The kinds scripts call into: scene objects, listeners of one integer and the level-change
    /// event, and the progress (read only) that the map and the level scripts speak of.
    /// </summary>
    public static readonly IReadOnlyList<Type> luaCallHost = [typeof(GameObject), typeof(Action<int>), typeof(Signal<int>), typeof(GameDates)];
}
