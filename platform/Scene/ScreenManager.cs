namespace Parabolix.Platform;

/// <summary>
/// The screen registry and loader. A screen is a named layout builder. A load discards every
/// element of the old screen (their disable and destroy steps run) except the elements kept
/// across screens, and takes effect at the end of the frame.
/// </summary>
public sealed class ScreenManager
{
    private readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    private readonly List<string> m_Order = new();
    // The last load requested before the end of the frame: a name, with its operation for a background load.
    private string? m_Pending;
    private SceneLoadOperation? m_PendingBackground;
    private readonly Engine m_Engine;
    private Scene? m_Building;

    internal ScreenManager(Engine engine)
    {
        m_Engine = engine;
        Persistent = new Scene("(kept)") { IsLoaded = true };
    }

    /// <summary>The pseudo-screen holding the elements kept across screen changes.</summary>
    public Scene Persistent { get; }

    /// <summary>The active screen (null before the first load).</summary>
    public Scene? Active { get; private set; }

    /// <summary>Name of the active screen, or "" before the first load.</summary>
    public string ActiveName => Active?.Name ?? "";

    /// <summary>Names of the registered screens, in registration order.</summary>
    public IReadOnlyList<string> Registered => m_Order;

    internal Scene? SceneForNewRoots => m_Building ?? Active ?? Persistent;

    /// <summary>Seconds of frame clock at which the active screen was loaded.</summary>
    internal float LoadedAt { get; private set; }

    public void Register(string name, Action<Scene> build)
    {
        if (!m_Builders.ContainsKey(name)) m_Order.Add(name);
        m_Builders[name] = build;
    }

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>
    /// Loads a screen at the end of this frame; the last request of a frame wins. An unknown name
    /// is a wiring fault: logged, and the active screen stays.
    /// </summary>
    public void Load(string name)
    {
        if (!m_Builders.ContainsKey(name))
        {
            Debug.LogWiringError("screen '" + name + "' is not registered");
            return;
        }
        SupersedeBackground(name);
        m_Pending = name;
    }

    /// <summary>
    /// Loads a screen in the background: the new screen is shown when the operation completes, at
    /// a frame boundary. A later request of the same frame takes its place, and the operation then
    /// completes with <see cref="SceneLoadOperation.Superseded"/> set, so that nothing waits for it forever.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!m_Builders.ContainsKey(name))
        {
            Debug.LogWiringError("screen '" + name + "' is not registered");
            op.Supersede();
            return op;
        }
        SupersedeBackground(name);
        m_Pending = name;
        m_PendingBackground = op;
        return op;
    }

    private void SupersedeBackground(string by)
    {
        if (m_PendingBackground == null) return;
        Debug.Log("background load of " + m_PendingBackground.SceneName + " overtaken by a load of " + by);
        m_PendingBackground.Supersede();
        m_PendingBackground = null;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool LoadPending => m_Pending != null || m_PendingBackground != null;

    /// <summary>Applies a requested load. Returns true when a screen was loaded.</summary>
    internal bool ApplyPending()
    {
        string? name = m_Pending;
        SceneLoadOperation? bg = m_PendingBackground;
        m_Pending = null;
        m_PendingBackground = null;
        if (name == null) return false;
        LoadNow(name);
        bg?.Done();
        return true;
    }

    private void LoadNow(string name)
    {
        var old = Active;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray()) m_Engine.DestroyNow(root);
            old.IsLoaded = false;
        }
        var scene = new Scene(name);
        Active = scene;
        LoadedAt = Time.time;
        Time.timeSinceLevelLoad = 0;
        m_Building = scene;
        try
        {
            m_Builders[name](scene);
        }
        finally
        {
            m_Building = null;
        }
        scene.IsLoaded = true;
        m_Engine.MarkDirty();
        m_Engine.Sync();
        Debug.Log("screen loaded: " + name);
    }

    internal void MoveToPersistent(Element root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.Roots.Remove(root);
        Persistent.Roots.Add(root);
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>Every loaded scene: the kept elements first, then the active screen (enumerated without allocating, for the frame's walks).</summary>
    internal LoadedScenes Loaded() => new(Persistent, Active);
}
