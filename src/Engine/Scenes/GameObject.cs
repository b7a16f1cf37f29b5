/*
 * Holds a tree node's components and active state, and runs the component lifecycle when that
 * state changes. SetActive and Transform.SetParent both end in OnHierarchyActiveMaybeChanged,
 * which compares the old and new effective state and walks the subtree only if they differ. Child
 * links live in Transform, so the walks and lookups here follow the order kept there. Destroy
 * deactivates the tree, destroys it, then unlinks the top object from its parent and scene. Hooks
 * run synchronously inside these calls and may change the tree, so the activation walk re-checks
 * state as it goes.
 */
using Vantrell.Engine.Core;

namespace Vantrell.Engine.Scenes;

/// <summary>
/// A node of a scene: name, active flag, transform and components. Created through <see cref="World.CreateObject"/>.
/// Component lists are walked in hierarchy order: the object first, then its children depth first.
/// Listing and first-in-children lookups skip inactive objects unless asked to include them.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its ancestors', so reads need not
    /// climb the tree. A change of flag or parent must reach OnHierarchyActiveMaybeChanged to keep
    /// it current.
    /// </summary>
    private bool _activeInHierarchy;
    private CancellationTokenSource? _destroyCts;

    internal GameObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        // The scene is null when World.CreateObject is about to set a parent; SetParent then
        // copies the parent's scene, and the object skips the root list.
        scene?.AddRoot(this);
        // Set before a parent is known. Under an inactive parent, the SetParent call that follows
        // sees active before and inactive after, and clears it.
        _activeInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Fires when the object is destroyed (its children's tokens fire too).</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            // After destruction an already cancelled token is returned, because a source created
            // now would have nothing left to cancel it.
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Must be read before the flag changes. Under an inactive parent the state is false both
        // before and after, so the flag is stored but no hook runs.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        // Needs a public parameterless constructor; without one this throws
        // MissingMethodException.
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a new component instance; its awake and enable run now if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        // Attaching comes first so that Awake can already use GameObject and find the component
        // through lookups.
        AttachComponent(component);
        if (ActiveInHierarchy)
        {
            component.Activate();
        }

        return component;
    }

    /// <summary>
    /// The first match in attach order wins, and T may be an interface. Enabled and active state
    /// are not checked.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            // Destroying an object leaves its components in the list, so destroyed ones have to be
            // skipped here.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The value is null on failure despite its non-nullable type; use it only after a true
        // result.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Adds to the list without clearing it, which lets GetComponentsInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch: with A > B (inactive) > C, a search from A
        // looks at A only.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Indexed: the children list is an interface, and its enumerator would be boxed on every visit.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the matches under this object in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The nearest match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object, its children and their components now: disable hooks first, then destroy hooks.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy)
        {
            DeactivateTree(this);
        }

        DestroyTree(this);
        // An object with a parent is put on the scene's root list by this call, and a root makes
        // it return at once. In both cases RemoveRoot below is what takes the object off the list,
        // so it has to come second.
        Transform.SetParent(null, false);
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    /// <summary>Destroys one component of this object.</summary>
    public void DestroyComponent(Component component)
    {
        if (!_components.Contains(component))
        {
            throw new ArgumentException($"{component} is not on {Name}", nameof(component));
        }

        // The component leaves the list only after its hooks, so OnDisable and OnDestroy can still
        // look it up.
        component.DestroyNow();
        _components.Remove(component);
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        }

        // Runs no hooks; AddComponent activates the component afterwards.
        component.Attach(this);
        _components.Add(component);
    }

    /// <summary>Sets the active flag without running hooks (scene building); the caller activates afterwards.</summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        // Reads the parent's state and does not update children, so parents have to be set before
        // their children.
        _activeInHierarchy = value && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    internal void MoveToScene(Scene? scene)
    {
        // Stopping here relies on a subtree sharing one scene. Root lists are not touched;
        // SetParent and World.DontDestroyOnLoad update those themselves.
        if (ReferenceEquals(Scene, scene))
        {
            return;
        }

        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        // A root has no parent to ask and counts as having an active one.
        var now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == wasActiveInHierarchy)
        {
            _activeInHierarchy = now;
            return;
        }

        if (now)
        {
            ActivateTree(this);
        }
        else
        {
            DeactivateTree(this);
        }
    }

    // The whole subtree counts as active before any hook runs, so an awake that looks into its children finds them.
    private static void ActivateTree(GameObject gameObject)
    {
        MarkActive(gameObject);
        ActivateComponents(gameObject);
    }

    private static void MarkActive(GameObject gameObject)
    {
        // Children below a switched-off object stay inactive. The destroyed check also matters
        // when Destroy detaches an object: SetParent then asks for activation, and this stops it.
        if (!gameObject._activeSelf || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject._activeInHierarchy = true;
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkActive(children[i].GameObject);
        }
    }

    private static void ActivateComponents(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        // Index loops: hooks may add components or children while we walk.
        for (var i = 0; i < gameObject._components.Count; i++)
        {
            // A component added by a hook was already activated by AddComponent; reaching it again
            // does nothing, because Activate returns for live components.
            gameObject._components[i].Activate();
            // A hook may have deactivated or destroyed this object, which already dealt with the
            // subtree, so the rest must not be activated.
            if (!gameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateComponents(children[i].GameObject);
        }
    }

    private static void DeactivateTree(GameObject gameObject)
    {
        if (!gameObject._activeInHierarchy)
        {
            return;
        }

        // Cleared before the hooks, so OnDisable sees the object as inactive and a nested call
        // returns at the check above.
        gameObject._activeInHierarchy = false;
        for (var i = 0; i < gameObject._components.Count; i++)
        {
            gameObject._components[i].Deactivate();
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].GameObject);
        }
    }

    private static void DestroyTree(GameObject gameObject)
    {
        for (var i = 0; i < gameObject._components.Count; i++)
        {
            // A failing hook is logged so that the remaining components and children are still
            // destroyed.
            try
            {
                gameObject._components[i].DestroyNow();
            }
            catch (Exception e)
            {
                gameObject.World.Log.Exception(e);
            }
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }

        // Marked after the children are done, so child tokens fire before the parent's. The flag
        // is set before Cancel, so callbacks already see the object as destroyed.
        gameObject.IsDestroyed = true;
        gameObject._activeInHierarchy = false;
        var cts = gameObject._destroyCts;
        gameObject._destroyCts = null;
        cts?.Cancel();
        cts?.Dispose();
    }
}
