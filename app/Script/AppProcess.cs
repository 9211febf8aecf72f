using System.Runtime.CompilerServices;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// What the application still keeps in static fields: the working state of the declination model
/// (its parsed table and its last evaluation), which is the model's own and not the application's
/// state (that lives in <see cref="AppState"/>, fresh with each engine context). Its values are
/// recorded when the assembly loads, before any code of it runs; <see cref="Reset"/> puts them
/// back, so a new process (a test, the tour) starts exactly as the first one did. A test fails
/// when a mutable static field of the application lies outside these types.
/// </summary>
public static class AppProcess
{
    public static readonly IReadOnlyList<Type> Holders = new[]
    {
        typeof(Geomag.Geomag),
    };

    private static readonly StaticSnapshot s_Initial = new(Holders);

    // The values must be read before any code of the assembly can change them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RecordAtLoad() => _ = s_Initial.Types;

    /// <summary>Every flag back to its value at process start; only those of <paramref name="holder"/> when given.</summary>
    public static void Reset(Type? holder = null) => s_Initial.Restore(holder);
}
