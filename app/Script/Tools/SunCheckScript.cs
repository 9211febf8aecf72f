using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sun check, azimuth without a compass: for the site and a day (today, or one chosen with the
/// day buttons), the local times when the sun stands at the satellite's azimuth (a vertical stick's
/// shadow then points straight away from the satellite: aim the dish along the shadow's reverse) or
/// at the opposite azimuth (the shadow points straight toward it: aim along the shadow). It shows
/// the next such time with a countdown, the picture of what to do then, and the day's sky chart;
/// on a day without one, it says so and names the nearest day with one (within a year).
/// </summary>
public sealed class SunCheckScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SunCheckParts? Parts { get; private set; }

    public void Bind(SunCheckParts parts) => Parts = parts;

    public Text? m_DayText => Parts?.DayText;
    public Text? m_NextTimeText => Parts?.NextTimeText;
    public Text? m_NextDetailText => Parts?.NextDetailText;
    public Text? m_CountdownText => Parts?.CountdownText;
    public Text? m_AllTimesText => Parts?.AllTimesText;
    public Text? m_GuideText => Parts?.GuideText;
    /// <summary>Which clock the times are in ("Times in UTC+02:00 (the phone's time)").</summary>
    public Text? m_ZoneText => Parts?.ZoneText;
    public Image? m_ShadowPicture => Parts?.ShadowPicture;
    public Sprite? m_ShadowAwaySprite => Parts?.ShadowAwaySprite;
    public Sprite? m_ShadowTowardSprite => Parts?.ShadowTowardSprite;
    public SkyChartScript? m_Chart => Parts?.Chart;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public Element? m_NextBtn => Parts?.NextBtn;

    /// <summary>The day shown, as days from today (the phone's local date).</summary>
    private int dayOffset;
    /// <summary>The moments of the day shown, and the one the countdown runs to (null: none left that day).</summary>
    public List<SunCheck.Crossing> times = new();
    public SunCheck.Crossing? next;
    private Shown<long> m_CountdownShown;

    protected override void OnEnable()
    {
        dayOffset = 0;
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
        m_NextBtn?.SetActive(ParametreScript.isInstallation);
        Show();
    }

    /// <summary>The clock of the site's times (the phone's zone at the phone's site, else the site longitude's).</summary>
    public SiteClock Clock { get; private set; } = new(TimeSpan.Zero, false);

    /// <summary>The site's day shown.</summary>
    public DateTime Day => (Application.UtcNow + Clock.Offset).Date.AddDays(dayOffset);

    /// <summary>Computes the day's moments and fills the panel.</summary>
    public void Show()
    {
        m_CountdownShown = default;
        var inv = Local.Numbers;
        if (InstallTools.SiteIsSet) Clock = SiteClock.Of(ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude);
        if (m_ZoneText != null) m_ZoneText.text = InstallTools.SiteIsSet ? Clock.Words : "";
        if (m_DayText != null) m_DayText.text = Day.ToString("D", SunWords.Culture());
        if (!InstallTools.TryAim(out var angles) || angles.Elevation <= 0)
        {
            times.Clear();
            next = null;
            SetTexts("—", ParametreScript.getString("SoleilSansSatellite"), "");
            m_Chart?.Clear();
            return;
        }
        times = SunCheck.Times(angles.Latitude, angles.Longitude, angles.Azimuth, Day, Clock.Offset);
        m_Chart?.Show(angles, Day, Clock.Offset, times);
        var now = Application.UtcNow;
        next = null;
        foreach (var c in times)
            if (c.Utc > now) { next = c; break; }
        if (times.Count == 0)
        {
            var nearest = SunCheck.NextDayWithTimes(angles.Latitude, angles.Longitude, angles.Azimuth, Day.AddDays(1), Clock.Offset);
            string words = nearest is DateTime d
                ? string.Format(inv, ParametreScript.getString("SoleilJourSuivant"), d.ToString("D", SunWords.Culture()))
                : ParametreScript.getString("SoleilJamais");
            SetTexts("—", ParametreScript.getString("SoleilPasCeJour") + " " + words, "");
            return;
        }
        var shown = next ?? times[^1];
        if (m_NextTimeText != null) m_NextTimeText.text = SunWords.LocalTime(shown.Utc, Clock.Offset);
        if (m_NextDetailText != null) m_NextDetailText.text = Detail(shown);
        if (m_GuideText != null) m_GuideText.text = ParametreScript.getString(shown.Away ? "SoleilGuideDos" : "SoleilGuideFace");
        if (m_ShadowPicture != null)
        {
            m_ShadowPicture.element.SetActive(true);
            m_ShadowPicture.sprite = shown.Away ? m_ShadowAwaySprite : m_ShadowTowardSprite;
        }
        if (m_AllTimesText != null) m_AllTimesText.text = string.Join("   ", times.Select(c => SunWords.LocalTime(c.Utc, Clock.Offset) + " " + ParametreScript.getString(c.Away ? "OmbreDos" : "OmbreFace")));
        UpdateCountdown();
    }

    /// <summary>"Sun at 158.09°, 61.9° up · the shadow points away from the satellite".</summary>
    public static string Detail(SunCheck.Crossing c)
    {
        var inv = Local.Numbers;
        return string.Format(inv, ParametreScript.getString("SoleilDetail"), InstallTools.Degrees((float)c.Azimuth), c.Elevation.ToString("F1", inv) + "°") +
               " · " + ParametreScript.getString(c.Away ? "OmbreDosLong" : "OmbreFaceLong");
    }

    private void SetTexts(string time, string detail, string guide)
    {
        if (m_NextTimeText != null) m_NextTimeText.text = time;
        if (m_NextDetailText != null) m_NextDetailText.text = detail;
        if (m_GuideText != null) m_GuideText.text = guide;
        if (m_CountdownText != null) m_CountdownText.text = "";
        if (m_AllTimesText != null) m_AllTimesText.text = "";
        m_ShadowPicture?.element.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
        UpdateCountdown();
    }

    /// <summary>"in 2 h 14 min" to the next moment, "now" within the minute, or that the day's moments have passed.</summary>
    private void UpdateCountdown()
    {
        if (m_CountdownText == null || times.Count == 0) return;
        var left = next is { } n ? n.Utc - Application.UtcNow : TimeSpan.Zero;
        long minutes = next == null ? -1 : (long)Math.Ceiling(left.TotalMinutes);
        if (!m_CountdownShown.Changed(minutes)) return;
        if (next != null && left <= TimeSpan.Zero) { Show(); return; }
        m_CountdownText.text = Countdown(next == null ? null : left);
    }

    /// <summary>"in 2 h 14 min", "in 5 min", or that the day's moments are past.</summary>
    public static string Countdown(TimeSpan? left)
    {
        if (left is not { } l) return ParametreScript.getString("SoleilPasse");
        int minutes = (int)Math.Ceiling(l.TotalMinutes);
        string amount = minutes >= 60 ? minutes / 60 + " h " + (minutes % 60).ToString("00", Local.Numbers) + " min" : minutes + " min";
        return string.Format(Local.Numbers, ParametreScript.getString("SoleilDans"), amount);
    }

    public void PreviousDayPressed()
    {
        dayOffset--;
        Show();
    }

    public void NextDayPressed()
    {
        dayOffset++;
        Show();
    }

    private static readonly Place Here = Place.Tools(Panel.Sun);

    public void NextBtnPressed() => InstallationFlow.Next(Here);

    public void BackBtnPressed() => InstallationFlow.Back(Here);
}

/// <summary>
/// The day's sky chart: azimuth across (north at both ends, south in the middle), elevation up,
/// the horizon at the bottom; the sun's path every quarter of an hour with the hours written, the
/// satellite where it stands with a line up its azimuth (and a dashed one at the opposite azimuth),
/// and the moments the sun crosses them ringed. Made of the chart's own elements, placed in its rectangle.
/// </summary>
public sealed class SkyChartScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SkyChartParts? Parts { get; private set; }

    public void Bind(SkyChartParts parts) => Parts = parts;

    /// <summary>The plot area (its rectangle is the 0–360° by 0–90° frame) and the element templates' colours.</summary>
    public Element? m_Plot => Parts?.Plot;
    public Element? m_Satellite => Parts?.Satellite;
    public Element? m_SatelliteLine => Parts?.SatelliteLine;
    public Element? m_OppositeLine => Parts?.OppositeLine;
    public Text? m_SatelliteLabel => Parts?.SatelliteLabel;

    public readonly List<Element> m_SunDots = new();
    public readonly List<Text> m_HourLabels = new();
    public readonly List<Element> m_CrossingRings = new();
    /// <summary>Makes a dot, an hour label and a ring as children of the plot (set by the layout).</summary>
    public Func<Element, Element>? makeDot, makeRing;
    public Func<Element, Text>? makeHourLabel;

    public static System.Numerics.Vector2 Place(double azimuth, double elevation, float width, float height) =>
        new((float)(((azimuth % 360) + 360) % 360 / 360.0 * width), (float)(Math.Clamp(elevation, 0, 90) / 90.0 * height));

    public void Clear()
    {
        foreach (var e in m_SunDots) e.SetActive(false);
        foreach (var t in m_HourLabels) t.element.SetActive(false);
        foreach (var e in m_CrossingRings) e.SetActive(false);
        m_Satellite?.SetActive(false);
        m_SatelliteLine?.SetActive(false);
        m_OppositeLine?.SetActive(false);
    }

    /// <summary>The chart of a local day for the satellite's angles, with the day's moments ringed.</summary>
    public void Show(LookAngles angles, DateTime localDay, TimeSpan utcOffset, IReadOnlyList<SunCheck.Crossing> crossings)
    {
        Clear();
        if (m_Plot == null || makeDot == null || makeHourLabel == null || makeRing == null) return;
        var size = m_Plot.Rect.rect;
        float w = size.width, h = size.height;
        var start = DateTime.SpecifyKind(localDay.Date - utcOffset, DateTimeKind.Utc);
        int dot = 0, label = 0;
        for (int q = 0; q < 96; q++)
        {
            var t = start.AddMinutes(15 * q);
            var sun = SolarPosition.At(angles.Latitude, angles.Longitude, t);
            if (sun.ApparentElevation < 0) continue;
            var p = Place(sun.Azimuth, sun.ApparentElevation, w, h);
            if (dot == m_SunDots.Count) m_SunDots.Add(makeDot(m_Plot));
            var d = m_SunDots[dot++];
            d.SetActive(true);
            d.Rect.anchoredPosition = p;
            if (q % 4 == 0)
            {
                if (label == m_HourLabels.Count) m_HourLabels.Add(makeHourLabel(m_Plot));
                var l = m_HourLabels[label++];
                l.element.SetActive(true);
                l.text = (q / 4).ToString(Local.Numbers) + "h";
                l.element.Rect.anchoredPosition = p + new System.Numerics.Vector2(0, 34);
            }
        }
        var satellite = Place(angles.Azimuth, angles.Elevation, w, h);
        if (m_Satellite != null)
        {
            m_Satellite.SetActive(true);
            m_Satellite.Rect.anchoredPosition = satellite;
        }
        if (m_SatelliteLabel != null) m_SatelliteLabel.text = Prefs.SatName.Get();
        if (m_SatelliteLine != null)
        {
            m_SatelliteLine.SetActive(true);
            m_SatelliteLine.Rect.anchoredPosition = new System.Numerics.Vector2(satellite.X, 0);
        }
        if (m_OppositeLine != null)
        {
            m_OppositeLine.SetActive(true);
            m_OppositeLine.Rect.anchoredPosition = new System.Numerics.Vector2(Place(angles.Azimuth + 180, 0, w, h).X, 0);
        }
        for (int i = 0; i < crossings.Count; i++)
        {
            if (i == m_CrossingRings.Count) m_CrossingRings.Add(makeRing(m_Plot));
            m_CrossingRings[i].SetActive(true);
            m_CrossingRings[i].Rect.anchoredPosition = Place(crossings[i].Azimuth, crossings[i].Elevation, w, h);
        }
    }
}

/// <summary>The sun check's parts: the day, the next moment and its countdown, what to do then, the day's moments, the clock, the chart.</summary>
public sealed record SunCheckParts
{
    public required Text DayText { get; init; }
    public required Text NextTimeText { get; init; }
    public required Text NextDetailText { get; init; }
    public required Text CountdownText { get; init; }
    public required Text AllTimesText { get; init; }
    public required Text GuideText { get; init; }
    public required Text ZoneText { get; init; }
    public required Image ShadowPicture { get; init; }
    public required Sprite ShadowAwaySprite { get; init; }
    public required Sprite ShadowTowardSprite { get; init; }
    public required SkyChartScript Chart { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required Element NextBtn { get; init; }
}

/// <summary>The sky chart's parts: the plot area, the satellite with its name and its line, the line at the opposite azimuth.</summary>
public sealed record SkyChartParts
{
    public required Element Plot { get; init; }
    public required Element Satellite { get; init; }
    public required Element SatelliteLine { get; init; }
    public required Element OppositeLine { get; init; }
    public required Text SatelliteLabel { get; init; }
}
