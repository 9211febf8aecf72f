// Test classes run in parallel. Each test of a class deriving from OwnProcess starts in an engine
// context of its own (the context follows the test's flow of work onto the threads it starts), so
// tests that run the application never share its state; a class that touches the engine at all
// (elements, screens, the store, the log) derives from it, or it would meet another test's context
// (Core/RuleTests checks it).
// The classes of the "serial" collection
// touch what one process has only once — the standard streams, the declination model's table, the
// window library — and run alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Parabolix.Tests;

/// <summary>The tests that change what the whole process shares: run one at a time, with no other test running.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "serial";
}

/// <summary>A test class whose every test starts in a fresh engine context (a new process state) of its own.</summary>
public abstract class OwnProcess
{
    protected OwnProcess() => Parabolix.Platform.EngineContext.Reset().Log.ToConsole = false;
}
