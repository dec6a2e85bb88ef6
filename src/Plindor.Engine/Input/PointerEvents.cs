using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Engine.Input;

/// <summary>
/// Step 4 of a frame for the scene: the collider under the pointer, seen through the main camera,
/// hears enter, over, leave and press. The UI goes first and, when the pointer is over it, the
/// scene hears nothing.
/// </summary>
internal sealed class PointerEvents(Application app)
{
    private GameObject? _hovered;

    public void Dispatch()
    {
        var overUi = app.Ui.Process(app.Input);
        GameObject? target = null;
        if (!overUi && app.MainCamera is Camera camera)
        {
            var ray = camera.ScreenPointToRay(app.Input.PointerPosition);
            if (app.Physics.Raycast(ray.Origin, ray.Direction, camera.FarPlane, out var hit))
            {
                target = hit.GameObject;
            }
        }

        if (_hovered != target)
        {
            if (_hovered.IsAlive() && _hovered!.ActiveInHierarchy)
            {
                Send(_hovered, static c => c.OnPointerLeave());
            }

            _hovered = target;
            if (target is not null)
            {
                Send(target, static c => c.OnPointerEnter());
            }
        }

        if (target is null)
        {
            return;
        }

        Send(target, static c => c.OnPointerOver());
        if (app.Input.GetPointerButtonDown(PointerButton.Primary))
        {
            Send(target, static c => c.OnPointerPress());
        }
    }

    /// <summary>An object that goes is no longer under the pointer; no leave is sent to it.</summary>
    public void Forget(GameObject go)
    {
        if (_hovered == go)
        {
            _hovered = null;
        }
    }

    public void Reset() => _hovered = null;

    private static void Send(GameObject target, Action<Component> call)
    {
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.Registered && component.Started && (CallMasks.Of(component.GetType()) & CallMask.Pointer) != 0)
            {
                call(component);
            }
        }
    }
}
