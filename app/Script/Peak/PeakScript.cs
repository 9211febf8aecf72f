using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The peaking panel: the receiver's signal read live (off the frame loop, <see cref="ReceiverPoller"/>)
/// while the installer turns the dish with the phone strapped flat to its arm. The level and the
/// quality as bars from red to green, the lock (or what went wrong, said as such), the peak so far
/// held and marked on the quality bar with where the dish pointed, "At peak" when the reading is
/// within <see cref="PeakMargin"/> of it (<see cref="Merit"/>: the SNR, or the quality), a tone whose pitch rises with the quality (silent without
/// lock), and the sweep plan's progress. Every reading goes to a log file with its time and the
/// heading; the peak is kept for the site and the satellite, and a job takes it.
/// </summary>
public sealed class PeakScript : Component
{
    public PeakParts? Parts { get; private set; }

    public void Bind(PeakParts parts) => Parts = parts;

    /// <summary>
    /// A reading's merit: its SNR in dB when the receiver gives one (a hundredth of a decibel),
    /// else its quality in the tuner's fifteen steps (SAT>IP's scale, about two thirds of a decibel a step).
    /// </summary>
    public static double Merit(SignalReading s) => s.SnrDb ?? s.Quality * 15;

    public static double Merit(SignalPeak p) => p.SnrDb ?? p.Quality * 15;

    /// <summary>"At peak" within 0.3 dB of the best SNR, or within one step of the best quality.</summary>
    public static double PeakMargin(SignalReading s) => s.SnrDb is double ? 0.3 : 1;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public CompassInstrument Instrument { get; } = new();
    private ReceiverPoller? m_Poller;
    private int m_Seen;
    private StreamWriter? m_Log;
    private SignalStatus? m_LastStatus;

    /// <summary>How many readings the panel has shown since it connected.</summary>
    public int Readings => m_Seen;

    /// <summary>How many answers (or failures) the receiver's poller has had, shown or not yet.</summary>
    public int Polled => m_Poller?.Latest.count ?? 0;

    public SignalReading? Latest { get; private set; }
    public SignalPeak? Peak { get; private set; }
    public bool AtPeak { get; private set; }
    /// <summary>The pitch step of the tone playing, or −1 when silent.</summary>
    public int ToneStep { get; private set; } = -1;
    /// <summary>The heading the compass reads now (the dish's azimuth, the phone flat on its arm).</summary>
    public float Heading { get; private set; }

    /// <summary>The receiver set: the typed one, else the setting; null when none (the installation skips the panel).</summary>
    public static ReceiverAddress? Receiver()
    {
        string typed = Prefs.ReceiverAddress.Get();
        string text = typed.Length > 0 ? typed : Deployment.Current["ReceiverAddress"];
        return text.Length > 0 ? ReceiverAddress.Parse(text).address : null;
    }

    /// <summary>The transponder kept for a satellite, else Astra 19.2 E's 11494 H 22000 DVB-S2 (a transponder every receiver there can lock on).</summary>
    public static string TransponderFor(float satellite)
    {
        string key = satellite.ToString("0.##", Inv) + "=";
        foreach (var entry in Prefs.Transponders.Get().Split('|'))
            if (entry.StartsWith(key, StringComparison.Ordinal)) return entry[key.Length..];
        return "11494 H 22000 DVB-S2";
    }

    private static void KeepTransponder(float satellite, string text)
    {
        string key = satellite.ToString("0.##", Inv) + "=";
        var others = Prefs.Transponders.Get().Split('|', StringSplitOptions.RemoveEmptyEntries).Where(e => !e.StartsWith(key, StringComparison.Ordinal));
        Prefs.Transponders.Set(string.Join("|", others.Append(key + text)));
    }

    protected override void OnEnable()
    {
        if (Parts == null) return;
        Parts.NextBtn.SetActive(ParametreScript.isInstallation);
        Parts.TitleBarProgression.SetActive(ParametreScript.isInstallation);
        SensorService.Current.CompassOn = true;
        // The heading made true with the model's declination at the site, as on the compass panel.
        Instrument.Decision.geoMagCorrFromBD = AppState.Current.ModelDeclination;
        Parts.AddressField.text = Receiver()?.ToString() ?? Prefs.ReceiverAddress.Get();
        Parts.TransponderField.text = AppState.ChosenSatelliteLongitude is float sat ? TransponderFor(sat) : "";
        var site = ParametreScript.centerLocation;
        Peak = AppState.ChosenSatelliteLongitude is float s ? SignalPeak.Stored(site.latitude, site.longitude, s) : null;
        Connect();
    }

    protected override void OnDisable()
    {
        Disconnect();
        StopTone();
    }

    /// <summary>The typed address and transponder applied (kept), and the receiver read afresh.</summary>
    public void ConnectPressed()
    {
        if (Parts == null) return;
        var (address, why) = ReceiverAddress.Parse(Parts.AddressField.text);
        if (address == null) { Say(ParametreScript.getString("PicAdresse") + " " + why); return; }
        Prefs.ReceiverAddress.Set(address.ToString());
        if (Transponder.Parse(Parts.TransponderField.text) is not { } t) { Say(ParametreScript.getString("PicTranspondeur")); return; }
        if (AppState.ChosenSatelliteLongitude is float sat) KeepTransponder(sat, t.ToString());
        Connect();
    }

    private void Connect()
    {
        Disconnect();
        if (Parts == null) return;
        if (Receiver() is not { } address) { Say(ParametreScript.getString("PicAucun")); return; }
        if (Transponder.Parse(Parts.TransponderField.text) is not { } t) { Say(ParametreScript.getString("PicTranspondeur")); return; }
        m_Poller = new ReceiverPoller(address, t);
        m_Seen = 0;
        Latest = null;
        Say(string.Format(Local.Numbers, ParametreScript.getString("PicConnexion"), address.ToString()));
        OpenLog();
    }

    private void Disconnect()
    {
        m_Poller?.Dispose();
        m_Poller = null;
        m_Log?.Dispose();
        m_Log = null;
    }

    /// <summary>The readings' log: the data folder's peaking/ a file a visit, "time,heading,pitch,roll,status,level,quality,snr" (the phone's attitude with each reading).</summary>
    private void OpenLog()
    {
        try
        {
            string dir = Path.Combine(Application.persistentDataPath, "peaking");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "peaking-" + Application.UtcNow.ToString("yyyyMMdd-HHmmss", Inv) + ".csv");
            m_Log = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));
            if (m_Log.BaseStream.Position == 0) m_Log.WriteLine("utc,heading,pitch,roll,status,level,quality,snr_db");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("PeakScript: no log of the readings (" + e.Message + ")");
            m_Log = null;
        }
    }

    protected override void Update()
    {
        if (Parts == null) return;
        var sensors = SensorService.Current;
        var r = Instrument.Update(sensors.Attitude, sensors.LocationRunning, Time.timeSinceLevelLoad, Time.time, AppState.Current.PointingTolerance);
        sensors.Declination = r.Declination;
        Heading = r.TrueHeading;
        if (m_Poller == null) return;
        var (reading, count) = m_Poller.Latest;
        if (count == m_Seen || reading is not { } now) return;
        m_Seen = count;
        Latest = now;
        Log(now);
        Show(now);
    }

    private void Log(SignalReading s)
    {
        if (m_Log == null) return;
        var a = SensorService.Current.Attitude;
        m_Log.WriteLine(string.Join(",", Application.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", Inv), Heading.ToString("0.00", Inv),
            a.Pitch.ToString("0.00", Inv), a.Roll.ToString("0.00", Inv), s.Status,
            s.Level.ToString("0.###", Inv), s.Quality.ToString("0.###", Inv), s.SnrDb?.ToString("0.##", Inv) ?? ""));
        m_Log.Flush();
    }

    /// <summary>The bars, the lock, the peak and the tone for a reading (or what went wrong).</summary>
    private void Show(SignalReading s)
    {
        var p = Parts!;
        if (!s.IsReading)
        {
            Say(ParametreScript.getString("PicEchec" + s.Status));
            if (s.Status != m_LastStatus) Debug.Log("PeakScript: " + s.Status + ": " + s.Detail);
            m_LastStatus = s.Status;
            Bars(0, 0);
            AtPeak = false;
            p.AtPeakText.text = "";
            StopTone();
            return;
        }
        m_LastStatus = s.Status;
        Bars(s.Level, s.Quality);
        Say(ParametreScript.getString(s.Lock ? "PicVerrouille" : "PicNonVerrouille") +
            (s.SnrDb is double db ? " · " + string.Format(Local.Numbers, ParametreScript.getString("PicSnr"), db.ToString("0.0", Local.Numbers)) : ""));
        if (s.Lock && (Peak == null || Merit(s) > Merit(Peak)))
        {
            Peak = new SignalPeak(s.Quality, s.Level, s.SnrDb, Heading, AppState.Current.Aim?.Elevation ?? 0, Application.UtcNow);
            var site = ParametreScript.centerLocation;
            if (AppState.ChosenSatelliteLongitude is float sat) SignalPeak.Store(site.latitude, site.longitude, sat, Peak);
        }
        AtPeak = s.Lock && Peak != null && Merit(s) >= Merit(Peak) - PeakMargin(s);
        p.AtPeakText.text = AtPeak ? ParametreScript.getString("PicAuMaximum") : "";
        p.PeakText.text = Peak == null ? "" : string.Format(Local.Numbers, ParametreScript.getString("PicMeilleur"), (Peak.Quality * 100).ToString("0", Local.Numbers),
            Peak.Azimuth.ToString("0.0", Local.Numbers) + "°");
        p.PeakMarker.SetActive(Peak != null);
        if (Peak != null) p.PeakMarker.Rect.anchoredPosition = new System.Numerics.Vector2((float)(Peak.Quality * p.BarWidth), 0);
        Tone(s.Lock ? (int)Math.Round(s.Quality * 15) : -1);
    }

    private void Bars(double level, double quality)
    {
        var p = Parts!;
        p.LevelBar.rectTransform.sizeDelta = new System.Numerics.Vector2((float)(level * p.BarWidth), p.LevelBar.rectTransform.sizeDelta.Y);
        p.QualityBar.rectTransform.sizeDelta = new System.Numerics.Vector2((float)(quality * p.BarWidth), p.QualityBar.rectTransform.sizeDelta.Y);
        p.LevelBar.color = RedToGreen(level);
        p.QualityBar.color = RedToGreen(quality);
        p.LevelText.text = (level * 100).ToString("0", Local.Numbers) + " %";
        p.QualityText.text = (quality * 100).ToString("0", Local.Numbers) + " %";
    }

    /// <summary>Red at 0, yellow at a half, green at 1.</summary>
    public static Color RedToGreen(double v)
    {
        float t = (float)Math.Clamp(v, 0, 1);
        return t < 0.5f ? new Color(0.93f, 0.32f + 0.5f * t * 2, 0.32f, 1) : new Color(0.93f - 0.57f * (t - 0.5f) * 2, 0.82f, 0.32f + 0.15f * (t - 0.5f) * 2, 1);
    }

    private void Tone(int step)
    {
        if (step == ToneStep || Parts == null) return;
        StopTone();
        if (step < 0) return;
        ToneStep = step;
        Parts.Tone.clip = Parts.ToneAt(step);
        Parts.Tone.loop = true;
        Parts.Tone.Play();
    }

    private void StopTone()
    {
        ToneStep = -1;
        if (Parts?.Tone is { isPlaying: true } t) t.Stop();
    }

    private void Say(string words)
    {
        if (Parts != null) Parts.StatusText.text = words;
    }

    public void NextBtnPressed()
    {
        if (Latest is { IsReading: true } s && Peak != null) StepReadings.Record(GuidedStep.Peak, Merit(s), Merit(Peak), AtPeak);
        InstallationFlow.Next(new Place(ScreenNames.ToolsScene, Panel.Peak));
    }

    public void BackBtnPressed() => InstallationFlow.Back(new Place(ScreenNames.ToolsScene, Panel.Peak));
}

/// <summary>The peaking panel's parts, as its builder made them.</summary>
public sealed record PeakParts
{
    public required InputField AddressField { get; init; }
    public required InputField TransponderField { get; init; }
    public required Text StatusText { get; init; }
    public required Image LevelBar { get; init; }
    public required Image QualityBar { get; init; }
    public required Text LevelText { get; init; }
    public required Text QualityText { get; init; }
    /// <summary>The best quality so far, marked on the quality bar.</summary>
    public required Element PeakMarker { get; init; }
    public required Text PeakText { get; init; }
    public required Text AtPeakText { get; init; }
    /// <summary>The bars' full width (reference units).</summary>
    public required float BarWidth { get; init; }
    public required AudioSource Tone { get; init; }
    /// <summary>The tone for a quality step (0–15), higher the better.</summary>
    public required Func<int, AudioClip> ToneAt { get; init; }
    public required Element NextBtn { get; init; }
    public required Element TitleBarProgression { get; init; }
}
