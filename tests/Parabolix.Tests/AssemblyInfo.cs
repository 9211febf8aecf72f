// Test classes run in parallel, except those of the "process" collection, which share the
// process's engine context, the application's flags and the declination model's working state:
// those run one at a time. Classes that only start the application as its own process stay out of it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Parabolix.Tests;

/// <summary>The tests that run in this process's engine context, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessCollection
{
    public const string Name = "process";
}
