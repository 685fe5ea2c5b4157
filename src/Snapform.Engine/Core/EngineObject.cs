namespace Snapform.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects, their transforms, components). A destroyed object
/// compares equal to null and tests false, so a slot that still holds a destroyed object reads as empty,
/// exactly like an unset one.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has actually been destroyed (the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was requested; the object stays usable until the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive(this);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame, or after a delay.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => GameRuntime.Current.Destroy(target, delay);

    /// <summary>Destroys at once; for scene teardown and tests.</summary>
    public static void DestroyImmediate(EngineObject? target) => GameRuntime.Current.DestroyNow(target);

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target) => GameRuntime.Current.Scenes.MarkSurvivor(target);

    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Clones the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.GameObject, parent, null, null);
        var index = original.GameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameRuntime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameRuntime.Current.FindObjectsOfType<T>(includeInactive);
}
