/*
 * Drives the simulated phone by three routes and checks what comes back. Some tests launch the
 * program with its sensors or run verb and judge exit code, output and errors. Others call
 * DeviceSetup in process, where a null return means the input was taken and a string is the reason
 * it was refused, and then read the phone's state. The window tests have a script save a picture
 * of the window and count pixels of known colours in it. Scripts, scenarios and pictures written
 * by a test go in m_Dir, which lives from the constructor to Dispose.
 */
using System.Text.Json;
using Parabolix.Platform;
using Parabolix.Tests.Desktop;

namespace Parabolix.Tests.Phone;

/// <summary>The sensors verb, scenarios, and the device panel drawn in the window.</summary>
public sealed class PhoneCommandTests : OwnProcess, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case a folder of its
    /// own and fixed names such as bad.json cannot collide.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-phone-" + Guid.NewGuid().ToString("N"));

    public PhoneCommandTests() { Directory.CreateDirectory(m_Dir); }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error, such as a file still held open,
        // is left behind rather than failing a test that has passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Sensors_prints_the_noise_free_readings_as_one_object()
    {
        // The pose is bearing, elevation, roll, so the phone looks along 158° and is raised 31.6°
        // without roll.
        var r = Launch.Run(false, "sensors", "--site", "48.85,2.35", "--pose", "158,31.6,0", "--date", "2026-06-01", "--json");
        Assert.True(r.ExitCode == 0, r.Err);
        var o = JsonDocument.Parse(r.Out).RootElement;
        // Compares as a sequence: a property added, dropped or moved in the JSON fails here, not
        // just a renamed one.
        Assert.Equal(new[] { "acceleration", "rawVector", "magneticHeading", "trueHeading", "headingAccuracy", "gyroAttitude", "gyroGravity", "deviceOrientation" },
            o.EnumerateObject().Select(p => p.Name));
        // With no roll, gravity splits by the elevation alone: y is -cos 31.6° = -0.8517 and z is
        // sin 31.6° = 0.5240.
        Assert.Equal(-0.8517, o.GetProperty("acceleration").GetProperty("y").GetDouble(), 3);
        Assert.Equal(0.5240, o.GetProperty("acceleration").GetProperty("z").GetDouble(), 3);
        Assert.Equal(158.0, o.GetProperty("trueHeading").GetDouble(), 2);
        // The date as a decimal year: 31 + 28 + 31 + 30 + 31 = 151 days lie before 1 June, over
        // 365 because 2026 is no leap year. The magnetic heading is then the true one less the
        // declination.
        double decl = Geomag.Geomag.Field(0, 48.85, 2.35, 2026 + 151.0 / 365).D;
        Assert.Equal(158.0 - decl, o.GetProperty("magneticHeading").GetDouble(), 2);
        Assert.Equal("Portrait", o.GetProperty("deviceOrientation").GetString());

        // Bearing 10 and roll 0 are in range, so the elevation of 100 is what gets refused. Bad
        // usage exits with 2 and names the option on the error output.
        var bad = Launch.Run(false, "sensors", "--pose", "10,100,0");
        Assert.Equal(2, bad.ExitCode);
        Assert.StartsWith("parabolix sensors: --pose", bad.Err);
    }

    [Fact]
    public void A_scenario_sets_the_phone_and_bad_keys_are_refused()
    {
        string file = Path.Combine(m_Dir, "phone.json");
        // Every value should differ from what a new phone already holds, otherwise the assertions
        // below would pass without the file being read.
        File.WriteAllText(file, "{\"site\": [45.5, 2.25, 30], \"pose\": [90, 10, 5], \"location\": \"enabled\", \"compass\": \"silent\", \"declination\": \"zero\", \"headingAccuracy\": 3}");
        var p = new SimulatedPhone();
        Assert.Null(Desktop_DeviceSetup_Load(p, file));
        Assert.Equal((45.5, 2.25, 90f, 10f, 5f), (p.Latitude, p.Longitude, p.Bearing, p.Elevation, p.Roll));
        Assert.Equal(30f, p.HorizontalAccuracy + p.VerticalAccuracy, 3);
        Assert.True(p.LocationEnabledByUser);
        Assert.False(p.CompassWorking);
        Assert.Equal(PlatformDeclination.Zero, p.DeclinationSource);
        Assert.Equal(3f, p.HeadingAccuracy);

        File.WriteAllText(file, "{\"pose\": [90, 10, 5], \"flying\": true}");
        // The pose beside it is valid, yet one unknown key is enough to refuse the scenario. The
        // message begins with the key, then a colon and the reason.
        Assert.Equal("flying: unknown key 'flying'", Desktop_DeviceSetup_Load(new SimulatedPhone(), file));
        File.WriteAllText(file, "{\"site\": [95, 0]}");
        // Latitude 95 lies beyond the pole. Only the start of the message is compared, so the
        // usage text after it may change freely.
        Assert.StartsWith("site: device site", Desktop_DeviceSetup_Load(new SimulatedPhone(), file));
    }

    /// <summary>Numbers no phone can hold: each is refused with the key named, and the phone is left as it was.</summary>
    public static TheoryData<string, string> BadScenarioNumbers => new()
    {
        { "{\"pose\": [1e39, 0, 0]}", "pose: device pose: pose BEARING ELEVATION ROLL" },
        { "{\"pose\": [400, 0, 0]}", "pose: device pose" },
        { "{\"pose\": [0, 0, -361]}", "pose: device pose" },
        { "{\"site\": [1e400, 0]}", "site: device site" },
        { "{\"headingAccuracy\": 1e400}", "headingAccuracy: expects a finite number" },
        { "{\"noise\": 1e39}", "noise: expects a finite number" },
        { "{\"timeToFirstFix\": \"NaN\"}", "timeToFirstFix: expects a finite number" },
        { "{\"declination\": 1e300}", "declination: expects a number of degrees from -180 to 180" },
        { "{\"declination\": true}", "declination: expects \"model\", \"zero\" or a number of degrees" },
    };

    /// <summary>
    /// The cases go past different limits: 1e39 is a finite double but overflows a float, 1e400
    /// overflows a double as well, and 400 or -361 are ordinary numbers outside the range of an
    /// angle.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenarioNumbers))]
    public void A_scenario_number_out_of_reach_is_refused_with_its_key(string json, string error)
    {
        string file = Path.Combine(m_Dir, "bad.json");
        File.WriteAllText(file, json);
        var p = new SimulatedPhone();
        // Tuples compare by value, so this copy shows any change made before the refusal. A new
        // bad case on another property needs that property added both here and in the last
        // assertion.
        var before = (p.Bearing, p.Roll, p.Latitude, p.HeadingAccuracy, p.Noise, p.CustomDeclination);
        Assert.StartsWith(error, Desktop_DeviceSetup_Load(p, file));
        Assert.Equal(before, (p.Bearing, p.Roll, p.Latitude, p.HeadingAccuracy, p.Noise, p.CustomDeclination));
    }

    /// <summary>
    /// NaN and Infinity parse as floating-point numbers, so a successful parse is not enough to
    /// accept a value; the range must be checked too.
    /// </summary>
    [Theory]
    [InlineData("--pose", "1e39,0,0")]
    [InlineData("--pose", "NaN,0,0")]
    [InlineData("--pose", "0,0,Infinity")]
    [InlineData("--site", "NaN,2")]
    [InlineData("--site", "45,-Infinity")]
    public void Sensors_refuse_a_number_out_of_reach_in_both_outputs(string option, string value)
    {
        // The plain and the JSON output are both run, since a refusal has to come before either
        // starts to print. JSON has no way to write NaN as a number.
        foreach (var json in new[] { false, true })
        {
            var r = json ? Launch.Run(false, "sensors", option, value, "--json") : Launch.Run(false, "sensors", option, value);
            Assert.Equal(2, r.ExitCode);
            Assert.StartsWith("parabolix sensors: " + option, r.Err);
            Assert.DoesNotContain("NaN", r.Out);
        }
    }

    [Fact]
    public void A_panorama_too_big_or_cut_short_is_refused_with_the_reason()
    {
        string file = Path.Combine(m_Dir, "huge.png");
        File.WriteAllBytes(file, Parabolix.Tests.Platform.ImageCodecTests.PngClaiming(18000, 9000));
        var p = new SimulatedPhone();
        // The name is passed relative to m_Dir and quoted back as given, without the folder. Both
        // sides are over the limit: 18000 against 16384 and 9000 against 8192.
        Assert.Equal("'huge.png' is 18000 × 9000 pixels; a panorama may have at most 16384 × 8192",
            Parabolix.Desktop.DeviceSetup.LoadPanorama(p, "huge.png", m_Dir));
        Assert.Null(p.Camera.Panorama);

        // A JPEG cut short is refused; the whole one is taken.
        byte[] jpeg = ImageCodec.EncodeToJPG(new Texture2D(64, 32, new byte[64 * 32 * 4]));
        // The first 300 bytes keep the start of the JPEG but lose the end-of-image marker, which
        // is its last two bytes, and that is what the refusal reports.
        File.WriteAllBytes(Path.Combine(m_Dir, "cut.jpg"), jpeg[..300]);
        Assert.Equal("'cut.jpg' is a JPEG cut short (no end-of-image marker)", Parabolix.Desktop.DeviceSetup.LoadPanorama(p, "cut.jpg", m_Dir));
        Assert.Null(p.Camera.Panorama);
        File.WriteAllBytes(Path.Combine(m_Dir, "whole.jpg"), jpeg);
        Assert.Null(Parabolix.Desktop.DeviceSetup.LoadPanorama(p, "whole.jpg", m_Dir));
        Assert.Equal(64, p.Camera.Panorama!.Width);
    }

    /// <summary>
    /// Returns null when the scenario is taken, otherwise the key at fault followed by the reason.
    /// </summary>
    private static string? Desktop_DeviceSetup_Load(SimulatedPhone p, string file) => Parabolix.Desktop.DeviceSetup.LoadScenario(p, file);

    /// <summary>The site's obstacles from device steps: a top given as an elevation, or as a height at a distance; what is not an obstacle is refused with the usage.</summary>
    [Theory]
    [InlineData("obstacle building 150 170 35", "building 150 170 35")]
    [InlineData("obstacle tree 122 134 9 40", "tree 122 134 12.68")]
    [InlineData("obstacle building 350 10 20", "building 350 10 20")]
    [InlineData("obstacle wall 150 170 35", null)]
    [InlineData("obstacle building 150 150 35", null)]
    [InlineData("obstacle building 150 170 95", null)]
    [InlineData("obstacle tree 150 170 9 0", null)]
    [InlineData("obstacle building 150 400 30", null)]
    public void Device_steps_place_obstacles_in_the_phone_s_sky(string step, string? placed)
    {
        // The second case gives a height of 9 at a distance of 40, and atan(9 / 40) = 12.68°
        // becomes the top. From 350 to 10 is valid because the span crosses north. Refused are an
        // unknown kind, a span of no width, a top above 90°, a distance of zero and a bearing of
        // 400.
        var p = new SimulatedPhone();
        // Starts from an empty sky, so that the Empty and Single checks below count only what this
        // step placed.
        Parabolix.Desktop.DeviceSetup.Apply(p, new[] { "obstacles", "none" });
        string? error = Parabolix.Desktop.DeviceSetup.Apply(p, step.Split(' '));
        if (placed == null)
        {
            Assert.StartsWith("device obstacle: obstacle building|tree FROM TO TOP", error);
            Assert.Empty(p.Camera.Obstacles);
            return;
        }
        Assert.Null(error);
        Assert.Equal(placed, Assert.Single(p.Camera.Obstacles).ToString());
    }

    /// <summary>The survey's scenario places its building and its tree; the camera's skyline is theirs, and a scenario's list that is not obstacles is refused.</summary>
    [Fact]
    public void A_scenario_places_the_site_s_obstacles()
    {
        var p = new SimulatedPhone();
        Assert.Null(Desktop_DeviceSetup_Load(p, Path.Combine(Core.LanguageTests.RepoRoot(), "scripts", "survey-building.json")));
        Assert.Equal(new[] { "building 150 170 35", "tree 122 134 12.68" }, p.Camera.Obstacles.Select(o => o.ToString()));
        Assert.Equal(35f, p.Camera.SkylineAt(160));
        // 160 is the middle of the building, whose top is given as 35.
        Assert.Equal(12.68f, p.Camera.SkylineAt(128), 2);
        // The tree's top is not flat: its full 12.68° stands at the middle, 128, and falls to 0.7
        // of that, about 8.88°, at its edge, 122.
        Assert.Equal(12.68f * 0.7f, p.Camera.SkylineAt(122), 2);
        Assert.Equal(0f, p.Camera.SkylineAt(200));
        string bad = Path.Combine(m_Dir, "bad.json");
        // The entry has neither its far bearing nor its top, so the whole list is refused.
        File.WriteAllText(bad, "{\"obstacles\": [{\"kind\": \"building\", \"from\": 150}]}");
        Assert.StartsWith("obstacles: expects \"none\", \"model\" or a list", Desktop_DeviceSetup_Load(p, bad));
        File.WriteAllText(bad, "{\"obstacles\": \"none\"}");
        Assert.Null(Desktop_DeviceSetup_Load(p, bad));
        // The same phone still held the building and the tree placed by the first scenario, so an
        // empty list shows that "none" removes them.
        Assert.Empty(p.Camera.Obstacles);
    }

    [Fact]
    public void The_window_draws_the_device_panel_beside_the_phone()
    {
        string script = Path.Combine(m_Dir, "panel.txt");
        string shot = Path.Combine(m_Dir, "window.png");
        // The order counts: the pose is set before the shot so that the slider shows it, and the
        // message box is dismissed first, with half a second for the screen to settle.
        File.WriteAllLines(script, new[] { "device network offline", "screen MainScene", "device pose 158 31.6 0", "tap MessageBoxOK", "wait 0.5", "shot-window " + shot });
        var r = Launch.Run(true, "run", "--script", script, "--data-dir", Path.Combine(m_Dir, "data"), "--lang", "en", "--start", "MainScene");
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        var img = ImageCodec.Decode(File.ReadAllBytes(shot))!;
        // The default size, fitted to the virtual desktop (at most 9/10 of its height).
        Assert.Equal(1320, img.Width);
        Assert.InRange(img.Height, 480, 960);
        // The panel's background on the right, with the bearing slider filled to 158/360 in the accent colour.
        var panel = img.GetPixel(img.Width - 10, img.Height / 2);
        // GetPixel gives channels from 0 to 1; times 255 plus 0.5, then cut to an integer, rounds
        // each to its nearest byte.
        Assert.Equal((22, 26, 40), ((int)(panel.r * 255 + 0.5f), (int)(panel.g * 255 + 0.5f), (int)(panel.b * 255 + 0.5f)));
        int accent = 0;
        for (int x = img.Width - 440; x < img.Width; x++)
            for (int y = 100; y < 260; y++)
            {
                // Only red and blue are compared, each within 0.03, about 7 steps of 255, which
                // leaves room for small drawing differences.
                var c = img.GetPixel(x, y);
                if (Math.Abs(c.r - 125 / 255f) < 0.03f && Math.Abs(c.b - 1f) < 0.03f) accent++;
            }
        Assert.True(accent > 500, "accent pixels of the sliders: " + accent);
        // The phone screen shows the home screen's title bar.
        var bar = img.GetPixel(300, 40);
        // Blue above red alone could hold for a nearly black pixel; the 0.15 floor also requires
        // the bar to be visibly lit.
        Assert.True(bar.b > bar.r && bar.b > 0.15f, "title bar " + bar);
    }

    [Fact]
    public void The_window_tells_on_the_phone_screen_that_settings_cannot_be_saved()
    {
        // Runs the application on the given data folder and returns how many pixels have the
        // colour of the notice's frame, (255, 170, 80).
        int WarnPixels(string data)
        {
            string script = Path.Combine(m_Dir, "notice.txt");
            // Named after the data folder, so the two runs leave broken.png and fine.png side by
            // side while the script file is simply rewritten.
            string shot = Path.Combine(m_Dir, Path.GetFileName(data) + ".png");
            File.WriteAllLines(script, new[] { "device network offline", "screen MainScene", "wait 0.5", "shot-window " + shot });
            var r = Launch.Run(true, "run", "--script", script, "--data-dir", data, "--lang", "en", "--start", "MainScene");
            Assert.True(r.ExitCode == 0, r.Out + r.Err);
            var img = ImageCodec.Decode(File.ReadAllBytes(shot))!;
            int n = 0;
            // The lower fifth of the window, left of the device panel: where the notice's frame is drawn.
            for (int x = 0; x < img.Width - 440; x++)
                for (int y = img.Height * 4 / 5; y < img.Height; y++)
                {
                    var c = img.GetPixel(x, y);
                    if (Math.Abs(c.r - 1f) < 0.03f && Math.Abs(c.g - 170 / 255f) < 0.03f && Math.Abs(c.b - 80 / 255f) < 0.03f) n++;
                }
            return n;
        }
        string broken = Path.Combine(m_Dir, "broken");
        // A directory standing where the settings database belongs cannot be opened as a file,
        // which makes saving fail without touching permissions.
        Directory.CreateDirectory(Path.Combine(broken, "prefs.db"));
        Assert.True(WarnPixels(broken) > 300);
        // The control run: zero here shows that nothing else in that region has the colour, so the
        // count above comes from the notice.
        Assert.Equal(0, WarnPixels(Path.Combine(m_Dir, "fine")));
    }

    /// <summary>A panorama larger than the camera can use is read as it streams and kept at the camera's size (4096 × 2048 at most).</summary>
    [Fact]
    public void A_large_png_panorama_is_kept_at_the_size_the_camera_uses()
    {
        var big = new Texture2D(5000, 2500);
        for (int y = 0; y < 2500; y++)
            for (int x = 0; x < 5000; x++)
            {
                // Red rises from 0 to 255 across the width and green down the height, so a pixel's
                // colour tells which part of the panorama it came from.
                int k = (y * 5000 + x) * 4;
                (big.Pixels[k], big.Pixels[k + 1], big.Pixels[k + 2], big.Pixels[k + 3]) = ((byte)(x * 255 / 4999), (byte)(y * 255 / 2499), 90, 255);
            }
        File.WriteAllBytes(Path.Combine(m_Dir, "big.png"), ImageCodec.EncodeToPNG(big));
        var p = AppFixture.ResetProcess();
        Assert.Null(Parabolix.Desktop.DeviceSetup.LoadPanorama(p, "big.png", m_Dir));
        var pano = p.Camera.Panorama!;
        // Exactly half, not 4096 × 2048: two is the smallest whole-number reduction that brings
        // 5000 within 4096.
        Assert.Equal((2500, 1250), (pano.Width, pano.Height));
        // The far corner keeps its colour: the picture is the whole panorama, scaled.
        int last = ((1250 - 1) * 2500 + 2499) * 4;
        // Red near 255 proves the right edge was kept. Had the picture been cropped to 2500 pixels
        // instead of scaled, red here would be 2499 * 255 / 4999 = 127.
        Assert.InRange(pano.Pixels[last], 250, 255);
        Assert.InRange(pano.Pixels[last + 1], 250, 255);
    }

    /// <summary>A JPEG written by the reference encoder: progressive or not, RGB or CMYK, a gradient.</summary>
    private static byte[] Jpeg(int width, int height, bool progressive, bool cmyk)
    {
        var c = new BitMiracle.LibJpeg.Classic.jpeg_compress_struct(new BitMiracle.LibJpeg.Classic.jpeg_error_mgr());
        using var ms = new MemoryStream();
        c.jpeg_stdio_dest(ms);
        c.Image_width = width;
        c.Image_height = height;
        c.Input_components = cmyk ? 4 : 3;
        c.In_color_space = cmyk ? BitMiracle.LibJpeg.Classic.J_COLOR_SPACE.JCS_CMYK : BitMiracle.LibJpeg.Classic.J_COLOR_SPACE.JCS_RGB;
        // The defaults depend on the input colour space, so that is set first. They also reset the
        // scan script, so the progressive one can only be chosen afterwards.
        c.jpeg_set_defaults();
        if (progressive) c.jpeg_simple_progression();
        c.jpeg_start_compress(true);
        var row = new[] { new byte[width * c.Input_components] };
        while (c.Next_scanline < height)
        {
            // The cast keeps the low byte, so the ramp wraps: in row 0, x = 37 gives 259, stored
            // as 3.
            for (int x = 0; x < row[0].Length; x++) row[0][x] = (byte)(x * 7 + c.Next_scanline);
            // This call advances Next_scanline, which is what ends the loop; the encoder must
            // receive all the rows before it is finished.
            c.jpeg_write_scanlines(row, 1);
        }
        c.jpeg_finish_compress();
        return ms.ToArray();
    }

    /// <summary>
    /// A JPEG the reader must hold whole (progressive, CMYK) is taken up to the size the camera
    /// keeps and refused above it with the reason and what to do; a baseline one of any allowed size streams.
    /// </summary>
    [Theory]
    [InlineData(true, false, 4096, 2048, false)]
    [InlineData(true, false, 4097, 2048, true)]
    [InlineData(false, true, 640, 320, false)]
    [InlineData(false, true, 4200, 2100, true)]
    [InlineData(false, false, 5000, 2500, false)]
    public void A_jpeg_read_whole_is_kept_within_the_camera_s_size(bool progressive, bool cmyk, int width, int height, bool refused)
    {
        // The first two cases sit on the boundary: a progressive 4096 × 2048 is taken and one
        // pixel wider is refused. The last, baseline at 5000 × 2500, is larger than both and still
        // taken.
        File.WriteAllBytes(Path.Combine(m_Dir, "pano.jpg"), Jpeg(width, height, progressive, cmyk));
        var p = AppFixture.ResetProcess();
        string? said = Parabolix.Desktop.DeviceSetup.LoadPanorama(p, "pano.jpg", m_Dir);
        if (refused)
        {
            Assert.Equal("'pano.jpg' is a progressive or CMYK JPEG of " + width + " × " + height + " pixels, which is read whole; such a panorama may " +
                         "have at most 4096 × 2048 pixels (save it as a baseline JPEG or a PNG without interlacing to use it larger)", said);
            Assert.Null(p.Camera.Panorama);
        }
        else
        {
            Assert.Null(said);
            // Only the upper bound is checked, because a small picture may keep its size while the
            // 5000-pixel one has to be reduced.
            Assert.True(p.Camera.Panorama!.Width <= 4096 && p.Camera.Panorama.Height <= 2048);
        }
    }
}
