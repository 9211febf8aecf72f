
namespace Parabolix.Geomag;

/// <summary>Field of the magnetic model at a point: north, east and down components, horizontal and total intensity (nT), declination and inclination (degrees).</summary>
public readonly record struct MagneticField(double X, double Y, double Z, double H, double F, double D, double I);

/// <summary>The two models built in, each valid for five years from its epoch.</summary>
public enum MagneticModel { Wmm2020, Wmm2025 }

/// <summary>
/// Which model a date is evaluated with: the model, the time it is evaluated at (decimal years),
/// the date's own decimal year, and whether the date lies outside the years the models cover
/// (2020 to 2030), in which case the time is the nearest model's validity edge.
/// </summary>
public readonly record struct ModelChoice(MagneticModel Model, double Time, double DecimalYear, bool Outside)
{
    public string Name => Model == MagneticModel.Wmm2025 ? "WMM-2025" : "WMM-2020";
}

/// <summary>
/// The declination model: the World Magnetic Model, a degree-12 spherical-harmonic expansion with
/// linear secular variation, evaluated on the WGS-84 ellipsoid. Two models are built in as text,
/// WMM-2020 for dates before 2025.0 and WMM-2025 from 2025.0; the time is the date's decimal year
/// (the day of the year over the year's length, the model's own convention), and outside 2020 to
/// 2030 the nearest model runs at its validity edge. The deployment setting "MagneticModel"
/// ("auto", "WMM2020", "WMM2025") can pin one model. A table is parsed once; the coefficients of
/// each model are kept, so going from one to the other costs a copy. Every evaluation gives the
/// results of a fresh start (it keeps only values that depend on its own inputs).
/// </summary>
public static partial class Geomag
{
    private const int Size = 13;
    private const int SlotCount = 93, SlotLength = 52;

    // Coefficient table: fixed slots of 52 characters (51 and a terminating zero).
    private static readonly char[][] s_Slots = CreateSlots();

    // Model state: the table parsed into coefficients and the last evaluation, shared by every
    // caller of the process and used under this lock (the sky view's phone and the screens may ask
    // from different threads). It heals itself: a table that failed to load is loaded again from
    // the built-in lines at the next call, and every load starts the evaluation afresh.
    private static readonly object s_Gate = new();
    private static MagneticModel s_Loaded;
    private static readonly Dictionary<MagneticModel, (double epoch, double[,] c, double[,] cd)> s_Parsed = new();

    /// <summary>The date's decimal year: its year plus the days before it over the year's length.</summary>
    public static double DecimalYear(DateTime date) => date.Year + (date.DayOfYear - 1) / (DateTime.IsLeapYear(date.Year) ? 366.0 : 365.0);

    /// <summary>
    /// Where the model's "today" comes from: the local date the declination is evaluated at and the
    /// setting that may pin a model ("WMM2020", "WMM2025", or "auto"). The application supplies it
    /// (its engine's clock and its deployment settings); it is read at each call, so every engine
    /// context sees its own date.
    /// </summary>
    public static Func<(DateTime localNow, string pinnedModel)>? Today { get; set; }

    private static (DateTime localNow, string pinnedModel) Now() =>
        (Today ?? throw new InvalidOperationException("the magnetic model has no date: Geomag.Today is not set"))();

    /// <summary>The model pinned by the setting, or null for the model of the date.</summary>
    public static MagneticModel? Pinned => PinnedBy(Now().pinnedModel);

    /// <summary>The model a setting's text pins ("WMM2020", "WMM-2025", any case), or null.</summary>
    public static MagneticModel? PinnedBy(string setting)
    {
        var v = setting.AsSpan().Trim();
        static bool Is(ReadOnlySpan<char> v, string a, string b) =>
            v.Equals(a, StringComparison.OrdinalIgnoreCase) || v.Equals(b, StringComparison.OrdinalIgnoreCase);
        return Is(v, "WMM2020", "WMM-2020") ? MagneticModel.Wmm2020 : Is(v, "WMM2025", "WMM-2025") ? MagneticModel.Wmm2025 : null;
    }

    /// <summary>The model and the time a decimal year is evaluated at.</summary>
    public static ModelChoice Choose(double decimalYear, MagneticModel? pinned = null)
    {
        var model = pinned ?? (decimalYear < 2025.0 ? MagneticModel.Wmm2020 : MagneticModel.Wmm2025);
        // The two models cover 2020 to 2030 between them; a pinned model runs over the same years
        // (WMM-2020 pinned in 2026 gives the figures it gave then).
        double time = Math.Clamp(decimalYear, 2020.0, 2030.0);
        return new ModelChoice(model, time, decimalYear, time != decimalYear);
    }

    /// <summary>The choice for the phone's local date (the one the application's declination uses).</summary>
    public static ModelChoice ChoiceForToday()
    {
        var (localNow, pinned) = Now();
        return Choose(DecimalYear(localNow), PinnedBy(pinned));
    }
    private static int maxdeg;
    private static double epoch;
    private static string mdfile = "";
    private static readonly char[] linbuf = new char[81];
    private static readonly char[] inbuff = new char[5];
    private static readonly double[,] c = new double[Size, Size], cd = new double[Size, Size], tc = new double[Size, Size];
    private static readonly double[,] dp = new double[Size, Size], k = new double[Size, Size];
    private static readonly double[] snorm = new double[Size * Size];
    private static readonly double[] sp = new double[Size], cp = new double[Size], fn = new double[Size], fm = new double[Size], pp = new double[Size];
    private static double otime, oalt, olat, olon;
    /// <summary>The built-in table is parsed and the model initialised (anything that touches the slots or the model clears it).</summary>
    private static bool s_Ready;
    private static double ct, st, r, ca, sa;

    private const double a = 6378.137, b = 6356.7523142, re = 6371.2;
    private const double a2 = a * a, b2 = b * b, c2 = a2 - b2, a4 = a2 * a2, b4 = b2 * b2, c4 = a4 - b4;

    /// <summary>
    /// Declination in degrees (east positive) at a latitude and longitude on the ellipsoid, for
    /// the calendar year of the phone's local date (2020 to 2050, else the epoch 2020.0);
    /// 180.0 where the horizontal intensity is below 100 nT.
    /// </summary>
    public static double getDeclinaison(double dlat, double dlon)
    {
        var choice = ChoiceForToday();
        double dec, dip, ti;
        lock (s_Gate)
        {
            if (!EnsureModel(choice.Model)) return 0;
            Evaluate(0, dlat, dlon, choice.Time, out dec, out dip, out ti, out _, out _, out _);
        }

        double bh = ti * Math.Cos(dip * 0.017453292);
        if (bh < 100.0) dec = 180.0;
        if (bh < 1000.0)
        {
            Console.Out.Write("\n\n" + WarningText(bh) + "\n");
            Console.Out.Write("         Compass readings have VERY LARGE uncertainties in areas where H is\n");
            Console.Out.Write("         smaller than 1000 nT\n");
        }
        else if (bh < 5000.0)
        {
            Console.Out.Write("\n\n" + WarningText(bh) + "\n");
            Console.Out.Write("         Compass readings have large uncertainties in areas where H is\n");
            Console.Out.Write("         smaller than 5000 nT\n");
        }
        return dec;
    }

    private static string WarningText(double bh) =>
        "Warning: The horizontal field strength at this location is only " +
        bh.ToString("F1", System.Globalization.CultureInfo.InvariantCulture).PadLeft(6) + " nT";

    /// <summary>The whole field at a point (altitude in km above the ellipsoid, time in decimal years), from the built-in table.</summary>
    public static MagneticField Field(double altitudeKm, double latitude, double longitude, double decimalYear) =>
        Field(altitudeKm, latitude, longitude, Choose(decimalYear, Pinned));

    /// <summary>The whole field with a given model at its time.</summary>
    public static MagneticField Field(double altitudeKm, double latitude, double longitude, ModelChoice choice)
    {
        lock (s_Gate)
        {
            if (!EnsureModel(choice.Model)) return default;
            Evaluate(altitudeKm, latitude, longitude, choice.Time, out double dec, out double dip, out double ti, out double x, out double y, out double z);
            return new MagneticField(x, y, z, Math.Sqrt(x * x + y * y), ti, dec, dip);
        }
    }

    /// <summary>
    /// The model ready to evaluate: its table parsed and initialised the first time, its kept
    /// coefficients put back after the other model ran; false after a fatal table error.
    /// </summary>
    private static bool EnsureModel(MagneticModel model)
    {
        if (s_Ready && s_Loaded == model) return true;
        if (s_Ready && s_Parsed.TryGetValue(model, out var kept))
        {
            Array.Copy(kept.c, c, c.Length);
            Array.Copy(kept.cd, cd, cd.Length);
            epoch = kept.epoch;
            otime = oalt = olat = olon = -1000.0;
            s_Loaded = model;
            return true;
        }
        // The other model's kept coefficients stay: dates either side of 2025 parse each table once.
        CopySlots(model == MagneticModel.Wmm2025 ? Wmm2025Table.Lines : Wmm2020Table.Lines);
        if (!ReadHeader(out _, out _))
        {
            Fatal("Invalid header in model file WMM.COF");
            return false;
        }
        maxdeg = 12;
        if (!Initialise(maxdeg)) return false;
        s_Parsed[model] = (epoch, (double[,])c.Clone(), (double[,])cd.Clone());
        s_Loaded = model;
        s_Ready = true;
        return true;
    }

    private static double P(int n, int m) => snorm[n + m * Size];
    private static void SetP(int n, int m, double v) => snorm[n + m * Size] = v;

    /// <summary>
    /// Evaluates the field at altitude <paramref name="alt"/> km, geodetic latitude and longitude
    /// in degrees and time in decimal years: declination, inclination, total intensity and the
    /// north, east and down components.
    /// </summary>
    internal static void Evaluate(double alt, double glat, double glon, double time,
        out double dec, out double dip, out double ti, out double bx, out double by, out double bz)
    {
        double dt = time - epoch;
        const double pi = 3.14159265359;
        const double dtr = pi / 180.0;
        double rlon = glon * dtr, rlat = glat * dtr;
        double srlon = Math.Sin(rlon), srlat = Math.Sin(rlat);
        double crlon = Math.Cos(rlon), crlat = Math.Cos(rlat);
        double srlat2 = srlat * srlat, crlat2 = crlat * crlat;
        sp[1] = srlon;
        cp[1] = crlon;

        // Geodetic to spherical coordinates.
        if (alt != oalt || glat != olat)
        {
            double q = Math.Sqrt(a2 - c2 * srlat2);
            double q1 = alt * q;
            double q2 = (q1 + a2) / (q1 + b2) * ((q1 + a2) / (q1 + b2));
            ct = srlat / Math.Sqrt(q2 * crlat2 + srlat2);
            st = Math.Sqrt(1.0 - ct * ct);
            double r2 = alt * alt + 2.0 * q1 + (a4 - c4 * srlat2) / (q * q);
            r = Math.Sqrt(r2);
            double d = Math.Sqrt(a2 * crlat2 + b2 * srlat2);
            ca = (alt + d) / r;
            sa = c2 * crlat * srlat / (r * d);
        }
        if (glon != olon)
        {
            for (int m = 2; m <= maxdeg; m++)
            {
                sp[m] = sp[1] * cp[m - 1] + cp[1] * sp[m - 1];
                cp[m] = cp[1] * cp[m - 1] - sp[1] * sp[m - 1];
            }
        }
        double aor = re / r;
        double ar = aor * aor;
        double br = 0, bt = 0, bp = 0, bpp = 0;
        for (int n = 1; n <= maxdeg; n++)
        {
            ar *= aor;
            for (int m = 0; m <= n; m++)
            {
                // Associated Legendre functions and their derivatives.
                if (alt != oalt || glat != olat)
                {
                    if (n == m)
                    {
                        SetP(n, m, st * P(n - 1, m - 1));
                        dp[m, n] = st * dp[m - 1, n - 1] + ct * P(n - 1, m - 1);
                    }
                    else if (n == 1 && m == 0)
                    {
                        SetP(n, m, ct * P(n - 1, m));
                        dp[m, n] = ct * dp[m, n - 1] - st * P(n - 1, m);
                    }
                    else if (n > 1 && n != m)
                    {
                        if (m > n - 2)
                        {
                            SetP(n - 2, m, 0);
                            dp[m, n - 2] = 0.0;
                        }
                        SetP(n, m, ct * P(n - 1, m) - k[m, n] * P(n - 2, m));
                        dp[m, n] = ct * dp[m, n - 1] - st * P(n - 1, m) - k[m, n] * dp[m, n - 2];
                    }
                }
                // Coefficients moved to the evaluation time.
                if (time != otime)
                {
                    tc[m, n] = c[m, n] + dt * cd[m, n];
                    if (m != 0) tc[n, m - 1] = c[n, m - 1] + dt * cd[n, m - 1];
                }
                double par = ar * P(n, m);
                double temp1, temp2;
                if (m == 0)
                {
                    temp1 = tc[m, n] * cp[m];
                    temp2 = tc[m, n] * sp[m];
                }
                else
                {
                    temp1 = tc[m, n] * cp[m] + tc[n, m - 1] * sp[m];
                    temp2 = tc[m, n] * sp[m] - tc[n, m - 1] * cp[m];
                }
                bt -= ar * temp1 * dp[m, n];
                bp += fm[m] * temp2 * par;
                br += fn[n] * temp1 * par;
                // At a geographic pole.
                if (st == 0.0 && m == 1)
                {
                    pp[n] = n == 1 ? pp[n - 1] : ct * pp[n - 1] - k[m, n] * pp[n - 2];
                    double parp = ar * pp[n];
                    bpp += fm[m] * temp2 * parp;
                }
            }
        }
        bp = st == 0.0 ? bpp : bp / st;

        // Rotation to the geodetic frame: north, east, down.
        bx = -bt * ca - br * sa;
        by = bp;
        bz = bt * sa - br * ca;
        double bh = Math.Sqrt(bx * bx + by * by);
        ti = Math.Sqrt(bh * bh + bz * bz);
        dec = Math.Atan2(by, bx) / dtr;
        dip = Math.Atan2(bz, bh) / dtr;
        otime = time;
        oalt = alt;
        olat = glat;
        olon = glon;
    }
}
