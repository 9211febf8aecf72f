using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Jobs;

/// <summary>Photos taken in the sky view with the simulated phone's camera: kept for the site, taken by a job, on its sheet; a file gone said, the job still read.</summary>
public sealed class PhotoTests : OwnProcess
{

    [Fact]
    public void Photos_taken_in_the_sky_view_go_with_the_job_onto_its_sheet_and_a_lost_file_is_said()
    {
        using var t = new ToolsFixture();
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        var photo = ToolsFixture.Find<PhotoScript>();
        (string key, float bearing)[] shots = { ("PhotoSite", 158.09f), ("PhotoSupport", 200f), ("PhotoVisee", 120f) };
        foreach (var (key, bearing) in shots)
        {
            t.Phone.Bearing = bearing;
            t.App.StepSeconds(1);
            photo.PhotoPressed();
            Assert.True(photo.Parts!.Dialog.ActiveSelf);
            photo.CaptionPressed(key);
            Assert.False(photo.Parts.Dialog.ActiveSelf);
        }
        // A caption typed instead.
        photo.PhotoPressed();
        photo.Parts!.Typed.text = "Cable through the attic";
        photo.KeepTypedPhoto();
        var kept = SitePhotos.Current();
        Assert.Equal(new[] { "The site", "The mount", "The line of sight", "Cable through the attic" }, kept.Select(p => p.Caption));
        Assert.All(kept, p => Assert.True(File.Exists(SitePhotos.PathOf(p)), p.File));
        Assert.Equal(4, kept.Select(p => p.File).Distinct().Count());   // two taken in the same instant keep files of their own
        Assert.Equal(200, kept[1].Azimuth, 0);

        var job = CurrentJob.FromCurrent("Dupont", "")!;
        Job saved;
        using (var store = JobStore.OfDataFolder())
        {
            saved = store.Save(job, Application.UtcNow)!;
            Assert.Equal(4, SitePhotos.Parse(store.Get(saved.Id)!.Photos).Count);
        }
        string pdf = Path.Combine(Application.persistentDataPath, "photos.pdf");
        JobSheet.Write(saved, pdf, Application.UtcNow, TimeSpan.Zero, map: null);
        string text = Programs.Run("pdftotext", pdf, "-");
        foreach (var caption in new[] { "Photos", "The site", "The mount", "The line of sight", "Cable through the attic" }) Assert.Contains(caption, text);
        var images = Programs.Run("pdfimages", "-list", pdf).Split('\n').Skip(2).Where(l => l.Contains(" 720 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, images.Count);

        // A photo's file deleted behind the application's back: the job still reads, the sheet says which is missing.
        File.Delete(SitePhotos.PathOf(kept[2])!);
        using (var store = JobStore.OfDataFolder()) Assert.Equal(4, SitePhotos.Parse(store.Get(saved.Id)!.Photos).Count);
        JobSheet.Write(saved, pdf, Application.UtcNow, TimeSpan.Zero, map: null);
        Assert.Contains("Photo missing: " + kept[2].File, Programs.Run("pdftotext", pdf, "-"));
        string list = Programs.Run("pdfimages", "-list", pdf);
        Assert.True(list.Split('\n').Count(l => l.Contains(" 720 ", StringComparison.Ordinal)) == 3, list);
    }

    [Fact]
    public void The_save_dialog_shows_the_photos_and_a_tap_takes_one_off()
    {
        using var t = new ToolsFixture();
        var picture = new Texture2D(64, 64);
        SitePhotos.Add(picture, "one", 158, 31, 0);
        SitePhotos.Add(picture, "two", 160, 31, 0);
        var home = t.App;
        Assert.Equal(2, SitePhotos.Current().Count);
        // The save dialog's strip: a thumbnail a photo, a tap on one takes it off.
        home.Engine.Screens.Load(Parabolix.Scenes.MainScene.Name);
        home.StepSeconds(1);
        Element.Find("MainCanvas")!.GetComponent<JobsScript>()!.SaveJobPressed();
        home.Step();
        var strip = Element.Find("m_SaveJobDialog")!.GetComponent<PhotoStripScript>()!;
        Assert.Equal("Photos (2)", strip.Parts!.CountText.text);
        Assert.Equal(2, strip.Parts.Thumbs.Count(th => th.element.ActiveSelf));
        strip.RemovePhoto(0);
        Assert.Equal(new[] { "two" }, SitePhotos.Current().Select(p => p.Caption));
        Assert.Equal("Photos (1)", strip.Parts.CountText.text);
        // A photo from the job itself: the camera for one picture, its caption, the strip shows it.
        var fromJob = Element.Find("m_SaveJobDialog")!.GetComponent<PhotoScript>()!;
        fromJob.PhotoPressed();
        Assert.True(fromJob.Parts!.Dialog.ActiveSelf);
        fromJob.CaptionPressed("PhotoCable");
        Assert.Equal(new[] { "two", "The cable entry" }, SitePhotos.Current().Select(p => p.Caption));
        Assert.Equal("Photos (2)", strip.Parts.CountText.text);
        Assert.True(File.Exists(SitePhotos.PathOf(SitePhotos.Current()[1])));
        // A list that is not one reads as none; a file name that is not a plain one is never a path.
        Assert.Empty(SitePhotos.Parse("{ not json"));
        Assert.Null(SitePhotos.PathOf(new JobPhoto { File = "../../etc/passwd" }));
    }
}

/// <summary>
/// The whole record of a job, as the installer makes it at Paris for Astra 19.2 E: three photos, the
/// readings of every guided step, the customer's block and signature; its sheet read back as a
/// customer's office would: every reading and verdict in its text, the photos and the signature in
/// its pictures, the site in its QR code.
/// </summary>
public sealed class JobRecordTests : OwnProcess
{

    [Fact]
    public void A_job_s_whole_record_is_on_its_sheet_and_its_qr_code_reads_back()
    {
        using var t = new ToolsFixture();
        var phone = t.Phone;
        foreach (var (bearing, caption) in new[] { (158.09f, "The site"), (200f, "The mount"), (120f, "The head's label") })
        {
            (phone.Bearing, phone.Elevation) = (bearing, 10);
            var picture = new Texture2D(720, 720);
            phone.Camera.Render(phone, picture, front: false);
            SitePhotos.Add(picture, caption, bearing, 10, 0);
        }
        var angles = AppState.Current.Angles!.Value;
        StepReadings.Record(GuidedStep.Plumb, 0.2, 0, true);
        StepReadings.Record(GuidedStep.Polarisation, angles.Skew + 0.4, angles.Skew, true);
        StepReadings.Record(GuidedStep.Elevation, angles.Elevation - 0.2, angles.Elevation, true);
        StepReadings.Record(GuidedStep.Compass, angles.Azimuth + 2.5, angles.Azimuth, false);
        StepReadings.Record(GuidedStep.Survey, 4.1, 2.49, true);
        StepReadings.Record(GuidedStep.Peak, 12.4, 12.5, true);
        var pad = new SignaturePad();
        pad.Draw(Enumerable.Range(0, 40).Select(i => new System.Numerics.Vector2(0.1f + i * 0.02f, 0.5f + 0.2f * MathF.Sin(i * 0.4f))).ToList());
        Visit.Keep(new Visit
        {
            Installer = "Léa Martin",
            Company = "Antennes du Centre",
            Customer = "M. Dupont",
            Address = "12 rue des Lilas, Paris",
            Phone = "+33 6 12 34 56 78",
            Date = "2026-06-01",
            Signature = pad.Png()
        });
        var job = CurrentJob.FromCurrent("Dupont, 12 rue des Lilas", "")!;
        string pdf = Path.Combine(Application.persistentDataPath, "record.pdf");
        JobSheet.Write(job, pdf, Application.UtcNow, TimeSpan.FromHours(2), map: null);

        string flat = string.Join(' ', Programs.Run("pdftotext", pdf, "-").Split((char[])null!, StringSplitOptions.RemoveEmptyEntries));
        foreach (var s in new[]
        {
            "✓ Plumb: 0.20° off vertical · passed", "✓ Polarisation: ", "✓ Elevation: ", "✗ Compass: ", "· not passed",
            "✓ Site survey: 4.10° (headroom; the beam needs 2.49°) · passed", "✓ Signal peak: 12.4 (best 12.5) · passed",
            "Customer: M. Dupont", "Installer: Léa Martin · Antennes du Centre", "The site", "The mount", "The head's label",
        })
            Assert.Contains(s, flat);
        var images = Programs.Run("pdfimages", "-list", pdf).Split('\n').Skip(2).Where(l => l.Trim().Length > 0).ToList();
        Assert.Equal(3, images.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\b720\s+720\b")));
        Assert.Single(images, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\b600\s+200\b"));
        string dir = Path.Combine(Application.persistentDataPath, "record");
        Directory.CreateDirectory(dir);
        Programs.Run("pdftoppm", "-r", "150", "-png", "-f", "1", "-l", "1", pdf, Path.Combine(dir, "page"));
        string read = Programs.Run("zbarimg", "-q", "--raw", Directory.GetFiles(dir, "page*.png").Single()).Trim();
        Assert.StartsWith("geo:48.85000,2.35000?q=48.85000,2.35000(", read);
    }
}
