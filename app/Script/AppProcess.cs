using System.Runtime.CompilerServices;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The application's process-wide flags: the mutable static fields of <see cref="Holders"/>
/// (the global state of <see cref="ParametreScript"/>, the help counters, the process-wide map,
/// the working state of the declination model). Their values are recorded when the assembly
/// loads, before any code of it runs; <see cref="Reset"/> puts them all back, so a new process
/// (a test, the tour) starts exactly as the first one did. A test fails when a mutable static
/// field of the application lies outside these types.
/// </summary>
public static class AppProcess
{
    public static readonly Type[] Holders =
    {
        typeof(ParametreScript), typeof(AutoFadeInOutScript), typeof(CompassCalibrationScript), typeof(GoogleMap), typeof(Geomag.Geomag),
        typeof(CompassScript), typeof(RASatScript),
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
