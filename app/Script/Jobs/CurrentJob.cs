using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The application's current site, satellite, dish, landmark and skyline as a job, and a job made current again.</summary>
public static class CurrentJob
{
    /// <summary>There is something to save: a site and a chosen satellite.</summary>
    public static bool CanSave => AppState.SiteIsSet && AppState.ChosenSatelliteLongitude != null;

    /// <summary>The current site, satellite, dish and landmark as a job of that name (null without a site or a satellite).</summary>
    public static Job? FromCurrent(string name, string note)
    {
        if (!CanSave || AppState.ChosenSatelliteLongitude is not float sat) return null;
        var site = ParametreScript.centerLocation;
        var mark = MapLandmark.Stored();
        return new Job
        {
            Name = name.Trim(),
            Latitude = site.latitude,
            Longitude = site.longitude,
            Source = ParametreScript.isUserCorrection ? "typed" : "location",
            Accuracy = site.accuracy,
            SatelliteName = Prefs.SatName.Get(),
            SatelliteLongitude = sat,
            Dish = AppState.Current.Dish,
            LandmarkLatitude = mark?.Latitude,
            LandmarkLongitude = mark?.Longitude,
            Note = note.Trim(),
            Skyline = SkylineSurveyScript.StoredText(site.latitude, site.longitude),
            Peak = SignalPeak.Stored(site.latitude, site.longitude, sat)?.Text() ?? "",
            Readings = StepReadings.StoredText(),
            Visit = Visit.Current(),
            Photos = SitePhotos.Text(SitePhotos.Current()),
            Mount = AppState.Current.Mount,
        };
    }

    /// <summary>A name for a new job: "Job 2026-12-25 14:30" in the current language.</summary>
    public static string DefaultName() =>
        string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("ChantierDu"), Application.LocalNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));

    /// <summary>Sets the application's site, satellite, dish and landmark from a job.</summary>
    public static void Apply(Job job)
    {
        var site = ParametreScript.centerLocation;
        AppState.Current.SiteTyped();
        site.latitude = job.Latitude;
        site.longitude = job.Longitude;
        site.accuracy = job.Accuracy;
        Prefs.SatName.Set(job.SatelliteName);
        Prefs.SatLongitude.Set(MathF.Abs(job.SatelliteLongitude));
        Prefs.SatEW.Set(job.SatelliteLongitude < 0 ? "W" : "E");
        if (!ParametreScript.isListSceneVisited)
        {
            AppState.Current.ListVisited();
            Prefs.ListVisited.Set();
        }
        AppState.Current.Dish = job.Dish;
        AppState.Current.Mount = job.Mount;
        if (job.LandmarkLatitude is double lat && job.LandmarkLongitude is double lon) MapLandmark.Store(lat, lon);
        else MapLandmark.Remove();
        // The job's skyline becomes the site's.
        StepReadings.Restore(job.Latitude, job.Longitude, job.SatelliteLongitude, job.Readings);
        if (!job.Visit.IsEmpty) Visit.Keep(job.Visit);
        SitePhotos.Restore(job.Photos);
        if (SignalPeak.Parse(job.Peak) is { } peak) SignalPeak.Store(job.Latitude, job.Longitude, job.SatelliteLongitude, peak);
        if (job.Skyline.Length > 0) SkylineSurveyScript.Store(job.Latitude, job.Longitude, SkylineMask.ParseMarks(job.Skyline), SkylineMask.SurveyedOn(job.Skyline));
        AppState.Current.currentJobId = job.Id;
        Debug.Log("JobsScript: opened the job " + job.Id);
    }
}
