namespace Plindor.Game.Core;

/// <summary>
/// The layouts (<see cref="Level.LevelStamp"/>) the campaign's levels had while kept boards carried
/// none: a board kept without a layout was laid on one of these, so a level changed since then is
/// known even where the old board still fits it.
/// </summary>
public static class UnstampedBoards
{
    private static readonly int[] s_layouts =
    [
        -1434115863, 1051457880, 1101847385, -2102947779, 567479888, -1778893284, -387202647,
        -835893686, -131101530, -1375147776, 477204812, -1393416788, -1537783343, 1472282443,
        -1367662668, -1403767979, 773458850, -365039419, -1669600300, 1052760806, 1052611360,
        177315008, -1378959451, 51201175, 272957245, -1922938376, -1970435885, -1357561441,
        -1212622666, 862331707, 1302875170, -291367845, 1409986950,
    ];

    /// <summary>The layout a board kept without one was laid on: campaign level <paramref name="number"/>'s of then; none for any other level.</summary>
    public static int? LayoutOf(int? number) => number is { } n && n >= 1 && n <= s_layouts.Length ? s_layouts[n - 1] : null;
}
