using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>The tour's ways of putting the application and the simulated phone where a stop shows them.</summary>
public static partial class Tour
{
    /// <summary>A site in Paris, for the screens that need one.</summary>
    private static void Paris()
    {
        ParametreScript.centerLocation.latitude = 48.85;
        ParametreScript.centerLocation.longitude = 2.35;
    }

    private static GoogleMap Map() => Element.Find("MapsPlan")!.GetComponent<GoogleMap>()!;

    /// <summary>Closes the messages a first start shows, for the pictures of the other dialogs.</summary>
    private static void CloseAll()
    {
        Map().messageBox?.SetActive(false);
        Home().m_CanvasHelp?.SetActive(false);
        Map().m_CanvasMsgInternet?.SetActive(false);
    }

    private static MainScript Home() => Element.Find("MainCanvas")!.GetComponent<MainScript>()!;

    private static LoadSatListScript List() => Camera.main!.element.GetComponent<LoadSatListScript>()!;

    /// <summary>
    /// A typed site and a satellite, the phone aimed at it (turned <paramref name="dAzimuth"/> off in
    /// azimuth, rolled by the skew or by <paramref name="roll"/>), and the hub on a panel (or the sky view, without its wizard).
    /// </summary>
    private static void AtSite(double latitude, double longitude, string name, float satellite, float dAzimuth = 0, bool onSkew = false, float roll = 0,
        Panel panel = Panel.Menu)
    {
        ParametreScript.centerLocation.latitude = latitude;
        ParametreScript.centerLocation.longitude = longitude;
        AppState.Current.SiteTyped();
        Prefs.SatName.Set(name);
        Prefs.SatLongitude.Set(MathF.Abs(satellite));
        Prefs.SatEW.Set(satellite < 0 ? "W" : "E");
        var angles = AppState.Current.Angles!.Value;
        Pose(angles.Azimuth + dAzimuth, angles.Elevation, onSkew ? angles.Skew : roll);
        AppState.Current.EnterListFromSkyView();
        Open(panel);
    }

    /// <summary>Astra 19.2 E as the chosen satellite.</summary>
    private static void Astra()
    {
        Prefs.SatName.Set("Astra 1KR/1L/1M/1N");
        Prefs.SatLongitude.Set(19.2f);
        Prefs.SatEW.Set("E");
    }

    private static void Sequence(bool on)
    {
        if (on) AppState.Current.EnterInstallation(ScreenNames.MainScene);
        else AppState.Current.EnterTools();
    }

    /// <summary>A few jobs in the tour's data folder (once).</summary>
    private static void SomeJobs()
    {
        using var store = JobStore.OfDataFolder();
        if (store.Count() > 0) return;
        var at = Application.UtcNow;
        (string name, double lat, double lon, float sat)[] jobs =
        {
            ("Martin, 3 rue Haute, Lyon", 45.764, 4.8357, 19.2f), ("Dupont, 12 rue des Lilas, Paris", 48.85, 2.35, 19.2f),
            ("Camping des Pins, emplacement 42", 43.6, 1.44, 13f), ("Garcia, Calle Mayor 5, Madrid", 40.4168, -3.7038, -30f),
        };
        for (int i = 0; i < jobs.Length; i++)
            store.Save(new Job { Name = jobs[i].name, Latitude = jobs[i].lat, Longitude = jobs[i].lon, SatelliteName = "Astra", SatelliteLongitude = jobs[i].sat },
                at.AddHours(-24 * i));
    }

    /// <summary>A 60 cm Ku offset dish of 25°, read on its reflector or along its beam.</summary>
    private static void OffsetDish(bool onReflector)
    {
        AppState.Current.Dish = DishProfile.Default with { OffsetDegrees = 25 };
        ElevationScript.OnReflector = onReflector;
    }

    /// <summary>Paris on 1 June 2026 at 09:00 UTC, the phone's compass 3° off (metal nearby), aimed at the real sun.</summary>
    private static void AtTheSun()
    {
        var at = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        var sun = SolarPosition.At(48.85, 2.35, at);
        PhoneDate(at);
        Pose((float)sun.Azimuth, (float)sun.ApparentElevation, deviation: 3);
    }

    /// <summary>Points the simulated phone (upright) and gives the platform no declination, as an installer's phone without position.</summary>
    private static void Pose(float bearing, float elevation, float roll = 0, float accuracy = 1, float deviation = 0)
    {
        if (Engine.Current?.Device is not Phone.SimulatedPhone phone) return;
        phone.Deviation = deviation;
        phone.Bearing = bearing;
        phone.Elevation = elevation;
        phone.Roll = roll;
        phone.HeadingAccuracy = accuracy;
        phone.DeclinationSource = Phone.PlatformDeclination.Zero;
    }

    private static void Open(Panel panel) => AppState.Current.SelectPanel(panel);

    /// <summary>Astra 19.2 E at Paris with a head for Hot Bird 13 E on an 80 cm dish, aimed between them (or one satellite, or a motor).</summary>
    private static void Mount(MountKind kind)
    {
        Paris();
        Astra();
        AppState.Current.SiteTyped();
        AppState.Current.Dish = DishProfile.Default with { DiameterCm = kind == MountKind.Single ? DishProfile.Default.DiameterCm : 80 };
        AppState.Current.Mount = kind == MountKind.Single ? DishMount.Default : new DishMount(kind, [13f], true, 0);
    }

    /// <summary>The phone held toward where the dish is aimed, turned by <paramref name="dAzimuth"/>.</summary>
    private static void AtAim(float dAzimuth = 0, float dElevation = 0)
    {
        var aim = AppState.Current.Aim!.Value;
        Pose(aim.Azimuth + dAzimuth, aim.Elevation + dElevation);
        AppState.Current.EnterListFromSkyView();
    }

    /// <summary>A building from azimuth 150° to 170° rising to 35° in the phone's sky (in front of Astra 19.2 E at Paris).</summary>
    private static void Building()
    {
        if (Engine.Current?.Device is Phone.SimulatedPhone phone)
            phone.Camera.Obstacles = Phone.Obstacle.Model.Append(new Phone.Obstacle(Phone.ObstacleKind.Building, 150, 170, 35)).ToList();
    }

    /// <summary>
    /// The simulated receiver served on free ports and set as the application's (the web interface),
    /// the dish strapped to the phone, its elevation <paramref name="offElevation"/> off the satellite's.
    /// </summary>
    private static void Receiver(double offElevation)
    {
        if (Engine.Current?.Device is not Phone.SimulatedPhone phone) return;
        var receiver = phone.StartReceiver();
        Prefs.ReceiverAddress.Set("http://127.0.0.1:" + receiver.HttpPort);
        phone.Dish.OnPhone = true;
        phone.Dish.Elevation = SatCalcul.getElevation(48.85, 2.35, 19.2) + offElevation;
        phone.Dish.Skew = SatCalcul.getSkew(48.85, 2.35, 19.2);
    }

    private static void StopReceiver()
    {
        if (Engine.Current?.Device is Phone.SimulatedPhone phone) phone.StopReceiver();
    }

    /// <summary>Waits (in real time: the receiver answers on its own task) until the peaking panel has that many answers, ten seconds at most.</summary>
    private static void WaitForReadings(int count)
    {
        var peak = Find<PeakScript>();
        SpinWait.SpinUntil(() => peak.Polled >= count, 10_000);
    }

    /// <summary>Three photos of the site from the phone's camera (once), as "Take a photo" keeps them.</summary>
    private static void Photos()
    {
        if (Engine.Current?.Device is not Phone.SimulatedPhone phone || SitePhotos.Current().Count > 0) return;
        foreach (var (bearing, caption) in new[] { (158.09f, "PhotoSite"), (200f, "PhotoSupport"), (120f, "PhotoVisee") })
        {
            (phone.Bearing, phone.Elevation, phone.Roll) = (bearing, 10, 0);
            var picture = new Texture2D(720, 720);
            phone.Camera.Render(phone, picture, front: false);
            SitePhotos.Add(picture, ParametreScript.getString(caption), bearing, 10, 0);
        }
    }

    /// <summary>The phone's sky with the sky model's own trees only.</summary>
    private static void SkyModelObstacles()
    {
        if (Engine.Current?.Device is Phone.SimulatedPhone phone) phone.Camera.Obstacles = Phone.Obstacle.Model;
    }

    /// <summary>Sets the simulated phone's clock (the sun check's day and time).</summary>
    private static void PhoneDate(DateTime utc)
    {
        if (Engine.Current?.Device is Phone.SimulatedPhone phone) phone.Date = utc;
    }

    private static T Find<T>() where T : Component =>
        Engine.Current!.AllElements().Select(e => e.GetComponent<T>()).First(c => c != null && c.element.ActiveInHierarchy)!;
}
