using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Scenes;

/// <summary>Turns the hover marker to the direction the next laid line will get.</summary>
public sealed class LineTagArrow : Component
{
    protected override void OnFrame()
    {
        if (GameManager.Instance is { } game && Directions.YawOf(game.conDir) is { } yaw)
        {
            Transform.EulerAngles = new Vector3(0, yaw, 0);
        }
    }
}
