/*
 * Builds the tree of scene nodes and keeps each node's components in a list whose order lookups
 * and cloning rely on. A new node takes its runtime, scene and asset flag first, then joins either
 * its parent or the scene's roots. Activation changes and newly added components are handed to the
 * runtime's Lifecycle, except that components on assets are only stored. Instance lookups scan the
 * live list on every call and skip destroyed components, while the static finders search the
 * current runtime's loaded scenes.
 */
using System.Diagnostics.CodeAnalysis;

namespace Snapform.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, a transform and a list of components. Creating one
/// puts it into the scene being built (or the active scene) of the current runtime.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, which decides which match GetComponent returns and lets
    /// Instantiate pair a component with its copy by index.
    /// </summary>
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>A child joins its parent's runtime; a root joins the current runtime.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent is not null ? parent.GameObject.Runtime : GameRuntime.Current, name, parent) { }

    /// <summary>An object of <paramref name="runtime"/>: the way a scene builder creates what it builds.</summary>
    public GameObject(GameRuntime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Scene = runtime.Scenes.SceneForNewObjects;
        // Must be set before the branch below: a parentless asset is left out of the scene's
        // roots, so searches that start from those roots do not reach it.
        IsAsset = runtime.BuildingAsset;
        ActiveInHierarchy = true;
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else if (!IsAsset)
        {
            Scene.AddRoot(this);
        }
    }

    internal GameRuntime Runtime { get; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    /// <summary>Templates kept for instantiation (prefabs) never run hooks.</summary>
    internal bool IsAsset { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The setter pushes the value into each component's ObjectActive mirror; components added
    /// later pick it up in Attach.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            _activeInHierarchy = value;
            foreach (var c in Components) c.ObjectActive = value;
        }
    }

    public GameObject GameObjectSelf => this;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Stored before the refresh because RefreshActivation receives just the object and has to
        // find the new value on it.
        _activeSelf = value;
        Runtime.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Changes the flag without telling Lifecycle, so ActiveInHierarchy and the components' mirrors
    /// stay as they were.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        // Attaching and listing come before ComponentAdded, so a hook run from there can already
        // use GameObject and find this component by lookup.
        component.Attach(this);
        Components.Add(component);
        if (!IsAsset) Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// List.Remove would compare with EngineObject.Equals, which treats two destroyed components as
    /// equal and could drop the wrong one.
    /// </summary>
    internal void RemoveComponent(Component component) => ReferenceLists.RemoveSame(Components, component);

    internal int IndexOfComponent(Component c) => ReferenceLists.IndexOfSame(Components, c);
    internal Component ComponentAt(int index) => Components[index];
    public int ComponentCount => Components.Count;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing results; GetComponentsInChildren depends on this to gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Self, then children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Self, then ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing, since an ancestor can still be active: from an
            // inactive Hand under an active Arm, Hand is passed over and Arm is searched.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Has no active filter, unlike GetComponentInParent: inactive ancestors contribute too,
    /// nearest first, starting with this object.
    /// </summary>
    public void GetComponentsInParent<T>(List<T> results) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent) t.GameObject.GetComponents(results);
    }

    /// <summary>The first active object with that name, in scene order; "Parent/Child" (or "/Root/Child") finds by path.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameRuntime.Current.FindByTag(tag);

    /// <summary>
    /// Covers active objects only, the active scene before the survivors; no match gives an empty
    /// array.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameRuntime.Current.FindAllByTag(tag);
}
