using System.Globalization;
using System.Text.Json;
using Parabolix.Phone;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// Sets the simulated phone's state: from the command line (--site, --pose, --date, --offline),
/// from a scenario file (JSON) and from the script runner's "device" steps.
/// </summary>
public static class DeviceSetup
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The desktop defaults: a site in Paris, location switched off by the user, every sensor working, upright facing south.</summary>
    public static void Defaults(SimulatedPhone p)
    {
        p.Latitude = 48.85;
        p.Longitude = 2.35;
        p.Bearing = 180;
        p.Elevation = 0;
        p.Roll = 0;
        p.LocationEnabledByUser = false;
    }

    /// <summary>Connects the phone's magnetometer to the application's magnetic model, and its camera's sun to the solar routine.</summary>
    public static void UseMagneticModel(SimulatedPhone phone)
    {
        phone.SunModel = (lat, lon, utc) =>
        {
            var s = SolarPosition.At(lat, lon, utc);
            return (s.Azimuth, s.ApparentElevation);
        };
        phone.SatelliteModel = (lat, lon, sat) => (SatCalcul.getAzimuth(lat, lon, sat), SatCalcul.getElevation(lat, lon, sat), SatCalcul.getSkew(lat, lon, sat));
        phone.FieldModel = (lat, lon, year) =>
        {
            var f = Geomag.Geomag.Field(0, lat, lon, year);
            return (f.X, f.Y, f.Z);
        };
    }

    /// <summary>
    /// A number as the phone keeps it: finite, and still finite once stored as a float (1e39 is
    /// a double but not a float), so every range check sees the value the phone will use.
    /// </summary>
    private static bool Num(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, Inv, out v) && IsPhoneNumber(v);

    private static bool IsPhoneNumber(double v) => double.IsFinite(v) && float.IsFinite((float)v);

    /// <summary>What a device command takes, for the line that says it was given wrong.</summary>
    private static string UsageOf(string command) => "device " + command + ": " + command switch
    {
        "pose" => "pose BEARING ELEVATION ROLL (bearing and roll from -360 to 360, elevation from -90 to 90)",
        "site" => "site LAT LON [ACCURACY]",
        "location" => "location enabled|disabled",
        "permission" => "permission location|camera granted|denied",
        "compass" => "compass working|silent",
        "network" => "network online|offline",
        "review" => "review success|error|instant",
        "date" => "date YYYY-MM-DD",
        "settings" => "settings close|grant-location|grant-camera|location-on",
        "declination" => "declination model|zero|DEGREES (from -180 to 180)",
        "accuracy" => "accuracy VALUE (the platform's heading accuracy: -1 unknown, 1 good, higher worse)",
        "deviation" => "deviation DEGREES (the compass's error from metal near the phone, from -45 to 45)",
        "obstacle" => "obstacle building|tree FROM TO TOP, or building|tree FROM TO HEIGHT DISTANCE (azimuths from 0 to 360, the top from 0 to 89 degrees, or the height and the distance in metres; at most " + Obstacle.Max + ")",
        "obstacles" => "obstacles none|model (an open sky, or the sky model's trees)",
        "receiver" => "receiver on [RTSPPORT HTTPPORT]|off (the simulated receiver behind the dish, on this machine; " + ReceiverPorts.rtsp + " and " + ReceiverPorts.http + " unless given)",
        "dish" => "dish AZIMUTH ELEVATION SKEW (where the mounted dish points and its head's skew, degrees), or dish off DAZIMUTH DELEVATION DSKEW (that far from the satellite), dish on-phone|free (the phone strapped to the dish's arm turns it), or dish size CM",
        _ => "unknown command",
    };

    /// <summary>Applies one device command ("pose 158 31.6 0", "site 48.85 2.35 8", …); an error message or null.</summary>
    public static string? Apply(SimulatedPhone p, IReadOnlyList<string> w)
    {
        if (w.Count == 0) return "device needs a command";
        switch (w[0])
        {
            case "pose" when w.Count == 4 && Num(w[1], out var b) && Num(w[2], out var e) && Num(w[3], out var r) && e >= -90 && e <= 90
                             && Math.Abs(b) <= 360 && Math.Abs(r) <= 360:
                p.Bearing = SimulatedPhone.Wrap((float)b);
                p.Elevation = (float)e;
                p.Roll = (float)r;
                return null;
            case "site" when (w.Count == 3 || w.Count == 4) && Num(w[1], out var lat) && Num(w[2], out var lon)
                                                             && Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180:
                p.Latitude = lat;
                p.Longitude = lon;
                if (w.Count == 4)
                {
                    if (!Num(w[3], out var acc) || acc < 0) return UsageOf(w[0]);
                    p.HorizontalAccuracy = (float)(acc * 2 / 3);
                    p.VerticalAccuracy = (float)(acc / 3);
                }
                return null;
            case "location" when w.Count == 2 && w[1] is "enabled" or "disabled":
                p.LocationEnabledByUser = w[1] == "enabled";
                return null;
            case "permission" when w.Count == 3 && w[1] is "location" or "camera" && w[2] is "granted" or "denied":
                if (w[1] == "location") p.LocationPermission = w[2] == "granted";
                else p.CameraPermission = w[2] == "granted";
                return null;
            case "compass" when w.Count == 2 && w[1] is "working" or "silent":
                p.CompassWorking = w[1] == "working";
                return null;
            case "network" when w.Count == 2 && w[1] is "online" or "offline":
                p.NetworkOnline = w[1] == "online";
                return null;
            case "review" when w.Count == 2 && w[1] is "success" or "error" or "instant":
                p.extras.ReviewOutcome = w[1] == "error" ? ReviewOutcome.Error : ReviewOutcome.Success;
                p.extras.ReviewShows = w[1] != "instant";
                return null;
            case "date" when w.Count == 2 && DateTime.TryParse(w[1], Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d):
                if (Cli.Values.OutsideDays(DateTime.SpecifyKind(d.Date, DateTimeKind.Utc), w[1]) is { } outside) return outside;
                p.Date = d;
                return null;
            case "declination" when w.Count == 2 && (w[1] is "model" or "zero" || (Num(w[1], out var dd) && Math.Abs(dd) <= 180)):
                if (w[1] == "model") p.DeclinationSource = PlatformDeclination.Model;
                else if (w[1] == "zero") p.DeclinationSource = PlatformDeclination.Zero;
                else
                {
                    Num(w[1], out var deg);
                    p.DeclinationSource = PlatformDeclination.Custom;
                    p.CustomDeclination = (float)deg;
                }
                return null;
            case "deviation" when w.Count == 2 && Num(w[1], out var deviation) && Math.Abs(deviation) <= 45:
                p.Deviation = (float)deviation;
                return null;
            case "obstacle" when w.Count is 5 or 6 && ParseObstacle(w.Skip(1).ToList()) is { } obstacle:
                if (p.Camera.Obstacles.Count >= Obstacle.Max) return "device obstacle: a site has at most " + Obstacle.Max + " obstacles";
                p.Camera.Obstacles = p.Camera.Obstacles.Append(obstacle).ToList();
                return null;
            case "obstacles" when w.Count == 2 && w[1] is "none" or "model":
                p.Camera.Obstacles = w[1] == "none" ? Array.Empty<Obstacle>() : Obstacle.Model;
                return null;
            case "receiver" when w.Count == 2 && w[1] == "off":
                p.StopReceiver();
                return null;
            case "receiver" when (w.Count == 2 || w.Count == 4) && w[1] == "on":
                {
                    int rtsp = ReceiverPorts.rtsp, http = ReceiverPorts.http;
                    if (w.Count == 4 && (!int.TryParse(w[2], NumberStyles.None, Inv, out rtsp) || !int.TryParse(w[3], NumberStyles.None, Inv, out http) ||
                                         rtsp is < 0 or > 65535 || http is < 0 or > 65535)) return UsageOf(w[0]);
                    try { p.StartReceiver(rtsp, http); }
                    catch (System.Net.Sockets.SocketException e) { return "device receiver: cannot listen on " + rtsp + " and " + http + " (" + e.SocketErrorCode + ")"; }
                    return null;
                }
            case "dish" when w.Count == 4 && Num(w[1], out var da) && Num(w[2], out var de) && Num(w[3], out var ds) && Math.Abs(de) <= 90 && Math.Abs(ds) <= 180:
                (p.Dish.Azimuth, p.Dish.Elevation, p.Dish.Skew) = (SimulatedPhone.Wrap((float)da), de, ds);
                return null;
            case "dish" when w.Count == 5 && w[1] == "off" && Num(w[2], out var oa) && Num(w[3], out var oe) && Num(w[4], out var os) && p.SatelliteModel != null:
                {
                    var (az, el, skew) = p.SatelliteModel(p.Latitude, p.Longitude, p.Dish.SatelliteLongitude);
                    (p.Dish.Azimuth, p.Dish.Elevation, p.Dish.Skew) = (SimulatedPhone.Wrap((float)(az + oa)), Math.Clamp(el + oe, -90, 90), skew + os);
                    return null;
                }
            case "dish" when w.Count == 2 && w[1] is "on-phone" or "free":
                p.Dish.OnPhone = w[1] == "on-phone";
                if (p.Dish.OnPhone) p.Dish.Azimuth = p.Bearing;
                return null;
            case "dish" when w.Count == 3 && w[1] == "size" && Num(w[2], out var cm) && cm >= 20 && cm <= 500:
                p.Dish.DiameterCm = cm;
                return null;
            case "accuracy" when w.Count == 2 && Num(w[1], out var accuracy):
                p.HeadingAccuracy = (float)accuracy;
                return null;
            case "settings" when w.Count == 2:
                switch (w[1])
                {
                    case "close": SettingsPage.Close(); return null;
                    case "grant-location": p.LocationPermission = true; return null;
                    case "grant-camera": p.CameraPermission = true; return null;
                    case "location-on": p.LocationEnabledByUser = true; return null;
                }
                return UsageOf(w[0]);
            default:
                return UsageOf(w[0]);
        }
    }

    /// <summary>The simulated receiver's ports in the window (tests give free ones).</summary>
    public static readonly (int rtsp, int http) ReceiverPorts = (8554, 8080);

    /// <summary>"building 150 170 35" or "tree 40 52 8 12" (a height and a distance in metres) as an obstacle, or null.</summary>
    private static Obstacle? ParseObstacle(IReadOnlyList<string> w)
    {
        if (w[0] is not ("building" or "tree")) return null;
        var kind = w[0] == "building" ? ObstacleKind.Building : ObstacleKind.Tree;
        if (!Num(w[1], out var from) || !Num(w[2], out var to) || from < 0 || from > 360 || to < 0 || to > 360 || from == to) return null;
        if (w.Count == 4) return Num(w[3], out var top) && top >= 0 && top < 90 ? new Obstacle(kind, (float)from, (float)to, (float)top) : null;
        return Num(w[3], out var height) && Num(w[4], out var distance) && height >= 0 && distance > 0
            ? Obstacle.At(kind, (float)from, (float)to, (float)height, (float)distance) : null;
    }

    /// <summary>A scenario's "obstacles": "none", "model", or a list of objects ({"kind": "building", "from": 150, "to": 170, "top": 35}, or "height" and "distance" for "top").</summary>
    private static string? Obstacles(SimulatedPhone p, JsonElement e)
    {
        const string Usage = "expects \"none\", \"model\" or a list of objects with \"kind\" (building or tree), \"from\", \"to\" and \"top\" (or \"height\" and \"distance\")";
        if (e.ValueKind == JsonValueKind.String)
            return Apply(p, new[] { "obstacles", e.GetString() ?? "" }) == null ? null : Usage;
        if (e.ValueKind != JsonValueKind.Array) return Usage;
        var list = new List<Obstacle>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) return Usage;
            string? Field(string name) => item.TryGetProperty(name, out var v) ? v.ToString() : null;
            var words = new List<string?> { Field("kind"), Field("from"), Field("to") };
            words.AddRange(Field("top") is { } top ? new[] { top } : new[] { Field("height"), Field("distance") });
            if (words.Any(x => x == null) || ParseObstacle(words!) is not { } o) return Usage;
            list.Add(o);
        }
        if (list.Count > Obstacle.Max) return "a site has at most " + Obstacle.Max + " obstacles";
        p.Camera.Obstacles = list;
        return null;
    }

    /// <summary>The largest scenario file read.</summary>
    public const long MaxScenarioBytes = 1 << 20;

    /// <summary>The largest panorama file read (a 16384 × 8192 picture compresses to far less).</summary>
    public const long MaxPanoramaBytes = 256L << 20;

    /// <summary>Reads a scenario: a JSON object of the phone's initial state; an error message or null.</summary>
    public static string? LoadScenario(SimulatedPhone p, string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(OutsideFile.ReadAllText(path, MaxScenarioBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "a scenario is a JSON object";
            foreach (var prop in root.EnumerateObject())
            {
                string? err = prop.Name switch
                {
                    "site" => Apply(p, new[] { "site" }.Concat(Numbers(prop.Value)).ToList()),
                    "pose" => Apply(p, new[] { "pose" }.Concat(Numbers(prop.Value)).ToList()),
                    "date" => Apply(p, new[] { "date", prop.Value.GetString() ?? "" }),
                    "location" => Apply(p, new[] { "location", prop.Value.GetString() ?? "" }),
                    "compass" => Apply(p, new[] { "compass", prop.Value.GetString() ?? "" }),
                    "network" => Apply(p, new[] { "network", prop.Value.GetString() ?? "" }),
                    "review" => Apply(p, new[] { "review", prop.Value.GetString() ?? "" }),
                    "locationPermission" => Flag(prop.Value, v => p.LocationPermission = v),
                    "cameraPermission" => Flag(prop.Value, v => p.CameraPermission = v),
                    "gyroscope" => Flag(prop.Value, v => p.HasGyroscope = v),
                    "accelerometer" => Flag(prop.Value, v => p.HasAccelerometer = v),
                    "camera" => Flag(prop.Value, v => p.CameraPresent = v),
                    "headingAccuracy" => Number(prop.Value, v => p.HeadingAccuracy = (float)v),
                    "timeToFirstFix" => Number(prop.Value, v => p.TimeToFirstFix = (float)v),
                    "noise" => Number(prop.Value, v => p.Noise = (float)v),
                    "compassTimestamp" => Number(prop.Value, v => p.CompassTimestamp = v),
                    "declination" => Declination(p, prop.Value),
                    "obstacles" => Obstacles(p, prop.Value),
                    "panorama" => LoadPanorama(p, prop.Value.GetString() ?? "", Path.GetDirectoryName(Path.GetFullPath(path))!),
                    _ => "unknown key '" + prop.Name + "'",
                };
                if (err != null) return prop.Name + ": " + err;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    private static IEnumerable<string> Numbers(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().Select(x => x.ToString()) : new[] { e.ToString() };

    private static string? Flag(JsonElement e, Action<bool> set)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "expects true or false";
        set(e.GetBoolean());
        return null;
    }

    private static string? Number(JsonElement e, Action<double> set)
    {
        // 1e400 is valid JSON but no number the phone can hold.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !IsPhoneNumber(v)) return "expects a finite number";
        set(v);
        return null;
    }

    private static string? Declination(SimulatedPhone p, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetDouble(out double v) || !IsPhoneNumber(v) || Math.Abs(v) > 180) return "expects a number of degrees from -180 to 180";
            p.DeclinationSource = PlatformDeclination.Custom;
            p.CustomDeclination = (float)v;
            return null;
        }
        if (e.ValueKind != JsonValueKind.String) return "expects \"model\", \"zero\" or a number of degrees";
        switch (e.GetString())
        {
            case "model": p.DeclinationSource = PlatformDeclination.Model; return null;
            case "zero": p.DeclinationSource = PlatformDeclination.Zero; return null;
            default: return "expects \"model\", \"zero\" or a number of degrees";
        }
    }

    /// <summary>The largest panorama kept for the camera: 11 pixels a degree, more than its 6 pixels a degree of picture.</summary>
    public const int PanoramaWidth = 4096, PanoramaHeight = 2048;

    /// <summary>
    /// The most pixels of a panorama that is decoded whole rather than row by row (a progressive or
    /// CMYK JPEG, an interlaced PNG): the size the camera keeps. Such a decode needs about ten bytes
    /// a pixel at its peak, so a larger one would pass the memory a panorama may take.
    /// </summary>
    public const long WholeDecodeMaxPixels = (long)PanoramaWidth * PanoramaHeight;

    /// <summary>Loads an equirectangular panorama (PNG or JPEG) as the camera's picture of the site.</summary>
    public static string? LoadPanorama(SimulatedPhone p, string file, string baseDir)
    {
        string path = Path.IsPathRooted(file) ? file : Path.Combine(baseDir, file);
        string TooBig((int width, int height) size) =>
            "'" + file + "' is " + size.width + " × " + size.height + " pixels; a panorama may have at most " + ImageCodec.MaxWidth + " × " + ImageCodec.MaxHeight;
        string TooBigWhole(string kind, (int width, int height) size) =>
            "'" + file + "' is " + kind + " of " + size.width + " × " + size.height + " pixels, which is read whole; such a panorama may have at most " +
            PanoramaWidth + " × " + PanoramaHeight + " pixels (save it as a baseline JPEG or a PNG without interlacing to use it larger)";
        static bool TooMany((int width, int height) size) => (long)size.width * size.height > WholeDecodeMaxPixels;
        try
        {
            // Both kinds are decoded while they are read, to the size the camera picture can use.
            using var f = OutsideFile.OpenRead(path, MaxPanoramaBytes);
            var head = new byte[24];
            int n = f.Read(head);
            f.Position = 0;
            if (n == 24 && head[0] == 0x89 && ImageCodec.SizeOf(head) is { } png)
            {
                if (png.width > ImageCodec.MaxWidth || png.height > ImageCodec.MaxHeight) return TooBig(png);
                if (PngReader.DecodeScaled(f, PanoramaWidth, PanoramaHeight) is { } scaled)
                {
                    p.Camera.Panorama = scaled;
                    return null;
                }
                f.Position = 0;
            }
            else if (n >= 2 && head[0] == 0xFF && head[1] == 0xD8)
            {
                if (IsTruncatedJpeg(f)) return "'" + file + "' is a JPEG cut short (no end-of-image marker)";
                if (JpegReader.HeaderOf(f) is not { } jpeg) return "'" + file + "' is not a PNG or JPEG image";
                var size = (jpeg.Width, jpeg.Height);
                if (jpeg.Width > ImageCodec.MaxWidth || jpeg.Height > ImageCodec.MaxHeight) return TooBig(size);
                if (jpeg.DecodedWhole && TooMany(size)) return TooBigWhole("a progressive or CMYK JPEG", size);
                if (JpegReader.DecodeScaled(f, PanoramaWidth, PanoramaHeight) is { } scaled)
                {
                    p.Camera.Panorama = scaled;
                    return null;
                }
                f.Position = 0;
            }
            // What the streaming readers do not take (an interlaced PNG, a CMYK JPEG) is decoded
            // whole, then kept at the camera's size all the same.
            byte[] bytes = OutsideFile.ReadToEnd(f);
            if (ImageCodec.SizeOf(bytes) is { } whole)
            {
                if (whole.width > ImageCodec.MaxWidth || whole.height > ImageCodec.MaxHeight) return TooBig(whole);
                if (TooMany(whole)) return TooBigWhole(bytes[0] == 0x89 ? "an interlaced PNG" : "a JPEG", whole);
            }
            var tex = ImageCodec.Decode(bytes);
            if (tex == null) return "'" + file + "' is not a PNG or JPEG image";
            p.Camera.Panorama = PngReader.ScaleDown(tex, PanoramaWidth, PanoramaHeight);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "'" + file + "': " + e.Message; }
    }

    /// <summary>
    /// A JPEG whose end-of-image marker is missing from its last kilobyte: the decoder would fill
    /// the missing rows with grey and the camera picture would be half a photo. Leaves the file at its start.
    /// </summary>
    private static bool IsTruncatedJpeg(Stream f)
    {
        var tail = new byte[(int)Math.Min(1024, f.Length)];
        f.Position = f.Length - tail.Length;
        f.ReadExactly(tail);
        f.Position = 0;
        for (int i = tail.Length - 2; i >= 0; i--)
            if (tail[i] == 0xFF && tail[i + 1] == 0xD9) return false;
        return true;
    }

    /// <summary>The device options of the command line, applied in order; an error message or null.</summary>
    public static string? ApplyOptions(SimulatedPhone p, Options o)
    {
        if (o.Scenario != null && LoadScenario(p, o.Scenario) is { } se) return "scenario " + o.Scenario + ": " + se;
        if (o.Site != null && Apply(p, new[] { "site" }.Concat(o.Site.Split(',')).ToList()) is { } e1) return "--site LAT,LON[,ACCURACY]: " + e1;
        if (o.Pose != null && Apply(p, new[] { "pose" }.Concat(o.Pose.Split(',')).ToList()) is { } e2) return "--pose BEARING,ELEVATION,ROLL: " + e2;
        if (o.Date != null && Apply(p, new[] { "date", o.Date }) is { } e3) return "--date YYYY-MM-DD: " + e3;
        if (o.Panorama != null && LoadPanorama(p, o.Panorama, Environment.CurrentDirectory) is { } e4) return "--panorama: " + e4;
        if (o.Offline) p.NetworkOnline = false;
        return null;
    }
}
