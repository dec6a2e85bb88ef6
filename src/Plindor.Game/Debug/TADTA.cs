using Plindor.Engine.Core;

namespace Plindor.Game.Debug;

/// <summary>An empty placeholder a scene may carry: it does nothing at any moment.</summary>
public sealed class TADTA : Component
{
}
