namespace Parabolix.Script;

/// <summary>
/// The stability run that adopts the platform's declination (true minus magnetic heading): a
/// reading counts only after the true heading moved more than 10° since the last counted one;
/// more than ten successive differences within 0.1° of each other are adopted. Each
/// <see cref="DeclinationDecision"/> keeps its own run.
/// </summary>
public static class DeclinationRun
{
    /// <summary>One step; true, with the adopted declination, when the run is complete.</summary>
    public static bool Step(float trueHeading, float magneticHeading,
        ref float lastTrueHeading, ref float lastCompassCorrection, ref float stabilityNum, out float adopted)
    {
        adopted = 0f;
        if (MathF.Abs(trueHeading - lastTrueHeading) <= 10f) return false;
        float d = trueHeading - magneticHeading;
        if (Math.Abs((double)d) <= 0.01) return false;
        if (MathF.Abs(d) < 100f)
        {
            if (Math.Abs((double)d - lastCompassCorrection) < 0.1)
            {
                stabilityNum++;
                if (stabilityNum > 10)
                {
                    adopted = d;
                    return true;
                }
            }
            else stabilityNum = 0;
            lastCompassCorrection = d;
        }
        lastTrueHeading = trueHeading;
        return false;
    }
}
