using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The site survey in the sky view: standing where the dish will be, the installer aims the centre
/// cross at the tops of the obstacles around the satellite's direction and marks them; the marks make
/// the skyline (drawn over the camera picture, a dot every degree between two marks), and the verdict
/// says whether the dish's beam clears it (<see cref="Obstruction"/>). The skyline is kept for the site.
/// </summary>
public sealed class SkylineSurveyScript : Component
{
    public SurveyParts? Parts { get; private set; }

    public void Bind(SurveyParts parts) => Parts = parts;

    private readonly List<(double azimuth, double elevation)> m_Marks = new();
    private readonly List<Element> m_Dots = new();

    /// <summary>The marks of this survey, in the order they were made.</summary>
    public IReadOnlyList<(double azimuth, double elevation)> Marks => m_Marks;

    /// <summary>The verdict for the chosen satellite and dish, or null before two marks.</summary>
    public Obstruction.Result? Verdict { get; private set; }

    protected override void OnEnable()
    {
        bool on = AppState.Current.Surveying;
        Parts?.Panel.SetActive(on);
        Parts?.Cross.SetActive(on);
        Parts?.Chart.Panel.SetActive(on);
        if (!on) return;
        // The ring spans the dish's beamwidth on the sky: what falls inside it, the beam sees.
        Parts!.BeamRing.Rect.sizeDelta = System.Numerics.Vector2.One * RingSide((float)AppState.Current.Dish.Beamwidth, Parts.FieldOfView);
        var site = ParametreScript.centerLocation;
        m_Visible = Parts!.Catalogue is { } c ? UserSatellites.VisibleWithCatalogue(c.text, site.latitude, site.longitude) : new List<Satellite>();
        m_Marks.Clear();
        m_History.Clear();
        m_Swept = false;
        MarkUnderCross = -1;
        if (Stored(site.latitude, site.longitude) is { } kept) m_Marks.AddRange(kept);
        Show();
        ShowButtons();
    }

    /// <summary>The mark the cross is on (within <see cref="OnMarkAngle"/> on the sky), or −1: Mark then moves it, and it can be removed.</summary>
    public int MarkUnderCross { get; private set; } = -1;

    /// <summary>How near the cross must be to a mark to take it (to move or remove), degrees on the sky.</summary>
    public const float OnMarkAngle = 1f;

    /// <summary>The marks before each change, for Undo (a sweep or a proposal is one change).</summary>
    private readonly Stack<List<(double azimuth, double elevation)>> m_History = new();

    private void Remember() => m_History.Push(new List<(double azimuth, double elevation)>(m_Marks));

    /// <summary>The view's centre, where the back camera looks, as a mark; on a mark, the mark moved there. After a sweep (Mark held), nothing more.</summary>
    public void MarkPressed()
    {
        if (Parts == null) return;
        if (m_Swept) { m_Swept = false; return; }
        var r = Parts.Sky.Reading;
        Remember();
        if (MarkUnderCross >= 0) m_Marks[MarkUnderCross] = (r.ViewAzimuth, r.ViewElevation);
        else m_Marks.Add((r.ViewAzimuth, r.ViewElevation));
        Changed();
    }

    /// <summary>On a mark: removes it; elsewhere: proposes the skyline the camera picture shows (see <see cref="SkylineProposal"/>).</summary>
    public void PicturePressed()
    {
        if (Parts == null) return;
        if (MarkUnderCross >= 0)
        {
            Remember();
            m_Marks.RemoveAt(MarkUnderCross);
            Changed();
            return;
        }
        var feed = Parts.Background.GetComponent<WebcamTextureScript>()?.feed;
        var photo = feed?.TakePhoto();
        var r = Parts.Sky.Reading;
        var proposed = photo == null ? new List<(double azimuth, double elevation)>()
            : SkylineProposal.From(photo.Pixels, photo.Width, photo.Height, SkylineProposal.View.Of(r.ViewAzimuth, r.ViewElevation, r.Roll, Parts.FieldOfView));
        if (proposed.Count < 2)
        {
            Parts.VerdictText.text = ParametreScript.getString("HorizonPasDeLigne");
            return;
        }
        Remember();
        // The proposal replaces the marks of the arc it covers.
        double from = proposed.Min(p => p.azimuth), to = proposed.Max(p => p.azimuth);
        bool wraps = to - from > 180;
        bool Inside(double az) => wraps ? az >= to || az <= from : az >= from && az <= to;
        m_Marks.RemoveAll(m => Inside(m.azimuth));
        m_Marks.AddRange(proposed);
        Changed();
    }

    public void UndoPressed()
    {
        if (m_History.Count == 0) return;
        m_Marks.Clear();
        m_Marks.AddRange(m_History.Pop());
        Changed();
    }

    /// <summary>Mark held: a sweep records a mark at every degree the cross moves along the tops.</summary>
    private float m_HeldFor;
    private bool m_Swept;

    /// <summary>How long Mark is held before a sweep records, seconds; how far the cross moves between two of its marks, degrees.</summary>
    public const float HoldToSweep = 0.4f, SweepStep = 1f;

    protected override void Update()
    {
        if (Parts == null || !AppState.Current.Surveying) return;
        var r = Parts.Sky.Reading;
        int under = NearestMark(r.ViewAzimuth, r.ViewElevation);
        if (under != MarkUnderCross)
        {
            MarkUnderCross = under;
            ShowButtons();
        }
        if (!Parts.MarkButton.isPressed) { m_HeldFor = 0; return; }
        m_HeldFor += Time.deltaTime;
        if (m_HeldFor < HoldToSweep) return;
        if (!m_Swept) { Remember(); m_Swept = true; }
        else if (m_Marks.Count > 0 && Aim.AngleOnSky((float)m_Marks[^1].azimuth, (float)m_Marks[^1].elevation, r.ViewAzimuth, r.ViewElevation) < SweepStep) return;
        m_Marks.Add((r.ViewAzimuth, r.ViewElevation));
        Changed();
    }

    /// <summary>The mark nearest the cross within <see cref="OnMarkAngle"/>, or −1.</summary>
    private int NearestMark(float azimuth, float elevation)
    {
        int best = -1;
        float bestAngle = OnMarkAngle;
        for (int i = 0; i < m_Marks.Count; i++)
        {
            float a = Aim.AngleOnSky((float)m_Marks[i].azimuth, (float)m_Marks[i].elevation, azimuth, elevation);
            if (a < bestAngle) (best, bestAngle) = (i, a);
        }
        return best;
    }

    /// <summary>The buttons' words for where the cross is: on a mark, Mark moves it and the picture's button removes it.</summary>
    private void ShowButtons()
    {
        if (Parts == null) return;
        bool on = MarkUnderCross >= 0;
        ScreenTools.SetLabel(Parts.MarkLabel, on ? "HorizonDeplacer" : "HorizonMarquer");
        ScreenTools.SetLabel(Parts.PictureLabel, on ? "HorizonRetirer" : "HorizonPhoto");
        Parts.UndoButton.interactable = m_History.Count > 0;
    }

    /// <summary>Leaves for the tools' menu (the skyline is kept at every mark).</summary>
    public void SurveyDonePressed()
    {
        if (Verdict is { Verdict: not Obstruction.Verdict.NotSurveyed } v)
            StepReadings.Record(GuidedStep.Survey, v.Headroom, v.Needed, v.Verdict == Obstruction.Verdict.Clear);
        AppState.Current.LeaveSurvey();
        AppState.Current.LeaveSkyView();
        Parts?.Background.GetComponent<WebcamTextureScript>()?.StopCamera();
        Flow.ToPanel(Panel.Menu);
    }

    /// <summary>The satellites of the list above the site's horizon, read once a visit (the site does not move during a survey).</summary>
    private List<Satellite> m_Visible = new();

    /// <summary>After a mark or an undo: the skyline kept for the site at once (nothing is lost to Back or a crash), the verdict, the drawings.</summary>
    private void Changed()
    {
        var r = Parts?.Sky.Reading;
        MarkUnderCross = r is { } reading ? NearestMark(reading.ViewAzimuth, reading.ViewElevation) : -1;
        ShowButtons();
        Store(ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude, m_Marks, Application.UtcNow.Date);
        Show();
    }

    /// <summary>The verdict, the skyline over the picture and the chart, for the marks as they are.</summary>
    private void Show()
    {
        if (Parts == null) return;
        var mask = new SkylineMask(m_Marks);
        Verdict = null;
        if (m_Marks.Count >= 2 && AppState.Current.Angles is { } a && a.Elevation > 0)
            Verdict = Obstruction.For(mask, a.Azimuth, a.Elevation, AppState.Current.Dish.Beamwidth, Deployment.ClearanceMargin);
        Parts.VerdictText.text = Words(m_Marks.Count, Verdict) + ClearInstead(mask, m_Visible);
        Parts.UndoButton.interactable = m_History.Count > 0;
        DrawSkyline(mask);
        if (AppState.Current.Angles is { } target && target.Elevation > 0)
        {
            m_Chart ??= new SkylineChart(Parts.Chart);
            var site = ParametreScript.centerLocation;
            m_Chart.Draw(mask, target, site.latitude, site.longitude, SkylineChart.Seen(m_Visible, site.latitude, site.longitude), AppState.Current.Dish.Beamwidth, Verdict?.Verdict);
        }
    }

    private SkylineChart? m_Chart;

    /// <summary>"Site survey — 7 marks · blocked: …" for the site's kept skyline and a satellite, or "" without one.</summary>
    public static string SiteWords(LookAngles angles, double beamwidth)
    {
        var site = ParametreScript.centerLocation;
        return Stored(site.latitude, site.longitude) is { } marks ? VerdictLine(marks, angles, beamwidth) : "";
    }

    /// <summary>"Site survey — 7 marks · blocked: …" for marks and a satellite, or "" without marks or below the horizon (the summary, the sheet).</summary>
    public static string VerdictLine(IReadOnlyList<(double azimuth, double elevation)> marks, LookAngles angles, double beamwidth)
    {
        if (angles.Elevation <= 0 || marks.Count == 0) return "";
        var verdict = marks.Count >= 2 ? Obstruction.For(new SkylineMask(marks), angles.Azimuth, angles.Elevation, beamwidth, Deployment.ClearanceMargin) : null;
        return ParametreScript.getString("MesureHorizon") + " — " + Words(marks.Count, verdict);
    }

    /// <summary>What the survey says: how many marks, and the verdict (or where to mark still).</summary>
    public static string Words(int marks, Obstruction.Result? r)
    {
        var n = Local.Numbers;
        string D(double v) => InstallTools.Degrees((float)v);
        string count = string.Format(n, ParametreScript.getString("HorizonCompte"), marks);
        if (r == null) return count + " · " + ParametreScript.getString("HorizonConsigne");
        return count + " · " + (r.Verdict switch
        {
            Obstruction.Verdict.Clear => string.Format(n, ParametreScript.getString("HorizonDegage"), D(r.Margin), D(r.Needed)),
            Obstruction.Verdict.Marginal => string.Format(n, ParametreScript.getString("HorizonLimite"), D(r.Headroom), D(r.Needed)),
            Obstruction.Verdict.Blocked => string.Format(n, ParametreScript.getString("HorizonBloque"), D(-r.Headroom), D(r.WorstAzimuth)),
            _ => string.Format(n, ParametreScript.getString("HorizonIncomplet"), D((r.SpanFrom + 360) % 360), D((r.SpanTo + 360) % 360)),
        });
    }

    /// <summary>The side (reference units of the 1920-unit-high screen) of a ring spanning an angle on the sky at the view's centre.</summary>
    public static float RingSide(float degrees, float verticalFieldOfView) =>
        2 * 960f * MathF.Tan(degrees / 2 * MathF.PI / 180) / MathF.Tan(verticalFieldOfView / 2 * MathF.PI / 180);

    /// <summary>When the chosen satellite is not clear: the nearest satellites of the list the site sees clearly.</summary>
    private string ClearInstead(SkylineMask mask, List<Satellite> visible)
    {
        if (Verdict is not { Verdict: Obstruction.Verdict.Blocked or Obstruction.Verdict.Marginal } || AppState.ChosenSatelliteLongitude is not float chosen) return "";
        var site = ParametreScript.centerLocation;
        var clear = Obstruction.ClearAmong(mask, site.latitude, site.longitude, visible, s => s.SignedLongitude, chosen, AppState.Current.Dish.Beamwidth, Deployment.ClearanceMargin)
            .Take(2)
            .Select(s => s.name + " " + s.longitude.ToString("0.0", Local.Numbers) + " " + Local.Side(s.orientation))
            .ToList();
        return clear.Count == 0 ? "" : " " + string.Format(Local.Numbers, ParametreScript.getString("HorizonAutres"), string.Join(", ", clear));
    }

    /// <summary>The skyline over the camera picture: a dot at every mark and every degree between two.</summary>
    private void DrawSkyline(SkylineMask mask)
    {
        if (Parts == null) return;
        var points = new List<(double az, double el)>();
        var sorted = mask.Points;
        for (int i = 0; i < sorted.Count; i++)
        {
            points.Add(sorted[i]);
            if (i + 1 == sorted.Count && !mask.WholeCircle) break;
            var next = sorted[(i + 1) % sorted.Count];
            double gap = ((next.Azimuth - sorted[i].Azimuth) % 360 + 360) % 360;
            for (double d = 1; d < gap; d += 1)
                if (mask.ElevationAt(sorted[i].Azimuth + d) is double e) points.Add((sorted[i].Azimuth + d, e));
        }
        while (m_Dots.Count < points.Count) m_Dots.Add(Parts.Dot.Instantiate(null));
        for (int i = 0; i < m_Dots.Count; i++)
        {
            bool used = i < points.Count;
            if (m_Dots[i].ActiveSelf != used) m_Dots[i].SetActive(used);
            if (used) m_Dots[i].Transform.position = RASatDirectionScript.DirectionOf((float)points[i].az, (float)points[i].el) * 100f;
        }
    }

    // ----- the skyline kept for a site -----

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The skyline kept for this site (within 10 m), or null.</summary>
    public static List<(double azimuth, double elevation)>? Stored(double latitude, double longitude) =>
        KeptFor(latitude, longitude) is { } text ? SkylineMask.ParseMarks(text) : null;

    /// <summary>The skyline kept for this site as a job keeps it (its marks and the day of the survey), or "".</summary>
    public static string StoredText(double latitude, double longitude) => KeptFor(latitude, longitude) is { } text ? SkylineMask.Normalized(text) : "";

    /// <summary>The kept text of the site's skyline (after "lat,lon|"), or null for another site.</summary>
    private static string? KeptFor(double latitude, double longitude)
    {
        var halves = Prefs.SkylineMask.Get().Split('|');
        if (halves.Length != 2) return null;
        var site = halves[0].Split(',');
        if (site.Length != 2 || !double.TryParse(site[0], NumberStyles.Float, Inv, out double la) || !double.TryParse(site[1], NumberStyles.Float, Inv, out double lo) ||
            Math.Abs(la - latitude) > 1e-4 || Math.Abs(lo - longitude) > 1e-4) return null;
        return halves[1];
    }

    /// <summary>Keeps a site's skyline with the day it was surveyed, when known.</summary>
    public static void Store(double latitude, double longitude, IEnumerable<(double azimuth, double elevation)> marks, DateTime? surveyed = null) =>
        Prefs.SkylineMask.Set(latitude.ToString("R", Inv) + "," + longitude.ToString("R", Inv) + "|" + SkylineMask.MarksText(marks, surveyed));
}

/// <summary>The survey's parts, as the sky view's builder made them.</summary>
public sealed record SurveyParts
{
    public required Element Panel { get; init; }
    public required Element Cross { get; init; }
    public required Text VerdictText { get; init; }
    public required Button UndoButton { get; init; }
    /// <summary>Mark (held: a sweep); on a mark, it moves the mark.</summary>
    public required Button MarkButton { get; init; }
    public required Text MarkLabel { get; init; }
    /// <summary>The picture's button: a skyline proposed from the camera picture; on a mark, it removes the mark.</summary>
    public required Text PictureLabel { get; init; }
    public required Template Dot { get; init; }
    public required SkyInstrument Sky { get; init; }
    public required Element Background { get; init; }
    /// <summary>The satellites' catalogue, for the ones the site sees clearly instead.</summary>
    public TextAsset? Catalogue { get; init; }
    /// <summary>The dish's beam around the view's centre: a ring of its beamwidth on the sky.</summary>
    public required Element BeamRing { get; init; }
    /// <summary>The sky view's vertical field of view, degrees (the screen's 1920 units).</summary>
    public required float FieldOfView { get; init; }
    public required ChartParts Chart { get; init; }
}
