using System.Collections;

namespace Parabolix.Platform;

/// <summary>
/// Base of every behaviour attached to an <see cref="Element"/>.
///
/// Lifecycle, in order (each step is applied by the engine at a fixed point of the frame,
/// never in the middle of a handler):
/// <list type="number">
/// <item><c>Awake</c> (created): once, the first time the element is active in the hierarchy.</item>
/// <item><c>OnEnable</c> (becomes active): every time the element turns active and the component is enabled.</item>
/// <item><c>Start</c>: once, just before the first <c>Update</c>.</item>
/// <item><c>Update</c> (frame tick): every frame while active and enabled.</item>
/// <item><c>OnDisable</c>: every time it stops being active or enabled after an <c>OnEnable</c>.</item>
/// <item><c>OnDestroy</c>: once, when the element or the component is destroyed (after <c>OnDisable</c>).</item>
/// </list>
/// <c>OnApplicationFocus</c> and <c>OnApplicationQuit</c> reach every active component.
/// Timed tasks (<see cref="StartCoroutine"/>) belong to the component and stop when its element
/// turns inactive or is destroyed.
/// </summary>
public abstract class Component
{
    internal enum Stage { Created, Awake, Enabled, Disabled, Destroyed }

    internal Stage stage { get; private set; } = Stage.Created;

    /// <summary>
    /// The stage changes the engine may make: Created → Awake; Awake or Disabled → Enabled;
    /// Enabled → Disabled; Created, Awake or Disabled → Destroyed. Any other is a bug of the engine
    /// and throws.
    /// </summary>
    internal void MoveTo(Stage to)
    {
        bool legal = (stage, to) switch
        {
            (Stage.Created, Stage.Awake) => true,
            (Stage.Awake or Stage.Disabled, Stage.Enabled) => true,
            (Stage.Enabled, Stage.Disabled) => true,
            (Stage.Created or Stage.Awake or Stage.Disabled, Stage.Destroyed) => true,
            _ => false,
        };
        if (!legal) throw new InvalidOperationException("engine bug: " + this + " cannot go from " + stage + " to " + to);
        stage = to;
    }
    internal bool started;
    private bool m_Enabled = true;

    /// <summary>The element this component is attached to.</summary>
    public Element element { get; internal set; } = null!;

    /// <summary>Shortcut for the element's 3D transform.</summary>
    public Transform transform => element.Transform;

    /// <summary>Shortcut for the element's layout rectangle.</summary>
    public RectTransform rectTransform => element.Rect;

    public string name => element.Name;

    /// <summary>A disabled component gets no frame tick; its timed tasks keep running.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            Engine.Current?.MarkDirty();
        }
    }

    /// <summary>True when the component is enabled and its element active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_Enabled && element.ActiveInHierarchy && stage != Stage.Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => element.GetComponent<T>();

    /// <summary>
    /// Starts a timed task: runs it at once up to its first yield. Yield <c>null</c> to wait one
    /// frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>, an
    /// <see cref="AsyncOperation"/>, another iterator or a <see cref="Coroutine"/>.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine");
        var co = new Coroutine(this, routine);
        if (!element.ActiveInHierarchy || stage == Stage.Destroyed)
        {
            Debug.LogWarning("Coroutine couldn't be started because the element '" + element.Name + "' is inactive");
            co.Finish();
            return co;
        }
        engine.Coroutines.Add(co);
        co.Advance();
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co != null && co.Owner == this) co.Finish();
    }

    /// <summary>Removes an element (or, with a component, that component) at the next fixed point of the frame.</summary>
    public static void Destroy(Element e) => e.Destroy();

    public static void Destroy(Component c) => c.element.RemoveComponent(c);

    /// <summary>Keeps the element (a root) across screen changes.</summary>
    public static void DontDestroyOnLoad(Element e) => e.KeepAcrossScreens();

    public override string ToString() => GetType().Name + " on " + element?.Name;
}
