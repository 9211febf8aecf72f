namespace Parabolix.Platform;

/// <summary>
/// A node of a screen: name, tag, active state, parent and children, components, a layout
/// rectangle (for interface elements) and a 3D transform (for scene elements).
/// Structural changes (activation, new components, destruction) take effect on the
/// lifecycle at the engine's next fixed point of the frame.
/// </summary>
public sealed class Element
{
    private readonly List<Element> m_Children = new();
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private Element? m_Parent;

    /// <summary>Creates an element under <paramref name="parent"/>, or as a root of the screen being built (or the active screen).</summary>
    public Element(string name, Element? parent = null)
    {
        Name = name;
        Rect = new RectTransform(this);
        Transform = new Transform(this);
        if (parent != null)
        {
            m_Parent = parent;
            parent.m_Children.Add(this);
            Scene = parent.Scene;
        }
        else
        {
            Scene = Engine.Current?.Screens.SceneForNewRoots;
            Scene?.Roots.Add(this);
        }
        Engine.Current?.MarkDirty();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public RectTransform Rect { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public Element? Parent => m_Parent;
    public IReadOnlyList<Element> Children => m_Children;

    /// <summary>Whether the engine's last lifecycle walk found this element active (an element inactive then and now is not walked into).</summary>
    internal bool WalkedActive;
    public IReadOnlyList<Component> Components => m_Components;
    public bool IsDestroyed { get; private set; }

    /// <summary>The element's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and every ancestor active, in a loaded screen, not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.m_Parent)
                if (!e.m_ActiveSelf || e.IsDestroyed) return false;
            return Scene != null && Scene.IsLoaded;
        }
    }

    /// <summary>Shows or hides the element.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value) return;
        m_ActiveSelf = value;
        if (!value) Engine.Current?.Coroutines.StopOwnedByTree(this);
        Engine.Current?.MarkDirty();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { element = this };
        m_Components.Add(c);
        Engine.Current?.MarkDirty();
        return c;
    }

    /// <summary>Adds a component that was constructed by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        c.element = this;
        m_Components.Add(c);
        Engine.Current?.MarkDirty();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && c.stage != Component.Stage.Destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in m_Children)
        {
            if (!includeInactive && !ch.m_ActiveSelf) continue;
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Element e, List<T> list, bool inactive)
        {
            if (!inactive && !e.m_ActiveSelf) return;
            foreach (var c in e.m_Components)
                if (c is T t && c.stage != Component.Stage.Destroyed) list.Add(t);
            foreach (var ch in e.m_Children) Collect(ch, list, inactive);
        }
    }

    /// <summary>A direct or indirect child by name, or by a path "a/b/c" (inactive ones included).</summary>
    public Element? FindChild(string nameOrPath)
    {
        Element? cur = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Element? next = null;
            foreach (var ch in cur!.m_Children)
                if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null)
            {
                if (!nameOrPath.Contains('/')) return FindDescendant(this, nameOrPath);
                return null;
            }
            cur = next;
        }
        return cur;

        static Element? FindDescendant(Element e, string n)
        {
            foreach (var ch in e.m_Children)
            {
                if (ch.Name == n && !ch.IsDestroyed) return ch;
                var r = FindDescendant(ch, n);
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>
    /// Changes the parent. With <paramref name="worldPositionStays"/> the 3D world pose is kept
    /// (the local pose is recomputed), otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Element? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException("an element cannot be its own ancestor");
        var worldPos = Transform.position;
        var worldRot = Transform.rotation;
        var worldScale = Transform.lossyScale;
        if (m_Parent != null) m_Parent.m_Children.Remove(this);
        else Scene?.Roots.Remove(this);
        m_Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            SetSceneRecursive(parent.Scene);
            // The next lifecycle walk enters the new ancestors, inactive ones too: what is moved under
            // an inactive element is disabled there.
            for (var p = parent; p != null; p = p.m_Parent) p.WalkedActive = true;
        }
        else Scene?.Roots.Add(this);
        if (worldPositionStays)
        {
            Transform.position = worldPos;
            Transform.rotation = worldRot;
            var ps = parent?.Transform.lossyScale ?? System.Numerics.Vector3.One;
            Transform.localScale = new System.Numerics.Vector3(
                ps.X != 0 ? worldScale.X / ps.X : 0, ps.Y != 0 ? worldScale.Y / ps.Y : 0, ps.Z != 0 ? worldScale.Z / ps.Z : 0);
        }
        Engine.Current?.MarkDirty();
    }

    internal void SetSceneRecursive(Scene? s)
    {
        Scene = s;
        foreach (var ch in m_Children) ch.SetSceneRecursive(s);
    }

    /// <summary>Destroys the element and its children at the next fixed point of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Engine.Current?.QueueDestroy(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var ch in m_Children) ch.MarkDestroyed();
    }

    internal void Detach()
    {
        if (m_Parent != null) m_Parent.m_Children.Remove(this);
        else Scene?.Roots.Remove(this);
    }

    internal void RemoveComponent(Component c)
    {
        Engine.Current?.QueueDestroy(c);
    }

    internal void DropComponent(Component c) => m_Components.Remove(c);

    internal void KeepAcrossScreens()
    {
        var root = this;
        while (root.m_Parent != null) root = root.m_Parent;
        Engine.Current?.Screens.MoveToPersistent(root);
    }

    /// <summary>First active element with that tag, in every loaded screen, or null.</summary>
    /// <summary>Calls the public or private parameterless method of that name on every component of the element.</summary>
    public void SendMessage(string method)
    {
        bool received = false;
        foreach (var c in m_Components.ToArray())
        {
            var m = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            received = true;
            m.Invoke(c, null);
        }
        if (!received) Debug.LogWiringError("SendMessage '" + method + "' has no receiver on " + Name);
    }

    public static Element? FindWithTag(string tag) => Engine.Current?.FindFirst(e => e.Tag == tag);

    /// <summary>All active elements with that tag.</summary>
    public static List<Element> FindGameObjectsWithTag(string tag) => Engine.Current?.FindAll(e => e.Tag == tag) ?? new List<Element>();

    /// <summary>First active element with that name, or null.</summary>
    public static Element? Find(string name) => Engine.Current?.FindFirst(e => e.Name == name);

    public override string ToString() => Name;
}
