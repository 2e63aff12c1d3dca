using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// A component of which one instance lives for the whole run. The first one created wins and survives scene
/// loads; a copy that a later scene brings along destroys its own object when it wakes. The instance is kept
/// per world, so test hosts never share it.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private sealed class Slot
    {
        public T? Value;
    }

    private static Slot SlotOf(World world)
    {
        var slot = world.GetService<Slot>();
        if (slot == null)
        {
            slot = new Slot();
            world.SetService(slot);
        }
        return slot;
    }

    /// <summary>The instance: an existing one in the scene, else a new object named after the type.</summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            var slot = SlotOf(world);
            if (slot.Value is { IsAlive: true } v) return v;
            slot.Value = world.FindObjectOfType<T>();
            if (slot.Value == null)
            {
                var o = new SceneObject(typeof(T).Name);
                slot.Value = (T)o.AddComponent((T)Activator.CreateInstance(typeof(T))!);
            }
            return slot.Value;
        }
    }

    /// <summary>The instance if one exists, without creating it.</summary>
    public static T? InstanceOrNull
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            var v = SlotOf(world).Value;
            return v is { IsAlive: true } ? v : null;
        }
    }

    /// <summary>False when this copy was discarded in favour of the existing instance.</summary>
    protected bool IsTheInstance { get; private set; }

    protected override void Awake()
    {
        var slot = SlotOf(World);
        if (slot.Value != null && slot.Value != this && slot.Value.IsAlive)
        {
            World.Destroy(SceneObject);
            return;
        }
        slot.Value = (T)this;
        IsTheInstance = true;
        SceneObject.DontDestroyOnLoad();
    }
}
