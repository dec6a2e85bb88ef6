namespace Plindor.Engine.Core;

/// <summary>
/// Base of everything attached to an object. The engine calls the overridden moments only: at
/// creation, when enabled, on the first frame, every physics step, every frame, after every frame,
/// on trigger contacts and pointer events, when disabled and when destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>Disabled components receive no calls, except the ones that follow disabling.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var app = GameObject.App;
            if (app is not null && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    app.OnComponentActivated(this);
                }
                else
                {
                    app.OnComponentDeactivated(this);
                }
            }
        }
    }

    /// <summary>The component and its object are enabled and active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy;

    internal bool IsRemoved { get; set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Registered { get; set; }

    /// <summary>The application the component runs in; none for a template part.</summary>
    protected Application App => GameObject.App ?? throw new InvalidOperationException($"'{Name}' is not in a scene.");

    protected FrameTime Time => App.Time;

    protected Input.InputState Input => App.Input;

    protected Platform.Log Log => App.Log;

    internal void Bind(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>A copy of this component for a clone; references inside the template are remapped by the caller.</summary>
    internal Component CloneUnbound()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Created = false;
        copy.Started = false;
        copy.Registered = false;
        copy.IsRemoved = false;
        return copy;
    }

    /// <summary>Fix-ups after the generic copy: give the clone its own instances where sharing would be wrong.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.BoxCollider other)
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerOver()
    {
    }

    protected internal virtual void OnPointerLeave()
    {
    }

    protected internal virtual void OnPointerPress()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => App.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            App.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => App.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> once, after <paramref name="seconds"/>.</summary>
    public void CallLater(string methodName, float seconds) => App.Routines.CallLater(this, methodName, seconds);

    /// <summary>Calls the method named <paramref name="methodName"/> on every enabled component of this object.</summary>
    public void SendMessage(string methodName) => MessageSender.Send(GameObject, methodName);

    /// <summary>A clone of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's world placement.</summary>
    public GameObject Clone(GameObject template, Transform? parent = null) => App.CurrentScene.Clone(template, parent);
}
