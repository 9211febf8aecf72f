using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// One job of an installer: a name, the site (latitude, longitude, how it was obtained, its
/// accuracy in metres), the satellite (name and signed longitude), the dish profile, the landmark if
/// any, a free note, and when it was created and last changed (UTC).
/// </summary>
public sealed record Job
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public double Latitude { get; init; }
    public double Longitude { get; init; }
    /// <summary>"typed" (entered or moved by hand) or "location" (the location service).</summary>
    public string Source { get; init; } = "typed";
    public float Accuracy { get; init; }
    public string SatelliteName { get; init; } = "";
    /// <summary>The satellite's signed longitude, east positive.</summary>
    public float SatelliteLongitude { get; init; }
    public DishProfile Dish { get; init; } = DishProfile.Default;
    public double? LandmarkLatitude { get; init; }
    public double? LandmarkLongitude { get; init; }
    public string Note { get; init; } = "";
    /// <summary>The skyline surveyed at the site, "@YYYY-MM-DD;az,el;az,el" (<see cref="SkylineMask.MarksText"/>; the day when known), or "".</summary>
    public string Skyline { get; init; } = "";
    /// <summary>The signal's peak found on the receiver (<see cref="SignalPeak.Text"/>), or "".</summary>
    public string Peak { get; init; } = "";
    /// <summary>The guided steps' readings (<see cref="StepReadings"/>), or "".</summary>
    public string Readings { get; init; } = "";
    /// <summary>The people and the visit: installer, company, customer, address, phone, day, signature.</summary>
    public Visit Visit { get; init; } = new();
    /// <summary>The job's photos (<see cref="SitePhotos"/>, JSON), or "".</summary>
    public string Photos { get; init; } = "";
    /// <summary>More than one satellite on the dish: a multi-feed's heads or a motor (<see cref="DishMount.ToString"/>).</summary>
    public DishMount Mount { get; init; } = DishMount.Default;
    public DateTime Created { get; init; }
    public DateTime Changed { get; init; }

    /// <summary>"19.2 E", "30.0 W".</summary>
    public string SatellitePosition => MathF.Abs(SatelliteLongitude).ToString("0.0##", CultureInfo.InvariantCulture) + (SatelliteLongitude < 0 ? " W" : " E");
    /// <summary>The satellite's position as the screens and the sheet write it in the phone's language ("19,2 E", "30,0 O").</summary>
    public string LocalSatellitePosition => Local.Position(SatelliteLongitude);
}

/// <summary>Whether the jobs file can be read and written, and if not, why.</summary>
public enum JobStoreState
{
    /// <summary>Read and saved.</summary>
    Ready,
    /// <summary>Another program holds the file: try again.</summary>
    InUse,
    /// <summary>The jobs are shown; saving is off.</summary>
    ReadOnly,
    /// <summary>Made by a later version: shown, never changed.</summary>
    LaterVersion,
    /// <summary>The file cannot be opened at all.</summary>
    Unavailable,
}
