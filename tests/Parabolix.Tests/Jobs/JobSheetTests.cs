using Parabolix.Tests.Desktop;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Jobs;

/// <summary>
/// The job sheet read back with the PDF tools of poppler-utils (installed by the test command):
/// its text is real text with the desk calculator's numbers, its fonts are embedded, it is one A4 page.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class JobSheetTests : OwnProcess, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder, made in
    /// the constructor and removed in Dispose.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-sheet-" + Guid.NewGuid().ToString("N"));
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public JobSheetTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        // An IOException while deleting, such as a file still in use, is swallowed so that cleanup
        // cannot fail a test that passed. Other exceptions still surface.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }


    private static (int code, string output, string errors) Sheet(params string[] args) => Verb.Run(SheetCommand.Run, args);

    private static readonly string[] Paris = { "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01" };

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public void A_sheet_never_replaces_a_device_a_pipe_or_a_folder(string kind)
    {
        // Never a device of the system itself: a stand-in made in the test's folder (a null device's node).
        string target = Path.Combine(m_Dir, "target-" + kind);
        if (kind == "fifo") Process.Start("mkfifo", target)!.WaitForExit();
        if (kind == "folder") Directory.CreateDirectory(target);
        if (kind == "device")
        {
            var mknod = Process.Start("mknod", new[] { target, "c", "1", "3" })!;
            mknod.WaitForExit();
            if (mknod.ExitCode != 0) return;   // making a device node needs the rights of root
        }
        var (code, output, errors) = Sheet(Paris.Concat(new[] { "--out", target }).ToArray());
        Assert.Equal(1, code);
        Assert.Equal("", output);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("parabolix sheet: cannot write '" + target + "': it is a", line);
        if (kind == "device") Assert.Equal(0x2000, Parabolix.Platform.OutsideFile.Kind(target));
        if (kind == "folder") Assert.Empty(Directory.EnumerateFileSystemEntries(target));
        Assert.Empty(Directory.EnumerateFiles(m_Dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Through_a_link_the_sheet_replaces_the_file_it_points_to_and_a_planted_temporary_is_not_followed()
    {
        string real = Path.Combine(m_Dir, "real.pdf"), link = Path.Combine(m_Dir, "link.pdf");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);
        // Something planted where a naive writer would put its temporary file.
        string victim = Path.Combine(m_Dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(link + ".tmp", victim);
        File.CreateSymbolicLink(real + ".tmp", victim);
        var (code, _, errors) = Sheet(Paris.Concat(new[] { "--out", link }).ToArray());
        Assert.True(code == 0, errors);
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.StartsWith("%PDF-", File.ReadAllText(real));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(Directory.EnumerateFiles(m_Dir, ".*.tmp"));
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_and_the_old_file_whole()
    {
        string path = Path.Combine(m_Dir, "kept.pdf");
        File.WriteAllText(path, "the old sheet");
        Assert.Throws<InvalidOperationException>(() => Parabolix.Platform.AtomicFile.Write(path, s =>
        {
            s.Write(new byte[1000]);
            throw new InvalidOperationException("the writer failed");
        }));
        Assert.Equal("the old sheet", File.ReadAllText(path));
        Assert.Empty(Directory.EnumerateFiles(m_Dir, ".*.tmp"));
    }

    /// <summary>
    /// The calculator's answer for the same arguments, with --json added. Its error text is
    /// discarded, so a failure shows only as an exit code other than 0.
    /// </summary>
    private static JsonElement Angles(params string[] args)
    {
        var o = new StringWriter();
        Assert.Equal(0, AnglesCommand.Run(args.Concat(new[] { "--json" }).ToList(), o, TextWriter.Null));
        // The element is readable only while its JsonDocument is undisposed, so putting the
        // document in a using here would break the callers.
        return JsonDocument.Parse(o.ToString()).RootElement;
    }

    /// <summary>
    /// Two decimals with a point whatever the machine's culture, so 5.1 becomes "5.10".
    /// </summary>
    private static string F2(double v) => v.ToString("F2", Inv);

    /// <summary>Paris, Astra 19.2 E, a 25° offset dish, 1 June 2026: every figure of the sheet is the calculator's.</summary>
    [Fact]
    public void The_sheet_holds_the_calculator_s_numbers_as_real_text_in_embedded_fonts()
    {
        string pdf = Path.Combine(m_Dir, "dupont.pdf");
        var (code, output, errors) = Sheet("--lat", "48,85", "--lon", "2,35", "--sat", "19.2E", "--offset", "25", "--name", "Dupont, 12 rue des Lilas",
            "--note", "Cable through the attic.", "--date", "2026-06-01", "--lang", "en", "--out", pdf);
        Assert.True(code == 0, errors);
        Assert.Contains("wrote", output);
        var a = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--offset", "25", "--date", "2026-06-01", "--sun");
        // The sheet is made at noon of its date: the declination's decimal year differs from midnight's by half a day.
        string text = Programs.Run("pdftotext", "-layout", pdf, "-");
        string flat = string.Join(' ', text.Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        foreach (var expected in new[]
        {
            "Dupont, 12 rue des Lilas", "48.85 N, 2.35 E", "19.2 E", "60 cm · Ku 11.7 GHz · offset 25°",
            F2(a.GetProperty("azimuth").GetDouble()) + "°", F2(a.GetProperty("elevation").GetDouble()) + "°", F2(a.GetProperty("skew").GetDouble()) + "°",
            "magnetic " + F2(a.GetProperty("magneticAzimuth").GetDouble()) + "°", "declination " + F2(a.GetProperty("declination").GetDouble()) + "° East",
            a.GetProperty("model").GetString()!, "leans back " + F2(a.GetProperty("faceTilt").GetDouble()) + "°",
            "±" + F2(a.GetProperty("tolerance").GetDouble()) + "°", "Beamwidth " + F2(a.GetProperty("beamwidth").GetDouble()) + "°",
            "Anticlockwise, seen from behind the dish", "Cable through the attic.",
        })
            Assert.True(flat.Contains(expected, StringComparison.Ordinal), "the sheet lacks '" + expected + "':\n" + text);
        foreach (var c in a.GetProperty("clearance").EnumerateArray())
            // As the information panel and the map's ticks write it: "12.3 m" from 10 m.
            Assert.Contains(Quantities.Metres(c.GetProperty("height").GetDouble()), flat);
        var sun = Assert.Single(a.GetProperty("sunTimes").EnumerateArray());
        string time = DateTime.Parse(sun.GetProperty("utc").GetString()!, Inv, DateTimeStyles.AdjustToUniversal).ToLocalTime().ToString("HH:mm", Inv);
        Assert.Contains(time + " Sun at " + F2(sun.GetProperty("azimuth").GetDouble()) + "°", flat);
        Assert.Contains("the shadow points away from the satellite", flat);
        Assert.Contains("Next sun outages:", flat);
        // One A4 page; the fonts embedded (subsets), with their Unicode maps.
        string info = Programs.Run("pdfinfo", pdf);
        Assert.Matches(@"Pages:\s+1\n", info);
        Assert.Contains("595.28 x 841.89 pts (A4)", info);
        var fonts = Programs.Run("pdffonts", pdf).Split('\n').Skip(2).Where(l => l.Trim().Length > 0).ToList();
        Assert.NotEmpty(fonts);
        Assert.All(fonts, l => Assert.Matches(@"\byes\s+yes\s+yes\b", l));
    }

    /// <summary>
    /// A name in Japanese prints with the fallback font, an emoji with the symbols' font, a text
    /// mixing scripts in runs of each, and all of it stays in the text layer; a character no font
    /// has is drawn as a box and the sheet says a character could not be drawn; the file stays sound.
    /// </summary>
    [Theory]
    [InlineData("東京タワー 設置", "", "Fallback", false)]
    [InlineData("Dupont", "Antenne 📡 sur le toit", "Symbols", false)]
    [InlineData("Café 東京 📡 Ünal", "", "Fallback Symbols", false)]
    [InlineData("Dupont", "Visage 🫠 fondu", "", true)]
    [InlineData("Dupont", "", "", false)]
    public void Characters_the_main_font_lacks_are_drawn_with_a_fallback_or_said(string name, string note, string fallbacks, bool undrawn)
    {
        string pdf = Path.Combine(m_Dir, "scripts.pdf");
        var args = new List<string> { "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--name", name, "--date", "2026-06-01", "--lang", "en", "--out", pdf };
        if (note.Length > 0) args.AddRange(new[] { "--note", note });
        var (code, _, errors) = Sheet(args.ToArray());
        Assert.True(code == 0, errors);
        string text = Programs.Run("pdftotext", pdf, "-");
        Assert.Contains(name, text);
        if (!undrawn) Assert.Contains(note, text);
        Assert.Equal(undrawn, text.Contains("Some characters could not be drawn", StringComparison.Ordinal));
        string fonts = Programs.Run("pdffonts", pdf);
        // The fallbacks the test set-up installs: Droid Sans Fallback and Symbola.
        Assert.Equal(fallbacks.Contains("Fallback"), fonts.Contains("Fallback"));
        Assert.Equal(fallbacks.Contains("Symbols"), fonts.Contains("Symbola"));
        Assert.Contains("No syntax or stream encoding errors", Programs.Run("qpdf", "--check", pdf));
    }

    /// <summary>A long sentence without spaces (as Japanese is written) wraps inside the page instead of running past it.</summary>
    [Fact]
    public void A_note_without_spaces_wraps_inside_the_page()
    {
        string pdf = Path.Combine(m_Dir, "wrap.pdf");
        string note = string.Concat(Enumerable.Repeat("屋根の上にアンテナを設置しました", 12));
        var (code, _, errors) = Sheet("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--name", "Dupont", "--note", note, "--date", "2026-06-01", "--lang", "en", "--out", pdf);
        Assert.True(code == 0, errors);
        string bbox = Programs.Run("pdftotext", "-bbox", pdf, "-");
        var right = System.Text.RegularExpressions.Regex.Matches(bbox, "xMax=\"([0-9.]+)\"").Select(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.All(right, x => Assert.True(x <= 595.28 - 40, "a word ends at " + x));
        Assert.Contains(note[..16], Programs.Run("pdftotext", pdf, "-").Replace("\n", ""));
    }

    /// <summary>A sheet with its map picture: every stream of the file is sound (qpdf finds nothing to say) and the map is carried as a JPEG.</summary>
    [Fact]
    public void A_sheet_with_its_map_passes_the_structure_check()
    {
        Application.resourcesPath = AppContext.BaseDirectory;
        AppState.Current.UseLanguage(Language.CodeOf(SystemLanguage.English));
        ParametreScript.InitLanguage();
        var map = new Texture2D(640, 640);
        for (int y = 0; y < 640; y++)
            for (int x = 0; x < 640; x++)
                map.SetPixel(x, y, new Color(x / 640f, y / 640f, 0.5f, 1f));
        string pdf = Path.Combine(m_Dir, "map.pdf");
        var job = new Job { Name = "Dupont", Latitude = 48.85, Longitude = 2.35, SatelliteName = "Astra", SatelliteLongitude = 19.2f };
        JobSheet.Write(job, pdf, new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2), map, "© the map's authors");
        string check = Programs.Run("qpdf", "--check", pdf);
        Assert.Contains("No syntax or stream encoding errors found", check);
        Assert.DoesNotContain("WARNING", check);
        var images = Programs.Run("pdfimages", "-list", pdf).Split('\n').Skip(2).Where(l => l.Trim().Length > 0).ToList();
        Assert.Matches(@"\b640\s+640\s+rgb\s+3\s+8\s+jpeg\b", Assert.Single(images));
        Assert.Contains("Dupont", Programs.Run("pdftotext", pdf, "-"));
    }

    /// <summary>In German, with a stored job (a landmark, a prime-focus dish): the words are the language file's, the numbers the same.</summary>
    [Fact]
    public void A_stored_job_s_sheet_speaks_the_language_asked_for()
    {
        string data = Path.Combine(m_Dir, "data");
        Directory.CreateDirectory(data);
        using (var store = new JobStore(Path.Combine(data, "jobs.db")))
            store.Save(new Job
            {
                Name = "Müller",
                Latitude = 52.52,
                Longitude = 13.405,
                SatelliteName = "Astra",
                SatelliteLongitude = 19.2f,
                LandmarkLatitude = 52.5208,
                LandmarkLongitude = 13.4094,
                Note = "Dach, Südseite.",
            }, new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc));
        string pdf = Path.Combine(m_Dir, "mueller.pdf");
        var (code, _, errors) = Sheet("--job", "müller", "--data-dir", data, "--date", "2026-06-01", "--lang", "de", "--out", pdf);
        Assert.True(code == 0, errors);
        string flat = string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        var a = Angles("--lat", "52.52", "--lon", "13.405", "--sat", "19.2E", "--landmark", "52.5208,13.4094", "--date", "2026-06-01");
        foreach (var expected in new[]
        {
            "Auftragsblatt", "Müller", "Azimut:", F2(a.GetProperty("azimuth").GetDouble()).Replace('.', ',') + "°", "Freie Sichtlinie", "Dach, Südseite.",
            "Landmarke bei " + a.GetProperty("landmark").GetProperty("bearing").GetDouble().ToString("F1", Inv).Replace('.', ',') + "°",
            "Gegen den Uhrzeigersinn",
            // German writes a decimal comma and O for east, on the site, the satellite and the loss.
            "52,52 N, 13,405 O", "Astra 19,2 O", "(0,5 dB Verlust)",
        })
            Assert.True(flat.Contains(expected, StringComparison.Ordinal), "the sheet lacks '" + expected + "':\n" + flat);
    }

    /// <summary>A job's surveyed skyline: the sheet gives the survey's verdict, its chart (the satellite's ±60° across), the margin the beam needs and the day of the survey; and the signal's peak.</summary>
    [Fact]
    public void A_job_s_skyline_prints_its_verdict()
    {
        string data = Path.Combine(m_Dir, "survey");
        Directory.CreateDirectory(data);
        using (var store = new JobStore(Path.Combine(data, "jobs.db")))
            store.Save(new Job
            {
                Name = "Toit",
                Latitude = 48.85,
                Longitude = 2.35,
                SatelliteName = "Astra",
                SatelliteLongitude = 19.2f,
                Skyline = "@2026-05-30;120,5;149.5,5;150.5,35;169.5,35;170.5,5;200,5",
                Peak = "0.933;0.98;12.41;158.2;31.64;2026-06-01T10:03:00Z",
                Readings = "Plumb,-0.2,0,1,2026-06-01T09:40:00Z;Elevation,30.9,31.64,0,2026-06-01T09:50:00Z;Peak,12.41,12.5,1,2026-06-01T10:03:00Z",
            }, new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc));
        string pdf = Path.Combine(m_Dir, "toit.pdf");
        var (code, _, errors) = Sheet("--job", "toit", "--data-dir", data, "--date", "2026-06-01", "--lang", "en", "--out", pdf);
        Assert.True(code == 0, errors);
        string flat = string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Site survey — 6 marks · blocked: the skyline stands 3.36° above the satellite", flat);
        Assert.Contains("margin 2.49° (half the beamwidth 1.49° + 1.00° of clearance) · surveyed on 2026-05-30", flat);
        Assert.Contains("98° 218°", flat);
        // The checklist: each step's reading and verdict, and the steps not done.
        Assert.Contains("✓ Plumb: 0.20° off vertical · passed · ", flat);
        // The plan's scale bar, and why there is no map.
        Assert.Contains("200 m", flat);
        Assert.Contains("Plan: sheets made from the command line download no map.", flat);
        Assert.Contains("✗ Elevation: 30.90° (target 31.64°) · not passed · ", flat);
        Assert.Contains("✓ Signal peak: 12.4 (best 12.5) · passed · ", flat);
        Assert.Contains("– Compass: not done", flat);
        Assert.Contains("– Polarisation: not done", flat);
        Assert.Contains("Signal peak: quality 93 % · level 98 % · SNR 12.4 dB, at azimuth 158.2°, elevation 31.6° (2026-06-01 ", flat);

        // A skyline from a file, for a site and a satellite given on the command line.
        string mask = Path.Combine(m_Dir, "mask.csv");
        File.WriteAllText(mask, "azimuth,elevation\n120,5\n200,5\n");
        (code, _, errors) = Sheet("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--mask", mask, "--date", "2026-06-01", "--lang", "en", "--out", pdf);
        Assert.True(code == 0, errors);
        Assert.Contains("Site survey — 2 marks · clear: ", string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>The sheet's QR code, read back by a decoder from the printed page, is a geo: URI of the site with the job's name, the satellite and the angles.</summary>
    [Fact]
    public void The_qr_code_reads_back_as_the_site_s_geo_uri()
    {
        string pdf = Path.Combine(m_Dir, "qr.pdf");
        var (code, _, errors) = Sheet("--lat", "-33.92487", "--lon", "18.42406", "--sat", "7E", "--name", "Van der Merwe, 3 Long Street", "--date", "2026-06-01", "--lang", "en", "--out", pdf);
        Assert.True(code == 0, errors);
        Programs.Run("pdftoppm", "-r", "150", "-png", "-f", "1", "-l", "1", pdf, Path.Combine(m_Dir, "qr"));
        string read = Programs.Run("zbarimg", "-q", "--raw", Directory.GetFiles(m_Dir, "qr*.png").Single()).Trim();
        var m = System.Text.RegularExpressions.Regex.Match(read, @"^geo:(-?\d+\.\d+),(-?\d+\.\d+)\?q=\1,\2\((.*)\)$");
        Assert.True(m.Success, read);
        Assert.Equal((-33.92487, 18.42406), (double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
        var angles = LookAngles.For(-33.92487, 18.42406, 7);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Van der Merwe, 3 Long Street · Eutelsat 7B/7C 7.0E · az {0:0.0} el {1:0.0} skew {2:0.0}",
            angles.Azimuth, angles.Elevation, angles.Skew), Uri.UnescapeDataString(m.Groups[3].Value));
    }

    /// <summary>A satellite below the horizon: the sheet says so instead of a sun check and outages.</summary>
    [Fact]
    public void A_satellite_below_the_horizon_is_said_so_on_the_sheet()
    {
        string pdf = Path.Combine(m_Dir, "below.pdf");
        Assert.Equal(0, Sheet("--lat", "48.85", "--lon", "2.35", "--sat", "120E", "--lang", "en", "--out", pdf).code);
        string flat = string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("This satellite is below the horizon", flat);
        Assert.DoesNotContain("Next sun outages", flat);
        Assert.DoesNotContain("the shadow points", flat);
    }

    [Theory]
    [InlineData("--out FILE.pdf is required", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E")]
    [InlineData("--lat, --lon and --sat (or --job NAME) are required", "--lat", "48.85", "--out", "x.pdf")]
    [InlineData("latitude must be between -90 and 90", "--lat", "91", "--lon", "2.35", "--sat", "19.2E", "--out", "x.pdf")]
    [InlineData("dish diameter 'big' must be", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--dish", "big", "--out", "x.pdf")]
    [InlineData("give either --job or", "--job", "x", "--lat", "48.85", "--out", "x.pdf")]
    [InlineData("does not exist", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--out", "/nonexistent-folder/x.pdf")]
    public void Bad_arguments_give_one_error_line_and_exit_2(string message, params string[] args)
    {
        var (code, _, errors) = Sheet(args);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        // Empty entries are removed so that the line's own ending does not count as a second line.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A stored job with a multi-feed dish gives on its sheet the aim and each head as the desk
    /// calculator gives them; one with a motor, the motor's settings and the motor angle of the
    /// satellites the site sees.
    /// </summary>
    [Fact]
    public void The_sheet_gives_a_multi_feed_s_heads_and_a_motor_s_angles()
    {
        string data = Path.Combine(m_Dir, "data");
        Directory.CreateDirectory(data);
        var dish = DishProfile.Default with { DiameterCm = 80 };
        using (var store = new JobStore(Path.Combine(data, "jobs.db")))
        {
            var job = new Job { Name = "Heads", Latitude = 48.85, Longitude = 2.35, SatelliteName = "Astra", SatelliteLongitude = 19.2f, Dish = dish };
            store.Save(job with { Mount = new DishMount(MountKind.MultiFeed, [13f], true, 0) }, new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc));
            store.Save(job with { Name = "Motor", Mount = DishMount.Default with { Kind = MountKind.Motor } }, new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        }
        string Flat(string name)
        {
            string pdf = Path.Combine(m_Dir, name + ".pdf");
            var (code, _, errors) = Sheet("--job", name, "--data-dir", data, "--date", "2026-06-01", "--lang", "en", "--out", pdf);
            Assert.True(code == 0, errors);
            return string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        }
        var o = new StringWriter();
        Assert.Equal(0, AnglesCommand.Run(new[] { "--lat", "48.85", "--lon", "2.35", "--multifeed", "19.2E,13E", "--dish", "80", "--motor", "--json" }, o, new StringWriter()));
        var calc = JsonDocument.Parse(o.ToString()).RootElement;
        string heads = Flat("Heads");
        var m = calc.GetProperty("multifeed");
        Assert.Contains("More than one satellite · Multi-feed", heads);
        // The settings are the dish's aim's, as on the summary.
        Assert.Contains("Azimuth: " + F2(m.GetProperty("aimAzimuth").GetDouble()) + "°", heads);
        Assert.Contains("Aim 16.1 E: azimuth " + F2(m.GetProperty("aimAzimuth").GetDouble()) + "°, elevation " + F2(m.GetProperty("aimElevation").GetDouble()) + "°", heads);
        foreach (var h in m.GetProperty("heads").EnumerateArray())
        {
            string sat = h.GetProperty("satellite").GetString()!.Replace("E", " E");
            // The calculator's three decimals, the sheet's two.
            var line = System.Text.RegularExpressions.Regex.Match(heads, System.Text.RegularExpressions.Regex.Escape(sat) +
                @": (\d+\.\d\d)° from the aim · (\d+\.\d) mm from the focus, " + h.GetProperty("side").GetString() + @" · .*? · skew (-?\d+\.\d\d)°");
            Assert.True(line.Success, sat + " in " + heads);
            Assert.Equal(h.GetProperty("separation").GetDouble(), double.Parse(line.Groups[1].Value, Inv), 0.0051);
            Assert.Equal(h.GetProperty("displacementMm").GetDouble(), double.Parse(line.Groups[2].Value, Inv), 0.051);
            Assert.Equal(h.GetProperty("skew").GetDouble(), double.Parse(line.Groups[3].Value, Inv), 0.0051);
        }
        string motor = Flat("Motor");
        var mo = calc.GetProperty("motor");
        Assert.Contains("Motor axis aligned on true south (180°)", motor);
        Assert.Contains("declination offset " + F2(mo.GetProperty("declinationOffset").GetDouble()) + "°", motor);
        var astra = mo.GetProperty("satellites").EnumerateArray().Single(s => s.GetProperty("satellite").GetString() == "19.2E");
        var row = System.Text.RegularExpressions.Regex.Match(motor, @"19\.2 E: (\d+\.\d\d)° East · the mount's arc (\d+\.\d\d)° below the satellite");
        Assert.True(row.Success, motor);
        Assert.Equal(astra.GetProperty("motorAngle").GetDouble(), double.Parse(row.Groups[1].Value, Inv), 0.0051);
        Assert.Equal(astra.GetProperty("arcDeparture").GetDouble(), double.Parse(row.Groups[2].Value, Inv), 0.0051);
    }
}
