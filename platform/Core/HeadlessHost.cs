namespace Parabolix.Platform;

/// <summary>
/// A host with no window: frames tick and end with nothing drawn. On a virtual clock a frame takes
/// no real time, so before each frame it waits (at most <see cref="MaxWaitForBackground"/>) for
/// awaited background work in flight — an HTTP answer — to hand its result over: the frame clock
/// then does not race ahead of work that takes real time.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(Engine engine) { Engine = engine; }
    public Engine Engine { get; }
    public bool ShouldClose => false;
    public TimeSpan MaxWaitForBackground { get; set; } = TimeSpan.FromMilliseconds(50);

    public void Frame()
    {
        if (Engine.AwaitedInFlight > 0) Engine.WaitForPosted(MaxWaitForBackground);
        Engine.RunFrame();
    }
}
