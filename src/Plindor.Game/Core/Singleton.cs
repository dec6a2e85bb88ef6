using Plindor.Engine.Core;

namespace Plindor.Game.Core;

/// <summary>
/// A component of which one instance per scene serves everyone. The first instance created
/// registers itself; <see cref="Instance"/> never creates or searches, and an instance whose
/// object has been destroyed (its scene unloaded) counts as none.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The registered instance of the current application, or none.</summary>
    public static T? Instance
    {
        get
        {
            if (!Application.HasCurrent)
            {
                return null;
            }

            var holder = Application.Current.FindLocal<Holder>();
            return holder?.Instance.IsAlive() == true ? holder.Instance : null;
        }
    }

    protected override void OnCreate()
    {
        var holder = App.GetLocal(static () => new Holder());
        if (!holder.Instance.IsAlive())
        {
            holder.Instance = (T)this;
        }
    }

    /// <summary>Keeps the registered instance per application, so every new run starts with none.</summary>
    private sealed class Holder
    {
        public T? Instance { get; set; }
    }
}
