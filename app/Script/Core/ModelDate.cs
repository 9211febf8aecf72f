using System.Runtime.CompilerServices;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// Gives the magnetic model its "today": the phone's local date of the engine context that asks,
/// and the deployment setting "MagneticModel" that may pin a model. Set when the application's
/// assembly loads, before any of its code runs.
/// </summary>
internal static class ModelDate
{
    // The application is the one that knows the date; every caller of the model (the screens, the
    // command line, the tests) loads this assembly first, and this runs as it loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Connect() => Geomag.Geomag.Today = () => (Application.LocalNow, Deployment.Current["MagneticModel"]);
#pragma warning restore CA2255
}
