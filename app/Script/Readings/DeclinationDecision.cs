using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Which screen's rules a declination decision follows (they differ in what they return and when they give up).</summary>
public enum DeclinationRules
{
    /// <summary>The sky view: returns the model declination until the decision; a stability run without a time-out.</summary>
    SkyView,
    /// <summary>The compass panel: returns the platform's value until the decision; the model's after 10 s without agreement.</summary>
    CompassPanel,
}

/// <summary>What one frame gives the decision: the platform's headings, the location service, the magnetometer, the screen clock.</summary>
public readonly record struct DeclinationInput(float PlatformTrue, float PlatformMagnetic, bool Running, bool Silent, float ScreenClock);

/// <summary>
/// The decision, once per screen, of the declination that turns the magnetic heading into the true
/// one: the model's at the site, or the platform's (its true minus its magnetic heading) when the
/// two agree within 2° or when a stability run adopts it. The user's toggle refuses the model's:
/// then the platform's while located, 0 otherwise. The sky view and the compass panel each hold
/// one, under their own <see cref="DeclinationRules"/>.
/// </summary>
public sealed class DeclinationDecision
{
    public DeclinationDecision(DeclinationRules rules) => Rules = rules;

    public DeclinationRules Rules { get; }

    /// <summary>The model declination; on the sky view also the platform's once a stability run adopts it.</summary>
    public float geoMagCorrFromBD;
    /// <summary>The compass panel's correction currently returned.</summary>
    public float geoMagFinaleCorrection;
    /// <summary>The user refused the model declination.</summary>
    public bool notUseBDCorrection;
    /// <summary>Decided: the returned value no longer changes, except through the user's toggle.</summary>
    public bool compassCorrectionConfirmed;
    /// <summary>The stability run: the true heading and the declination of its last accepted sample, and its length.</summary>
    public float lastTrueHeading, lastCompassCorrection, stabilityNum;

    /// <summary>Called when the decision falls back on the model's value: the screen shows its toggle so the user can refuse it.</summary>
    public Action? ShowToggle { get; set; }
    /// <summary>The screen's name in the log lines.</summary>
    public string LogName { get; set; } = "DeclinationDecision";

    /// <summary>How long the compass panel waits for agreement before it keeps the model's value, seconds of screen clock.</summary>
    public const float FallbackSeconds = 10f;

    private static bool IsZero(float v) => MathF.Abs(v) < float.Epsilon;

    /// <summary>The declination in force this frame.</summary>
    public float Next(in DeclinationInput i) => Rules == DeclinationRules.SkyView ? SkyView(i) : CompassPanel(i);

    private float SkyView(in DeclinationInput i)
    {
        float d = i.PlatformTrue - i.PlatformMagnetic;
        if (notUseBDCorrection) return i.Running ? d : 0f;
        float c = geoMagCorrFromBD;
        if (compassCorrectionConfirmed || i.Silent) return c;
        if (MathF.Abs(c - d) < 2f)
        {
            compassCorrectionConfirmed = true;
            return c;
        }
        // A located platform that applies no declination is known at once; without a position, wait 10 s.
        if ((IsZero(d) || !i.Running) && (i.ScreenClock > FallbackSeconds || (IsZero(d) && i.Running)))
        {
            Fallback(c);
            return c;
        }
        if (i.Running) compassCorrectionConfirmed = StabilityStep(i, requireHeading: false);
        // The value read before the run: an adopted value is returned from the next frame on.
        return c;
    }

    private float CompassPanel(in DeclinationInput i)
    {
        float d = i.PlatformTrue - i.PlatformMagnetic;
        if (notUseBDCorrection) return i.Running ? d : 0f;
        if (compassCorrectionConfirmed) return geoMagFinaleCorrection;
        geoMagFinaleCorrection = d;
        if (MathF.Abs(geoMagCorrFromBD - d) < 2f)
        {
            compassCorrectionConfirmed = true;
            return d;
        }
        if (i.Silent) return geoMagFinaleCorrection;
        if (IsZero(d) || !i.Running)
        {
            geoMagFinaleCorrection = geoMagCorrFromBD;
            // A located platform that applies no declination is known at once; without a position,
            // the platform may still start correcting: wait 10 s.
            if (i.ScreenClock > FallbackSeconds || (IsZero(d) && i.Running)) Fallback(geoMagCorrFromBD);
            return geoMagFinaleCorrection;
        }
        compassCorrectionConfirmed = StabilityStep(i, requireHeading: true);
        if (!compassCorrectionConfirmed && i.ScreenClock > FallbackSeconds)
        {
            geoMagFinaleCorrection = geoMagCorrFromBD;
            Fallback(geoMagCorrFromBD);
        }
        return geoMagFinaleCorrection;
    }

    private void Fallback(float model)
    {
        Debug.Log(LogName + ": no usable platform declination; the model declination " + model + " is kept");
        compassCorrectionConfirmed = true;
        ShowToggle?.Invoke();
    }

    /// <summary>
    /// One step of the stability run: a sample counts only after the true heading moved more than
    /// 10° since the last counted one; more than ten successive declinations within 0.1° of each
    /// other are adopted. True when the platform's value is adopted.
    /// </summary>
    public bool StabilityStep(in DeclinationInput i, bool requireHeading)
    {
        if (requireHeading && i.PlatformTrue == 0f) return false;   // no reading yet
        if (!DeclinationRun.Step(i.PlatformTrue, i.PlatformMagnetic, ref lastTrueHeading, ref lastCompassCorrection, ref stabilityNum, out float d))
            return false;
        if (Rules == DeclinationRules.SkyView) geoMagCorrFromBD = d;
        else geoMagFinaleCorrection = d;
        Debug.Log(LogName + ": the platform declination " + d + " is stable; adopted");
        return true;
    }

    /// <summary>The toggle switched: switched off, the alert asks for confirmation.</summary>
    public void ToggleChanged(Element? alert, bool isOn) => notUseBDCorrection = DeclinationAlert.ToggleChanged(alert, isOn);

    /// <summary>Confirmed: the model declination is refused.</summary>
    public void Refuse(Element? alert) => notUseBDCorrection = DeclinationAlert.Refuse(alert);

    /// <summary>Cancelled: the toggle back on, the model declination kept.</summary>
    public void Keep(Element? alert, Toggle? toggle) => notUseBDCorrection = DeclinationAlert.Keep(alert, toggle);
}
