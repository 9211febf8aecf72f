namespace Parabolix.Platform;

/// <summary>
/// Everything process-wide that the platform's static services read: the clock and the frame
/// times, the input of the frame, the device, the preferences store, the deployment settings,
/// the log, the facts about the application and the HTTP state. There is one current context;
/// <see cref="Reset"/> replaces it with a fresh one (a new process, for the desktop start and for
/// each test), and <see cref="Engine"/>'s constructor gives it a fresh frame state, input and clock.
/// Nothing of the platform keeps mutable state in a static field outside this class.
/// </summary>
public sealed class EngineContext
{
    // The context belongs to the flow of work that made it (a run of the program, a test) and
    // follows it onto the threads it starts; a thread outside any flow (a sound callback of the
    // audio library) sees the last one made. Tests in parallel thus each have their own.
    private static readonly AsyncLocal<EngineContext?> s_Flow = new();
    private static EngineContext s_Last = new();

    /// <summary>The context of this run.</summary>
    public static EngineContext Current => s_Flow.Value ?? s_Last;

    /// <summary>Starts a fresh process state: every value below at its initial value.</summary>
    public static EngineContext Reset()
    {
        // Only this flow's own log: a flow that has none yet would otherwise close the file of
        // whichever context was made last, another run's.
        s_Flow.Value?.Log.CloseFile();
        var fresh = new EngineContext();
        s_Flow.Value = fresh;
        s_Last = fresh;
        return fresh;
    }

    public IFrameClock Clock { get; internal set; } = new RealClock();
    public IDevice Device { get; set; } = new NoDevice();
    public Engine? Engine { get; internal set; }
    public FrameTimes Times { get; internal set; } = new();
    public InputQueue Input { get; internal set; } = new();
    /// <summary>The application's own objects (its app state, its sensor service): fresh with each new context.</summary>
    public EngineObjects Objects { get; } = new();
    public LogSink Log { get; } = new();
    public PrefsStore? Preferences { get; set; }
    /// <summary>The deployment settings in force; null until the application loads them.</summary>
    public Settings? Settings { get; set; }
    public ApplicationFacts App { get; } = new();
    public ScreenFacts Screen { get; } = new();
    public HttpState Http { get; } = new();
    internal List<CameraFeed> PlayingFeeds { get; } = new();
}
