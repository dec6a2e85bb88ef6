using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;

namespace Plindor.Game.Scenes;

/// <summary>
/// Slides the chevrons of every belt of the scene the way the belts carry while a run is on, so
/// the player sees the belts work. All chevrons share one track, so a frame costs the same for
/// three belts or three thousand.
/// </summary>
public sealed class BeltChevrons : Component
{
    public const int Count = 3;

    /// <summary>The stretch of a belt the chevrons slide along, short of its ends.</summary>
    public const float Window = 0.84f;

    /// <summary>Chevrons stand this far apart along a belt.</summary>
    public const float Spacing = Window / Count;

    /// <summary>The track the chevrons of the scene's templates hold.</summary>
    public ScrollTrack? track;

    /// <summary>A track toward local -x, the way belts carry.</summary>
    public static ScrollTrack NewTrack() => new(-Vector3.UnitX, Window);

    /// <summary>Where chevron <paramref name="i"/> rests along the belt.</summary>
    public static float RestX(int i) => Spacing - (i * Spacing);

    protected override void OnFrame()
    {
        if (track is not null && BeltManager.Instance is { isMove: true } belts)
        {
            track.Advance(belts.speed * Time.DeltaTime);
        }
    }
}
