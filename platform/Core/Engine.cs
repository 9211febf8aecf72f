using System.Collections.Concurrent;

namespace Parabolix.Platform;

/// <summary>
/// The frame loop. One engine exists per process (<see cref="Current"/>); it owns the screens,
/// the running timed tasks, the input of the frame and the hand-over of asynchronous results.
///
/// A frame, in order:
/// <list type="number">
/// <item>the clock advances; <see cref="Time"/> is fixed for the frame (duration clamped to <see cref="MaxDeltaTime"/>);</item>
/// <item>input of the frame is latched; results of asynchronous work are handed over;</item>
/// <item>the interface handles the pointer and keys (clicks, text input);</item>
/// <item><c>Start</c> of the components that have not started, then every <c>Update</c>;</item>
/// <item>timed tasks whose wait is over resume;</item>
/// <item>the host draws the frame;</item>
/// <item>tasks waiting for the end of the frame resume; a requested screen load is applied.</item>
/// </list>
/// Structural changes (activation, new or destroyed elements and components) are applied after
/// each callback returns: <c>Awake</c> and <c>OnEnable</c> then run in a second pass over a consistent tree.
/// </summary>
public sealed class Engine
{
    /// <summary>The longest frame duration handed to the application, in seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private readonly ConcurrentQueue<Action> m_Posted = new();
    private readonly List<Element> m_DestroyQueue = new();
    private readonly List<Component> m_ComponentDestroyQueue = new();
    private bool m_Dirty;
    private bool m_Syncing;
    private double m_LastClock;
    private bool m_FirstFrame = true;

    /// <summary>
    /// A new engine on the given clock and device (by default the context's device). It becomes
    /// the engine of the current context, with fresh frame times and input.
    /// </summary>
    public Engine(IFrameClock clock, IDevice? device = null)
    {
        Context = EngineContext.Current;
        Context.Clock = clock;
        if (device != null) Context.Device = device;
        Context.Times = new FrameTimes();
        Context.Input = new InputQueue();
        Context.PlayingFeeds.Clear();
        Context.Engine = this;
        Screens = new ScreenManager(this);
        Coroutines = new CoroutineList();
        Ui = new UiSystem(this);
        m_LastClock = clock.Seconds;
    }

    /// <summary>The engine of this process (the last one created).</summary>
    public static Engine? Current => EngineContext.Current.Engine;

    public EngineContext Context { get; }
    public IFrameClock Clock => Context.Clock;
    /// <summary>The phone this engine runs on.</summary>
    public IDevice Device => Context.Device;
    public ScreenManager Screens { get; }
    internal CoroutineList Coroutines { get; }
    public UiSystem Ui { get; }

    /// <summary>True after <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    internal void MarkDirty() => m_Dirty = true;

    /// <summary>Hands a result of work done on another thread to the frame loop (thread-safe).</summary>
    public void Post(Action action)
    {
        m_Posted.Enqueue(action);
        m_PostedSignal.Set();
    }

    private readonly ManualResetEventSlim m_PostedSignal = new(false);
    private int m_InFlight, m_Awaited;
    // When (real time) the latest awaited work started.
    private double m_LatestAwaitedStart = double.NegativeInfinity;

    /// <summary>Real seconds since the latest awaited work started, while awaited work is in flight (else infinity).</summary>
    public double LatestAwaitedAge => AwaitedInFlight > 0 ? RealClock.Monotonic - Volatile.Read(ref m_LatestAwaitedStart) : double.PositiveInfinity;

    private readonly List<(double at, Action action)> m_Deadlines = new();

    /// <summary>
    /// Runs <paramref name="action"/> on the frame loop once the frame clock reaches
    /// <paramref name="frameSeconds"/>, after the frame's asynchronous results were handed over
    /// (so an answer that came in time wins). A time-out set this way lasts the same frame time on
    /// the window's real clock and on a virtual one. When the process ends (<see cref="FinishBackground"/>)
    /// every action still waiting runs. Frame thread only.
    /// </summary>
    public void At(double frameSeconds, Action action) => m_Deadlines.Add((frameSeconds, action));

    /// <summary>Forgets an action given to <see cref="At"/> that is no longer wanted (what it holds goes with it). Frame thread only.</summary>
    public void Drop(Action action)
    {
        for (int i = 0; i < m_Deadlines.Count; i++)
            if (ReferenceEquals(m_Deadlines[i].action, action)) { m_Deadlines.RemoveAt(i); return; }
    }

    private void RunDue(double now)
    {
        for (int i = 0; i < m_Deadlines.Count; i++)
        {
            var (at, action) = m_Deadlines[i];
            if (at > now) continue;
            m_Deadlines.RemoveAt(i--);
            Invoke(action, "deadline");
        }
    }

    /// <summary>Background work started with <see cref="RunInBackground"/> whose result has not reached the frame loop yet.</summary>
    public int InFlight => Volatile.Read(ref m_InFlight);

    /// <summary>The part of <see cref="InFlight"/> that a screen waits for (an answer), as opposed to housekeeping (a cache write).</summary>
    public int AwaitedInFlight => Volatile.Read(ref m_Awaited);

    /// <summary>
    /// Runs <paramref name="work"/> on another thread; the action it returns (if any) runs on the
    /// frame loop. A failure of the work is logged there. Counted in <see cref="InFlight"/> (and,
    /// when <paramref name="awaited"/>, in <see cref="AwaitedInFlight"/>) until handed over.
    /// </summary>
    public void RunInBackground(Func<Task<Action?>> work, bool awaited = true)
    {
        Interlocked.Increment(ref m_InFlight);
        if (awaited)
        {
            Interlocked.Increment(ref m_Awaited);
            Volatile.Write(ref m_LatestAwaitedStart, RealClock.Monotonic);
        }
        _ = Task.Run(async () =>
        {
            Action? then;
            try { then = await work().ConfigureAwait(false); }
            catch (Exception e) { then = () => Debug.LogError("ParabolixLog background work failed: " + e); }
            Post(() =>
            {
                Interlocked.Decrement(ref m_InFlight);
                if (awaited) Interlocked.Decrement(ref m_Awaited);
                then?.Invoke();
            });
        });
    }

    /// <inheritdoc cref="RunInBackground(Func{Task{Action?}}, bool)"/>
    public void RunInBackground(Func<Action?> work, bool awaited = true) => RunInBackground(() => Task.FromResult(work()), awaited);

    /// <summary>
    /// Before the process ends: waits (at most <paramref name="timeout"/>) for the background work
    /// in flight and runs the results it hands over (a map-cache write finishes on disk).
    /// </summary>
    public void FinishBackground(TimeSpan timeout)
    {
        // What waits for a deadline (a request's time-out) ends now: nothing will read it.
        RunDue(double.PositiveInfinity);
        double start = RealClock.Monotonic;
        while (true)
        {
            while (m_Posted.TryDequeue(out var a)) Invoke(a, "asynchronous result");
            if (InFlight == 0 || RealClock.Monotonic - start >= timeout.TotalSeconds) break;
            WaitForPosted(TimeSpan.FromMilliseconds(50));
        }
        if (InFlight > 0) Debug.LogError("ParabolixLog " + InFlight + " background tasks still running at exit");
    }

    /// <summary>Blocks until some result was handed to the frame loop or the time is up; true when one is waiting.</summary>
    public bool WaitForPosted(TimeSpan timeout) => !m_Posted.IsEmpty || m_PostedSignal.Wait(timeout);

    /// <summary>Runs one whole frame; <paramref name="draw"/> is called where the host draws.</summary>
    public void RunFrame(Action? draw = null)
    {
        Tick();
        draw?.Invoke();
        EndFrame();
    }

    /// <summary>The part of the frame before drawing.</summary>
    public void Tick()
    {
        Clock.BeginFrame();
        double now = Clock.Seconds;
        double dt = m_FirstFrame ? 0 : now - m_LastClock;
        m_FirstFrame = false;
        m_LastClock = now;
        if (dt < 0) dt = 0;
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        Time.deltaTime = (float)dt;
        Time.time += (float)dt;
        Time.frameCount++;
        Time.timeSinceLevelLoad = Time.time - Screens.LoadedAt;

        Context.Input.BeginFrame();
        Context.Device.Tick();
        // A copy: a feed may stop (and leave the list) in its update.
        m_Feeds.Clear();
        m_Feeds.AddRange(Context.PlayingFeeds);
        foreach (var feed in m_Feeds) feed.Update();
        m_PostedSignal.Reset();
        while (m_Posted.TryDequeue(out var a)) Invoke(a, "asynchronous result");
        Sync();
        if (m_Deadlines.Count > 0) RunDue(now);

        Ui.HandleInput();
        Sync();

        var live = CollectActive(m_Live);
        foreach (var c in live)
        {
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            Invoke(c.Start, c);
        }
        foreach (var c in live)
        {
            if (!c.isActiveAndEnabled || !c.started) continue;
            RunUpdate(c);
        }

        Coroutines.ResumeReady(endOfFrame: false);
        Sync();
    }

    /// <summary>The part of the frame after drawing.</summary>
    public void EndFrame()
    {
        Coroutines.ResumeReady(endOfFrame: true);
        Sync();
        Screens.ApplyPending();
        Context.Input.EndFrame();
    }

    /// <summary>Sends the focus change to every active component (the phone's app pause and resume).</summary>
    public void SetFocus(bool hasFocus)
    {
        foreach (var c in CollectActive()) Invoke(() => c.OnApplicationFocus(hasFocus), c);
    }

    /// <summary>Sends the quit step to every active component and stops the loop.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in CollectActive()) Invoke(c.OnApplicationQuit, c);
    }

    private readonly List<CameraFeed> m_Feeds = new();

    /// <summary>The components of this frame's tick (reused from frame to frame).</summary>
    private readonly List<Component> m_Live = new();

    /// <summary>The enabled components of the active elements, in tree order, into a list (a new one when none is given).</summary>
    private List<Component> CollectActive(List<Component>? into = null)
    {
        var list = into ?? new List<Component>();
        list.Clear();
        // Nothing runs during the walk, so the tree cannot change under it.
        foreach (var s in Screens.Loaded())
        {
            var roots = s.Roots;
            for (int i = 0; i < roots.Count; i++) CollectFrom(roots[i], list);
        }
        return list;

        static void CollectFrom(Element e, List<Component> list)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.enabled && c.stage == Component.Stage.Enabled) list.Add(c);
            }
            var children = e.Children;
            for (int i = 0; i < children.Count; i++) CollectFrom(children[i], list);
        }
    }

    /// <summary>A component's frame update, as <see cref="Invoke"/> runs any call (a failure is logged), without a delegate per call.</summary>
    private void RunUpdate(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            Failed(c, e);
        }
        Sync();
    }

    internal void Invoke(Action a, object who)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Failed(who, e);
        }
        Sync();
    }

    private static void Failed(object who, Exception e) => Debug.LogError("ParabolixLog " + who + " failed: " + e);

    internal void QueueDestroy(Element e)
    {
        if (!m_DestroyQueue.Contains(e)) m_DestroyQueue.Add(e);
        m_Dirty = true;
    }

    internal void QueueDestroy(Component c)
    {
        if (!m_ComponentDestroyQueue.Contains(c)) m_ComponentDestroyQueue.Add(c);
        m_Dirty = true;
    }

    /// <summary>Destroys at once (used by screen loads): disable and destroy steps, children first.</summary>
    internal void DestroyNow(Element e)
    {
        if (e.IsDestroyed) return;
        Coroutines.StopOwnedByTree(e);
        TearDown(e);
        e.Detach();
        e.MarkDestroyed();
    }

    private void TearDown(Element e)
    {
        foreach (var ch in e.Children.ToArray()) TearDown(ch);
        foreach (var c in e.Components.ToArray()) TearDown(c);
    }

    private void TearDown(Component c)
    {
        if (c.stage == Component.Stage.Destroyed) return;
        if (c.stage == Component.Stage.Enabled)
        {
            c.MoveTo(Component.Stage.Disabled);
            Guard(c, Step.OnDisable);
        }
        if (c.stage != Component.Stage.Created && c.stage != Component.Stage.Destroyed) Guard(c, Step.OnDestroy);
        c.MoveTo(Component.Stage.Destroyed);
    }

    private enum Step { Awake, OnEnable, OnDisable, OnDestroy }

    /// <summary>
    /// Runs one lifecycle step of a component; an exception is logged and the walk goes on. Called
    /// by step, not with a delegate: a method group makes a new delegate at every call, and an
    /// element switched at every frame would allocate one a frame.
    /// </summary>
    private static void Guard(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { Debug.LogError("ParabolixLog " + c + " failed: " + e); }
    }

    /// <summary>
    /// Applies structural changes: destructions, then the lifecycle steps that activation
    /// changes call for, until the tree is stable.
    /// </summary>
    internal void Sync()
    {
        if (m_Syncing) return;
        m_Syncing = true;
        try
        {
            for (int pass = 0; m_Dirty && pass < 64; pass++)
            {
                m_Dirty = false;
                if (m_DestroyQueue.Count > 0)
                {
                    var q = m_DestroyQueue.ToArray();
                    m_DestroyQueue.Clear();
                    foreach (var e in q) DestroyNow(e);
                }
                if (m_ComponentDestroyQueue.Count > 0)
                {
                    var q = m_ComponentDestroyQueue.ToArray();
                    m_ComponentDestroyQueue.Clear();
                    foreach (var c in q)
                    {
                        Coroutines.StopOwnedBy(c);
                        TearDown(c);
                        c.element.DropComponent(c);
                    }
                }
                // Each list is walked from a copy (a step may move, add or destroy elements), made
                // into buffers kept from walk to walk: an element switched at every frame costs no
                // allocation.
                foreach (var s in Screens.Loaded())
                {
                    m_RootsWalked.Clear();
                    m_RootsWalked.AddRange(s.Roots);
                    for (int i = 0; i < m_RootsWalked.Count; i++) Walk(m_RootsWalked[i], true, 0);
                }
                m_RootsWalked.Clear();
            }
        }
        finally
        {
            m_Syncing = false;
        }
    }

    // The walk's copies of the lists: the roots, and at each depth of the tree the components and
    // the children of the element being walked there.
    private readonly List<Element> m_RootsWalked = new();
    private readonly List<List<Component>> m_ComponentsWalked = new();
    private readonly List<List<Element>> m_ChildrenWalked = new();

    private void Walk(Element e, bool parentActive, int depth)
    {
        bool active = parentActive && e.ActiveSelf && !e.IsDestroyed && e.Scene is { IsLoaded: true };
        if (depth == m_ComponentsWalked.Count)
        {
            m_ComponentsWalked.Add(new List<Component>());
            m_ChildrenWalked.Add(new List<Element>());
        }
        var components = m_ComponentsWalked[depth];
        components.Clear();
        components.AddRange(e.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.stage == Component.Stage.Destroyed) continue;
            if (active)
            {
                if (c.stage == Component.Stage.Created)
                {
                    c.MoveTo(Component.Stage.Awake);
                    Guard(c, Step.Awake);
                    if (!e.ActiveInHierarchy) { m_Dirty = true; continue; }
                }
                if (c.enabled && c.stage != Component.Stage.Enabled)
                {
                    c.MoveTo(Component.Stage.Enabled);
                    Guard(c, Step.OnEnable);
                }
                else if (!c.enabled && c.stage == Component.Stage.Enabled)
                {
                    c.MoveTo(Component.Stage.Disabled);
                    Guard(c, Step.OnDisable);
                }
            }
            else if (c.stage == Component.Stage.Enabled)
            {
                c.MoveTo(Component.Stage.Disabled);
                Guard(c, Step.OnDisable);
            }
        }
        components.Clear();
        var children = m_ChildrenWalked[depth];
        children.Clear();
        children.AddRange(e.Children);
        for (int i = 0; i < children.Count; i++) Walk(children[i], active, depth + 1);
        children.Clear();
    }

    /// <summary>First active element matching, kept elements first, in tree order.</summary>
    internal Element? FindFirst(Func<Element, bool> match)
    {
        foreach (var s in Screens.Loaded())
            foreach (var r in s.Roots)
            {
                var f = Search(r, match);
                if (f != null) return f;
            }
        return null;

        static Element? Search(Element e, Func<Element, bool> match)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return null;
            if (match(e)) return e;
            foreach (var ch in e.Children)
            {
                var f = Search(ch, match);
                if (f != null) return f;
            }
            return null;
        }
    }

    internal List<Element> FindAll(Func<Element, bool> match)
    {
        var list = new List<Element>();
        foreach (var s in Screens.Loaded())
            foreach (var r in s.Roots) Search(r, match, list);
        return list;

        static void Search(Element e, Func<Element, bool> match, List<Element> list)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            if (match(e)) list.Add(e);
            foreach (var ch in e.Children) Search(ch, match, list);
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every element of the loaded screens, active or not, in
    /// tree order, without allocating (a frame's walks use it). The visit must not add or remove elements.
    /// </summary>
    public void VisitAll(Action<Element> visit)
    {
        foreach (var s in Screens.Loaded())
        {
            var roots = s.Roots;
            for (int i = 0; i < roots.Count; i++) Descend(roots[i], visit);
        }

        static void Descend(Element e, Action<Element> visit)
        {
            visit(e);
            var children = e.Children;
            for (int i = 0; i < children.Count; i++) Descend(children[i], visit);
        }
    }

    /// <summary>Every element of the loaded screens, active or not, in tree order (for tools and tests).</summary>
    public IEnumerable<Element> AllElements()
    {
        foreach (var s in Screens.Loaded().ToArray())
            foreach (var r in s.Roots.ToArray())
                foreach (var e in Descend(r)) yield return e;

        static IEnumerable<Element> Descend(Element e)
        {
            yield return e;
            foreach (var ch in e.Children.ToArray())
                foreach (var d in Descend(ch)) yield return d;
        }
    }
}
