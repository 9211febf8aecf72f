namespace Parabolix.Platform;

/// <summary>
/// What drives the engine's frames: the window (in the host project) or nothing at all
/// (<see cref="HeadlessHost"/>). Every loop of the program — the window, headless scripts, the
/// tour, the tests and the benchmarks — runs its frames through a host.
/// </summary>
public interface IHost
{
    Engine Engine { get; }
    /// <summary>One frame: the host's input, the engine's tick, the host's drawing, the end of the frame.</summary>
    void Frame();
    /// <summary>True once the host wants to stop (its window was closed).</summary>
    bool ShouldClose { get; }
}
