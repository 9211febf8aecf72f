namespace Parabolix.Tests;

/// <summary>
/// A test may call the magnetic model before anything of the application: the application's
/// assembly, which gives the model its date, is loaded as the tests' own is.
/// </summary>
internal static class ModelDateForTests
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() =>
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Parabolix.Script.AppState).Module.ModuleHandle);
}
