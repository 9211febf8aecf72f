using System.Globalization;

namespace Parabolix.Script;

/// <summary>How the dish takes its satellites: one, two or three on fixed heads, or any of the arc on a motor.</summary>
public enum MountKind { Single, MultiFeed, Motor }

/// <summary>
/// More than one satellite on the dish. A multi-feed dish carries, beside the chosen satellite's
/// head, one or two heads for other satellites near it on the arc, and is aimed either at the chosen
/// satellite (its head at the focus) or at the point of the arc the tool proposes between them; a
/// motorised polar mount turns the dish along the arc, set at the chosen satellite. Kept in the
/// preferences ("dishMount") and with a job, in the form of <see cref="ToString"/>.
/// </summary>
public sealed record DishMount(MountKind Kind, IReadOnlyList<float> Extras, bool AimBetween, float FocalMm)
{
    /// <summary>The extra heads a reflector takes beside the chosen satellite's.</summary>
    public const int MaxExtras = 2;
    /// <summary>How far along the arc an extra head's satellite may be from the chosen one, degrees of longitude.</summary>
    public const float MaxSpan = 15;
    /// <summary>The focal ratio taken when no focal length is typed.</summary>
    public const double DefaultFocalRatio = 0.6;
    public const float MinFocal = 100, MaxFocal = 3000;

    public static readonly DishMount Default = new(MountKind.Single, [], true, 0);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The extra satellites that go with the chosen one: near it on the arc, none of them the chosen one.</summary>
    public IReadOnlyList<float> ExtrasFor(float chosen) =>
        Kind != MountKind.MultiFeed ? [] : Extras.Where(e => MathF.Abs(e - chosen) > 0.05f && MathF.Abs(e - chosen) <= MaxSpan).Distinct().Take(MaxExtras).ToList();

    /// <summary>The satellites of the set, the chosen one first.</summary>
    public IReadOnlyList<float> SetFor(float chosen) => [chosen, .. ExtrasFor(chosen)];

    /// <summary>Where the dish is aimed: the chosen satellite, or between the set's satellites when that is asked.</summary>
    public float AimLongitude(float chosen)
    {
        var set = SetFor(chosen);
        return set.Count > 1 && AimBetween ? (float)MultiFeed.ProposedAim(set.Select(s => (double)s).ToList()) : chosen;
    }

    /// <summary>The focal length, millimetres: typed, or the diameter times the usual focal ratio.</summary>
    public double Focal(DishProfile dish) => FocalMm > 0 ? FocalMm : dish.DiameterCm * 10 * DefaultFocalRatio;

    /// <summary>The heads of the set at a site (null: not a multi-feed dish, or no other satellite chosen).</summary>
    public MultiFeed.Plan? Plan(double latitude, double longitude, float chosen, DishProfile dish)
    {
        var set = SetFor(chosen);
        if (set.Count < 2) return null;
        return MultiFeed.For(latitude, longitude, set.Select(s => (double)s).ToList(), AimLongitude(chosen), Focal(dish), dish.DiameterCm * 10, dish.Beamwidth);
    }

    /// <summary>The motor's settings with every satellite of the list (the user's and the catalogue's) the site sees: what the page, the summary and the sheet give.</summary>
    public PolarMount.Settings? MotorAt(double latitude, double longitude, string catalogue) =>
        Kind != MountKind.Motor ? null
            : PolarMount.For(latitude, longitude, UserSatellites.VisibleWithCatalogue(catalogue, latitude, longitude).Select(s => Math.Round(s.SignedLongitude, 2)).Distinct().OrderBy(s => s));

    /// <summary>A typed focal length in mm, 100 to 3000, or empty for the usual ratio; else the language key of why it is refused.</summary>
    public static string? ReadFocal(string text, out float value)
    {
        value = 0;
        if (text.Trim().Length == 0) return null;
        if (Numbers.TryReadTyped(text.Trim(), out value) && value >= MinFocal && value <= MaxFocal) return null;
        value = 0;
        return "MontageFocaleInvalide";
    }

    // ----- the preferences and the jobs file: "multifeed;between;620;13,23.5" -----

    public override string ToString() =>
        (Kind switch { MountKind.MultiFeed => "multifeed", MountKind.Motor => "motor", _ => "single" }) + ";" + (AimBetween ? "between" : "chosen") + ";" +
        FocalMm.ToString("0.#", Inv) + ";" + string.Join(",", Extras.Select(e => e.ToString("0.###", Inv)));

    /// <summary>Reads <see cref="ToString"/>'s form; anything else (or a part out of range) reads as the default's part.</summary>
    public static DishMount Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        var f = text.Split(';');
        var kind = f[0] switch { "multifeed" => MountKind.MultiFeed, "motor" => MountKind.Motor, _ => MountKind.Single };
        bool between = f.Length < 2 || f[1] != "chosen";
        float focal = f.Length > 2 && float.TryParse(f[2], NumberStyles.Float, Inv, out float v) && v >= MinFocal && v <= MaxFocal ? v : 0;
        var extras = new List<float>();
        if (f.Length > 3)
            foreach (var e in f[3].Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (float.TryParse(e, NumberStyles.Float, Inv, out float lon) && lon >= -180 && lon <= 180 && extras.Count < MaxExtras) extras.Add(lon);
        return new DishMount(kind, extras, between, focal);
    }

    public static DishMount Load() => Parse(Prefs.DishMount.Get());

    public void Save() => Prefs.DishMount.Set(ToString());

    public bool Equals(DishMount? other) =>
        other is not null && Kind == other.Kind && AimBetween == other.AimBetween && FocalMm == other.FocalMm && Extras.SequenceEqual(other.Extras);

    public override int GetHashCode() => HashCode.Combine(Kind, AimBetween, FocalMm, Extras.Count);
}
