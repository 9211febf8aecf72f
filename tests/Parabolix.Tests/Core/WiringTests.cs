using System.Reflection;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>The layering of the projects, the process state and its reset, and wiring that fails loudly.</summary>
public sealed class WiringTests : OwnProcess
{
    private static Assembly App => typeof(AppState).Assembly;
    private static Assembly PlatformAssembly => typeof(Engine).Assembly;
    private static Assembly PhoneAssembly => typeof(SimulatedPhone).Assembly;

    private static string[] OwnReferences(Assembly a) =>
        a.GetReferencedAssemblies().Select(n => n.Name!).Where(n => !n.StartsWith("System", StringComparison.Ordinal) &&
            !n.StartsWith("Microsoft", StringComparison.Ordinal) && n != "netstandard" && n != "mscorlib").OrderBy(n => n).ToArray();

    public static TheoryData<string, string[]> Arrows => new()
    {
        // The platform knows nothing of the others; the application and the phone know only the platform
        // (the application also the PDF writer of its job sheet and the QR code on it).
        { "Parabolix.Platform", new[] { "BitMiracle.LibJpeg.NET", "StbImageSharp", "StbImageWriteSharp" } },
        { "Parabolix.App", new[] { "Parabolix.Compute", "Parabolix.Platform", "PdfSharp", "QRCoder" } },
        // The computations know nothing of ours (the geodesics are the geodesic library's).
        { "Parabolix.Compute", new[] { "GeographicLib" } },
        { "Parabolix.Phone", new[] { "Parabolix.Platform" } },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void Each_project_references_only_what_its_arrows_allow(string assembly, string[] allowed)
    {
        var a = new[] { App, PlatformAssembly, PhoneAssembly, typeof(LookAngles).Assembly }.Single(x => x.GetName().Name == assembly);
        Assert.Equal(allowed, OwnReferences(a).Where(n => !n.StartsWith("SQLite", StringComparison.Ordinal)));
        Assert.DoesNotContain(a.GetReferencedAssemblies(), n => n.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    private static IEnumerable<FieldInfo> MutableStatics(Assembly a) =>
        a.GetTypes().Where(t => !t.IsGenericTypeDefinition && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>
    /// The application keeps its state in the engine context's app state: the one static state
    /// left is the declination model's (its parsed table and last evaluation, under its lock).
    /// </summary>
    [Fact]
    public void Every_mutable_static_field_of_the_application_is_the_declination_model_s()
    {
        var outside = MutableStatics(App).Concat(MutableStatics(typeof(LookAngles).Assembly))
            .Where(f => f.DeclaringType != typeof(Geomag.Geomag)).Select(f => f.DeclaringType!.Name + "." + f.Name);
        Assert.Empty(outside);
    }

    [Fact]
    public void Every_static_collection_of_the_application_is_the_model_s_or_the_picture_cache()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var outside = App.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(statics))
            .Where(f => f.IsInitOnly && typeof(System.Collections.ICollection).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string[]))
            .Where(f => f.DeclaringType != typeof(Geomag.Geomag) && f.DeclaringType != typeof(Parabolix.Scenes.SpriteCache))
            .Select(f => f.DeclaringType!.Name + "." + f.Name);
        Assert.Empty(outside);
    }

    [Fact]
    public void The_platform_keeps_process_state_only_in_its_context()
    {
        var outside = MutableStatics(PlatformAssembly).Where(f => f.DeclaringType != typeof(EngineContext)).Select(f => f.DeclaringType!.Name + "." + f.Name);
        Assert.Empty(outside);
        Assert.Empty(MutableStatics(PhoneAssembly).Select(f => f.DeclaringType!.Name + "." + f.Name));
    }

    [Fact]
    public void A_new_process_starts_with_the_flags_and_the_context_of_the_first_one()
    {
        using (var app = new AppFixture(SystemLanguage.German, MainScene.Name))
        {
            AppState.Current.SelectPanel(Panel.Summary);
            AppState.Current.ReturnTo(ScreenNames.RA_Scene);
            AutoFadeInOutScript.showingNum = 7;
            Application.version = "9.9";
            Input.FeedBack();
            Assert.Equal("Al", ParametreScript.language);
        }
        AppFixture.ResetProcess();
        Assert.Equal((Panel.Menu, ScreenNames.MainScene, 1, "Fr", false), (ParametreScript.toolToLoad, ParametreScript.previousLevel,
            AutoFadeInOutScript.showingNum, ParametreScript.language, ParametreScript.singleton_exist));
        Assert.Null(ParametreScript.centerLocation);
        Assert.Equal("2.6", Application.version);
        Assert.False(Input.HasQueued);
        Assert.Equal(0f, Time.time);
    }

    private static readonly HashSet<string> s_ScreensWithoutFader = new() { ScreenNames.SplashScene };

    [Fact]
    public void Every_registered_screen_has_its_fader_the_settings_object_and_no_unset_reference()
    {
        using var app = new AppFixture(SystemLanguage.English);
        var problems = new List<string>();
        foreach (var name in app.Engine.Screens.Registered.ToArray())
        {
            app.Engine.Screens.Load(name);
            app.Step(2);
            var all = app.Engine.AllElements().Where(e => !e.IsDestroyed).ToList();
            int faders = all.Count(e => e.Tag == "Fader" && e.GetComponent<SceneFadeInOut2>() != null);
            int expected = s_ScreensWithoutFader.Contains(name) ? 0 : 1;
            if (faders != expected) problems.Add(name + ": " + faders + " faders, expected " + expected);
            if (all.Count(e => e.Tag == "ParametreGO" && e.GetComponent<ParametreScript>() != null) != 1)
                problems.Add(name + ": not exactly one settings object");
            foreach (var c in all.SelectMany(e => e.Components))
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    if (f.Name.StartsWith("m_", StringComparison.Ordinal) && !f.FieldType.IsValueType && f.GetValue(c) == null && f.GetCustomAttribute<MayBeUnsetAttribute>() == null)
                        problems.Add(name + ": " + c.GetType().Name + "." + f.Name + " is not set");
            // A component built from a record of its parts has been handed them (the record's members are required).
            foreach (var c in all.SelectMany(e => e.Components))
                if (c.GetType().GetProperty("Parts") is { } parts && parts.GetValue(c) == null)
                    problems.Add(name + ": " + c.GetType().Name + " was not handed its parts");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_message_nobody_receives_and_an_unknown_screen_are_reported_as_wiring_faults()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var e = new Element("Lonely");
        e.SendMessage("NoSuchHandler");
        app.Engine.Screens.Load("NoSuchScreen");
        app.Step();
        Assert.Equal(MainScene.Name, app.Engine.Screens.ActiveName);
        Assert.Equal(new[] { "SendMessage 'NoSuchHandler' has no receiver on Lonely", "screen 'NoSuchScreen' is not registered" },
            EngineContext.Current.Log.WiringErrors);
        Assert.Contains(Debug.Lines, l => l == "ParabolixLog wiring: screen 'NoSuchScreen' is not registered");
        EngineContext.Current.Log.ClearWiringErrors();
    }
}
