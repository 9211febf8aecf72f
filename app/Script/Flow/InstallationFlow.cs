using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// One step of the guided installation: where it is, what its Back button and the back key lead
/// to during the installation and outside it (null: the defaults of <see cref="InstallationFlow"/>),
/// and whether it introduces the next step (its Start opens it, its Next skips it) or is a detour
/// off the road (reached from a step's own button, it shares that step's place on the bar).
/// </summary>
public sealed record FlowStep(Place Place, Move? Back = null, Move? BackOutside = null, Move? BackKey = null, Move? BackKeyOutside = null,
    bool Intro = false, Place? DetourOf = null)
{
    /// <summary>Its segment on the progress bar, from 1.</summary>
    public int Progress { get; internal set; }
}

/// <summary>
/// The order of the guided installation, one row a step; every Next and Back button, the back
/// key and every progress bar of the road are derived from it. By default Next leads to the next
/// row, Back to the previous one (the same outside the installation), and the back key home. To
/// add a step, add its row.
/// </summary>
public static class InstallationFlow
{
    public static readonly IReadOnlyList<FlowStep> Steps = Number(new FlowStep[]
    {
        new(Place.SiteCheck, Back: Place.Home, Intro: true),
        new(Place.SkyView, Back: Place.Previous, BackKey: Place.Previous, BackKeyOutside: Place.Previous),
        // The sky view is a look around: the plumb's Back returns to the site check, and the sky view's own Back then leads home.
        new(Place.Tools(Panel.Plumb), Back: new Move(Place.SiteCheck, ReturnHome: true), BackOutside: Place.Menu, BackKeyOutside: Place.Menu),
        new(Place.Tools(Panel.Polarisation)),
        new(Place.Tools(Panel.Elevation)),
        new(Place.CompassIntro, BackOutside: Place.Menu, BackKey: Place.Tools(Panel.Elevation), BackKeyOutside: Place.Menu, Intro: true),
        new(Place.Tools(Panel.Compass), Back: Place.Tools(Panel.Elevation), BackOutside: Place.Menu, BackKeyOutside: Place.Menu),
        new(Place.Tools(Panel.Summary), Back: Place.CompassIntro, BackOutside: new Move(Place.Menu, InPlace: true)),
    }, new FlowStep[]
    {
        // The sun check, from the compass panel: its Next leads on to the summary.
        new(Place.Tools(Panel.Sun), Back: Place.Tools(Panel.Compass), BackOutside: Place.Menu,
            BackKey: Place.Tools(Panel.Compass), BackKeyOutside: Place.Menu, DetourOf: Place.Tools(Panel.Compass)),
        // The peaking on the receiver's signal, after the compass when a receiver is set (the compass's Next leads
        // there then); it shares the compass's segment, so a flow without a receiver has no empty one.
        new(Place.Tools(Panel.Peak), Back: Place.Tools(Panel.Compass), BackOutside: Place.Menu,
            BackKey: Place.Tools(Panel.Compass), BackKeyOutside: Place.Menu, DetourOf: Place.Tools(Panel.Compass)),
    });

    /// <summary>The number of segments of the progress bar.</summary>
    public static int Count { get; } = Steps.Count(s => s.DetourOf == null);

    private static FlowStep[] Number(FlowStep[] road, FlowStep[] detours)
    {
        for (int i = 0; i < road.Length; i++) road[i].Progress = i + 1;
        foreach (var d in detours) d.Progress = road.First(s => s.Place == d.DetourOf).Progress;
        return road.Concat(detours).ToArray();
    }

    public static FlowStep StepOf(Place place) =>
        Steps.FirstOrDefault(s => s.Place == place) ?? throw new ArgumentException("no installation step at " + place, nameof(place));

    /// <summary>The segment of the progress bar a place lights.</summary>
    public static int ProgressOf(Place place) => StepOf(place).Progress;

    private static FlowStep? Road(int index) => index >= 0 && index < Count ? Steps[index] : null;

    /// <summary>Where Next leads from a step: the next step; from an introduction, past the step it introduces; from a detour, on from the step it leaves.</summary>
    public static Place NextOf(Place from)
    {
        var step = StepOf(from);
        int index = step.DetourOf is Place of ? StepOf(of).Progress - 1 : step.Progress - 1;
        return (Road(index + (step.Intro ? 2 : 1)) ?? throw new InvalidOperationException("no step after " + from)).Place;
    }

    /// <summary>Where an introduction's Start leads: the step it introduces.</summary>
    public static Place StartOf(Place from)
    {
        var step = StepOf(from);
        if (!step.Intro) throw new InvalidOperationException(from + " introduces no step");
        return Road(step.Progress)!.Place;
    }

    /// <summary>Where Back leads, during the installation or outside it.</summary>
    public static Move BackOf(Place from, bool installation)
    {
        var step = StepOf(from);
        Move during = step.Back ?? (Road(step.Progress - 2)?.Place ?? Place.Home);
        return installation ? during : step.BackOutside ?? during;
    }

    /// <summary>Where the back key leads, during the installation or outside it.</summary>
    public static Move BackKeyOf(Place from, bool installation)
    {
        var step = StepOf(from);
        return installation ? step.BackKey ?? Place.Home : step.BackKeyOutside ?? Place.Home;
    }

    // ---- the buttons ----

    public static void Next(Place from) => Flow.GoTo(NextOf(from));

    public static void Start(Place from) => Flow.GoTo(StartOf(from));

    public static void Back(Place from) => Flow.GoTo(BackOf(from, ParametreScript.isInstallation));

    public static void BackKey(Place from) => Flow.GoTo(BackKeyOf(from, ParametreScript.isInstallation));
}
