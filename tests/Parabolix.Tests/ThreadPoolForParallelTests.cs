namespace Parabolix.Tests;

/// <summary>
/// Every test class runs in parallel, and a test's frame blocks its thread while the headless host
/// holds the clock for an answer: the pool keeps enough threads for the answers' own work to go on
/// meanwhile (with only one per core, an answer of the local test server can wait seconds for one).
/// </summary>
internal static class ThreadPoolForParallelTests
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
