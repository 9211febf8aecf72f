namespace Parabolix.Platform;

/// <summary>
/// A host with no window: frames tick and end with nothing drawn. On a virtual clock a frame takes
/// no real time, so the clock is held while awaited background work — an HTTP answer — is in
/// flight: the next frame waits until a result is handed over, for at most
/// <see cref="MaxHoldForBackground"/> of real time after the latest such work started. An answer
/// that comes within the hold lands at the same frame whatever the machine's speed; work that takes
/// longer (a server that never answers) no longer holds the clock, and its time-out, counted in
/// frame time (<see cref="Engine.At"/>), ends it after the frames it would take.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(Engine engine) { Engine = engine; }
    public Engine Engine { get; }
    public bool ShouldClose => false;
    public TimeSpan MaxHoldForBackground { get; set; } = TimeSpan.FromSeconds(1);

    public void Frame()
    {
        double left = MaxHoldForBackground.TotalSeconds - Engine.LatestAwaitedAge;
        if (left > 0) Engine.WaitForPosted(TimeSpan.FromSeconds(left));
        Engine.RunFrame();
    }
}
