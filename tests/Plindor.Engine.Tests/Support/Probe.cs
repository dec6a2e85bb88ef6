using Plindor.Engine.Core;
using Plindor.Engine.Physics;

namespace Plindor.Engine.Tests.Support;

/// <summary>
/// A component that notes every call moment in a <see cref="CallRecord"/> and lets a test act
/// at any of them through <see cref="Hook"/>.
/// </summary>
internal sealed class Probe : Component
{
    public CallRecord Record { get; set; } = new();

    /// <summary>Runs after each noted moment, with the moment's name ("first", "frame", ...).</summary>
    public Action<Probe, string>? Hook { get; set; }

    /// <summary>Target of delayed calls and animation events.</summary>
    public void Later() => Note("later");

    public Application CurrentApp => App;

    public Routine Begin(IEnumerator<Wait?> steps) => StartRoutine(steps);

    public void Note(string moment)
    {
        Record.Add($"{Name}.{moment}");
        Hook?.Invoke(this, moment);
    }

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnabled() => Note("enable");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnTriggerEnter(BoxCollider other) => Note($"trigger({other.Name})");

    protected internal override void OnPointerEnter() => Note("enter");

    protected internal override void OnPointerOver() => Note("over");

    protected internal override void OnPointerLeave() => Note("leave");

    protected internal override void OnPointerPress() => Note("press");

    protected internal override void OnDisabled() => Note("disable");

    protected internal override void OnDestroyed() => Note("destroy");

    protected internal override void OnApplicationQuit() => Note("quit");
}
