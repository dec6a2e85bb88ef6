using System.IO.Hashing;
using System.Text;

namespace Plindor.Game.Level;

/// <summary>
/// A number that changes whenever what stands on a level's cells changes: its things as the level
/// file writes them, without the name, hint, par or winning board, which a player's belts do not
/// depend on.
/// </summary>
public static class LevelStamp
{
    public static int Of(LevelData level)
    {
        var layout = LevelCodec.Write(level with { Name = null, Hint = null, Par = null, Example = null });
        return unchecked((int)Crc32.HashToUInt32(Encoding.UTF8.GetBytes(layout)));
    }
}
