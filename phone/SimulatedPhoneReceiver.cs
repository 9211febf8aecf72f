namespace Parabolix.Phone;

/// <summary>The simulated phone's world beyond the phone: the dish as mounted and the receiver behind it.</summary>
public sealed partial class SimulatedPhone
{
    /// <summary>The dish as mounted at the site, which the receiver's signal follows.</summary>
    public SimulatedDish Dish { get; } = new();

    /// <summary>Where a geostationary satellite stands from a site: (latitude, longitude, the satellite's longitude) → azimuth, elevation and the head's skew, degrees (the host's geometry).</summary>
    public Func<double, double, double, (double azimuth, double elevation, double skew)>? SatelliteModel { get; set; }

    /// <summary>The receiver behind the dish, while it is served (<see cref="StartReceiver"/>).</summary>
    public SimulatedReceiver? Receiver { get; private set; }

    private readonly Random m_SignalNoise = new(3);

    /// <summary>The signal the receiver measures now for a tuned frequency, from the dish as mounted.</summary>
    public SimulatedSignal.Measure MeasureSignal(double frequencyMHz) => MeasureSignal(frequencyMHz, noisy: true);

    /// <summary>The signal for a tuned frequency, with the receiver's noise or without it (the device panel's steady read-out).</summary>
    public SimulatedSignal.Measure MeasureSignal(double frequencyMHz, bool noisy)
    {
        var d = Dish;
        if (d.OnPhone) d.Azimuth = Bearing;
        var (az, el, skew) = SatelliteModel?.Invoke(Latitude, Longitude, d.SatelliteLongitude) ?? (d.Azimuth, d.Elevation, d.Skew);
        double off = AngleOnSky(d.Azimuth, d.Elevation, az, el);
        double noise = 0;
        if (noisy)
            lock (m_SignalNoise)
                noise = Math.Sqrt(-2 * Math.Log(1 - m_SignalNoise.NextDouble())) * Math.Cos(2 * Math.PI * m_SignalNoise.NextDouble());
        return SimulatedSignal.For(off, d.Skew - skew, SimulatedSignal.Beamwidth(d.DiameterCm, frequencyMHz), noise);
    }

    /// <summary>The angle between two directions on the sky, degrees.</summary>
    public static double AngleOnSky(double az1, double el1, double az2, double el2)
    {
        double r = Math.PI / 180;
        double c = Math.Sin(el1 * r) * Math.Sin(el2 * r) + Math.Cos(el1 * r) * Math.Cos(el2 * r) * Math.Cos((az1 - az2) * r);
        return Math.Acos(Math.Clamp(c, -1, 1)) / r;
    }

    /// <summary>Serves the receiver on the loopback interface (0: free ports); a running one is kept.</summary>
    public SimulatedReceiver StartReceiver(int rtspPort = 0, int httpPort = 0) => Receiver ??= new SimulatedReceiver(MeasureSignal, rtspPort, httpPort);

    public void StopReceiver()
    {
        Receiver?.Dispose();
        Receiver = null;
    }
}
