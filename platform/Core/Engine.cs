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
public sealed partial class Engine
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
}
