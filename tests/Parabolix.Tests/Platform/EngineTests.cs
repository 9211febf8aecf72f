using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Tests.Platform;

/// <summary>Lifecycle order, timed tasks and screen changes of the frame loop, against the virtual clock.</summary>
public sealed class EngineTests : OwnProcess
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("Focus " + hasFocus);
        protected override void OnApplicationQuit() => Calls.Add("Quit");
    }

    private static Engine NewEngine(Action<Scene> build, double step = 1.0 / 60.0)
    {
        var engine = new Engine(new VirtualClock(step));
        engine.Screens.Register("A", build);
        engine.Screens.Register("B", _ => new Element("OnlyInB"));
        engine.Screens.Load("A");
        engine.RunFrame();
        return engine;
    }

    /// <summary>
    /// An element moved under a parent that has long been inactive is disabled there, and enabled
    /// again when moved back (the walk leaves inactive subtrees alone only while nothing moves into them).
    /// </summary>
    [Fact]
    public void An_element_moved_under_an_inactive_parent_is_disabled_and_back_enabled()
    {
        Recorder rec = null!;
        Element hidden = null!, shown = null!;
        var engine = NewEngine(_ =>
        {
            shown = new Element("Shown");
            hidden = new Element("Hidden");
            new Element("Inside", hidden).AddComponent<Recorder>();
            hidden.SetActive(false);
            rec = new Element("R", shown).AddComponent<Recorder>();
        });
        for (int i = 0; i < 3; i++) engine.RunFrame();
        rec.Calls.Clear();
        rec.element.SetParent(hidden);
        engine.RunFrame();
        engine.RunFrame();
        Assert.Equal(new[] { "OnDisable" }, rec.Calls);
        rec.element.SetParent(shown);
        engine.RunFrame();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, rec.Calls);
    }

    [Fact]
    public void Lifecycle_runs_in_the_engine_order()
    {
        Recorder rec = null!;
        var engine = NewEngine(_ => rec = new Element("R").AddComponent<Recorder>());
        engine.RunFrame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, rec.Calls);

        rec.Calls.Clear();
        rec.element.SetActive(false);
        engine.RunFrame();
        rec.element.SetActive(true);
        engine.RunFrame();
        engine.SetFocus(false);
        engine.SetFocus(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "Focus False", "Focus True" }, rec.Calls);

        rec.Calls.Clear();
        engine.Quit();
        rec.element.Destroy();
        engine.RunFrame();
        Assert.Equal(new[] { "Quit", "OnDisable", "OnDestroy" }, rec.Calls);
    }

    [Fact]
    public void Component_added_during_a_handler_starts_at_the_fixed_point_not_in_the_middle()
    {
        var log = new List<string>();
        Recorder? late = null;
        var engine = NewEngine(_ => new Element("Spawner").AddComponent(new Spawner(() =>
        {
            late = new Element("Late").AddComponent<Recorder>();
            log.Add("awake already: " + late.Calls.Contains("Awake"));
        })));
        engine.RunFrame();
        Assert.Equal(new[] { "awake already: False" }, log);
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Calls.Take(2));
    }

    /// <summary>Switches an element on and off at every frame.</summary>
    private sealed class Blinker : Component
    {
        public Element? Target;
        protected override void Update() => Target!.SetActive(!Target.ActiveSelf);
    }

    private sealed class Counter : Component
    {
        public int Enabled, Disabled;
        protected override void OnEnable() => Enabled++;
        protected override void OnDisable() => Disabled++;
    }

    /// <summary>
    /// An element switched at every frame (a marker passing the screen's edge) runs its steps at each
    /// switch, and the frame allocates nothing for it: the tree's walk makes no copies of its lists.
    /// </summary>
    [Fact]
    public void An_element_switched_at_every_frame_runs_its_steps_and_allocates_nothing()
    {
        Counter counter = null!;
        var engine = NewEngine(_ =>
        {
            var root = new Element("Root");
            for (int i = 0; i < 20; i++) new Element("Other" + i, root).AddComponent<Counter>();
            var target = new Element("Target", root);
            counter = target.AddComponent<Counter>();
            root.AddComponent<Blinker>().Target = target;
        });
        for (int i = 0; i < 50; i++) engine.RunFrame();
        int enabled = counter.Enabled, disabled = counter.Disabled;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) engine.RunFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((50, 50), (counter.Enabled - enabled, counter.Disabled - disabled));
        Assert.True(bytes == 0, bytes / 100.0 + " bytes a frame");
    }

    private sealed class Spawner : Component
    {
        private readonly Action m_Once;
        private bool m_Done;
        public Spawner(Action once) { m_Once = once; }
        protected override void Update()
        {
            if (m_Done) return;
            m_Done = true;
            m_Once();
        }
    }

    private sealed class Tasks : Component
    {
        public readonly List<(string what, int frame)> Marks = new();
        public IEnumerator Seconds(float s, string label = "seconds")
        {
            yield return new WaitForSeconds(s);
            Marks.Add((label, Time.frameCount));
        }
        public IEnumerator NextFrame()
        {
            int start = Time.frameCount;
            yield return null;
            Marks.Add(("next " + (Time.frameCount - start), Time.frameCount));
        }
        public IEnumerator EndOfFrame(Func<bool> drawn)
        {
            yield return WaitForEndOfFrame.Instance;
            Marks.Add(("end of frame after draw: " + drawn(), Time.frameCount));
        }
        public IEnumerator Nested()
        {
            yield return Seconds(0.1f, "inner");
            Marks.Add(("after nested", Time.frameCount));
        }
    }

    [Fact]
    public void Timed_tasks_resume_on_the_frame_clock()
    {
        Tasks t = null!;
        var engine = NewEngine(_ => t = new Element("T").AddComponent<Tasks>());
        int f0 = Time.frameCount;
        float t0 = Time.time;
        t.StartCoroutine(t.Seconds(0.5f));
        t.StartCoroutine(t.NextFrame());
        t.StartCoroutine(t.Nested());
        bool drawn = false;
        t.StartCoroutine(t.EndOfFrame(() => drawn));
        for (int i = 0; i < 40; i++)
        {
            drawn = false;
            engine.RunFrame(() => drawn = true);
        }
        var marks = t.Marks.ToDictionary(m => m.what, m => m.frame - f0);
        Assert.Equal(1, marks["next 1"]);
        // Started between frames: resumed at the end of the next frame, after its drawing.
        Assert.Equal(1, marks["end of frame after draw: True"]);
        // 0.5 s at 1/60 s a frame: the first frame at or past the deadline.
        Assert.InRange(marks["seconds"], 30, 31);
        Assert.InRange(marks["after nested"], 6, 7);
        Assert.True(Time.time - t0 > 0.5f);
    }

    [Fact]
    public void Timed_tasks_stop_with_their_element_and_on_request()
    {
        Tasks t = null!;
        var engine = NewEngine(_ => t = new Element("T").AddComponent<Tasks>());
        var stopped = t.StartCoroutine(t.Seconds(0.2f));
        t.StopCoroutine(stopped);
        var other = new Element("Other").AddComponent<Tasks>();
        engine.RunFrame();
        other.StartCoroutine(other.Seconds(0.2f));
        other.element.SetActive(false);
        for (int i = 0; i < 30; i++) engine.RunFrame();
        other.element.SetActive(true);
        for (int i = 0; i < 30; i++) engine.RunFrame();
        Assert.Empty(t.Marks);
        Assert.Empty(other.Marks);
    }

    [Fact]
    public void A_frame_duration_is_clamped_after_a_stall()
    {
        var clock = new VirtualClock(1.0 / 60.0);
        var engine = NewEngine(_ => { });
        var e = new Engine(clock);
        e.RunFrame();
        clock.Step = 5.0;
        e.RunFrame();
        Assert.Equal(Engine.MaxDeltaTime, Time.deltaTime, 5);
        Assert.NotNull(engine);
    }

    [Fact]
    public void Loading_a_screen_discards_the_old_elements_but_not_the_kept_object()
    {
        Recorder kept = null!, dropped = null!;
        var engine = NewEngine(_ =>
        {
            kept = new Element("Kept") { Tag = "ParametreGO" }.AddComponent<Recorder>();
            Component.DontDestroyOnLoad(kept.element);
            dropped = new Element("Dropped").AddComponent<Recorder>();
        });
        engine.Screens.Load("B");
        Assert.NotNull(Element.Find("Dropped"));   // a load takes effect at the end of the frame
        engine.RunFrame();
        Assert.Equal("B", engine.Screens.ActiveName);
        Assert.Null(Element.Find("Dropped"));
        Assert.Contains("OnDestroy", dropped.Calls);
        Assert.Same(kept.element, Element.FindWithTag("ParametreGO"));
        Assert.DoesNotContain("OnDestroy", kept.Calls);
        Assert.NotNull(Element.Find("OnlyInB"));
    }

    [Fact]
    public void Find_sees_only_active_elements()
    {
        var engine = NewEngine(_ =>
        {
            var parent = new Element("Parent") { Tag = "Fader" };
            new Element("Child", parent);
        });
        Assert.NotNull(Element.Find("Child"));
        Element.Find("Parent")!.SetActive(false);
        Assert.Null(Element.Find("Child"));
        Assert.Null(Element.FindWithTag("Fader"));
        Assert.Equal(1, engine.Screens.Registered.Count(n => n == "A"));
    }

    [Fact]
    public void Euler_angles_apply_about_z_then_x_then_y_in_degrees()
    {
        // A satellite due south at 30 degrees of elevation, 100 units away.
        var p = Vector3.Transform(new Vector3(0, 0, 100), Quat.Euler(-30, 180, 0));
        Assert.Equal(0, p.X, 3);
        Assert.Equal(50, p.Y, 3);
        Assert.Equal(-86.6025f, p.Z, 3);

        // The camera rig Euler(pitch, heading, 270) with the camera's own roll of 90 looks
        // along the heading, pitched down by a positive pitch, and does not roll.
        foreach (var (pitch, heading) in new[] { (0f, 0f), (20f, 90f), (-35f, 215f), (10f, 359f) })
        {
            var q = Quat.Euler(pitch, heading, 270) * Quat.Euler(0, 0, 90);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            var right = Vector3.Transform(Vector3.UnitX, q);
            float e = -pitch * MathF.PI / 180, h = heading * MathF.PI / 180;
            Assert.Equal(MathF.Sin(h) * MathF.Cos(e), fwd.X, 4);
            Assert.Equal(MathF.Sin(e), fwd.Y, 4);
            Assert.Equal(MathF.Cos(h) * MathF.Cos(e), fwd.Z, 4);
            Assert.Equal(0, right.Y, 4);
        }

        // Read-back angles lie in [0, 360).
        var back = Quat.ToEuler(Quat.Euler(-30, 180, 0));
        Assert.Equal(330, back.X, 2);
        Assert.Equal(180, back.Y, 2);
        Assert.InRange(back.Z, -0.01f, 0.01f);
    }
}

/// <summary>Loads requested in the same frame: the last one wins and no operation is left waiting.</summary>
public sealed class ScreenLoadOrderTests : OwnProcess
{
    private static Engine NewEngine()
    {
        EngineContext.Reset().Log.ToConsole = false;
        var engine = new Engine(new VirtualClock());
        foreach (var n in new[] { "A", "B", "C" }) engine.Screens.Register(n, _ => new Element("In" + n));
        engine.Screens.Load("A");
        engine.RunFrame();
        return engine;
    }

    [Fact]
    public void A_background_load_overtaken_by_a_plain_load_completes_without_its_screen()
    {
        var engine = NewEngine();
        var op = engine.Screens.LoadAsync("B");
        engine.Screens.Load("C");
        engine.RunFrame();
        Assert.Equal("C", engine.Screens.ActiveName);
        Assert.True(op.isDone);
        Assert.True(op.Superseded);
    }

    [Fact]
    public void A_background_load_requested_last_shows_its_screen_and_completes()
    {
        var engine = NewEngine();
        engine.Screens.Load("C");
        var op = engine.Screens.LoadAsync("B");
        Assert.False(op.isDone);
        engine.RunFrame();
        Assert.Equal("B", engine.Screens.ActiveName);
        Assert.True(op.isDone);
        Assert.False(op.Superseded);
    }

    [Fact]
    public void A_task_waiting_on_an_overtaken_load_resumes()
    {
        var engine = NewEngine();
        bool resumed = false;
        IEnumerator Wait(AsyncOperation op)
        {
            yield return op;
            resumed = true;
        }
        var holder = new Element("Holder");
        Component.DontDestroyOnLoad(holder);
        var c = holder.AddComponent<Image>();
        engine.RunFrame();
        c.StartCoroutine(Wait(engine.Screens.LoadAsync("B")));
        engine.Screens.Load("C");
        engine.RunFrame();
        engine.RunFrame();
        Assert.True(resumed);
    }

    public static TheoryData<string, string, bool> Stages => new()
    {
        { "Created", "Awake", true },
        { "Created", "Enabled", false },
        { "Awake", "Enabled", true },
        { "Enabled", "Disabled", true },
        { "Enabled", "Destroyed", false },
        { "Disabled", "Enabled", true },
        { "Disabled", "Destroyed", true },
        { "Destroyed", "Enabled", false },
        { "Awake", "Awake", false },
    };

    // The stage is the engine's own (internal) state: reached here by reflection.
    private static void MoveTo(Component c, string stage)
    {
        var type = typeof(Component).GetNestedType("Stage", System.Reflection.BindingFlags.NonPublic)!;
        var move = typeof(Component).GetMethod("MoveTo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        try { move.Invoke(c, new[] { Enum.Parse(type, stage) }); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Only_the_lifecycle_stage_changes_are_allowed(string from, string to, bool legal)
    {
        var c = new Element("Staged").AddComponent<Image>();
        var route = from switch
        {
            "Created" => Array.Empty<string>(),
            "Awake" => new[] { "Awake" },
            "Enabled" => new[] { "Awake", "Enabled" },
            "Disabled" => new[] { "Awake", "Enabled", "Disabled" },
            _ => new[] { "Destroyed" },
        };
        foreach (var s in route) MoveTo(c, s);
        if (legal) MoveTo(c, to);
        else Assert.Throws<InvalidOperationException>(() => MoveTo(c, to));
    }
}
