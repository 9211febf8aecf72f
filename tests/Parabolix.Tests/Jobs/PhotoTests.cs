using System.Diagnostics;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Jobs;

/// <summary>Photos taken in the sky view with the simulated phone's camera: kept for the site, taken by a job, on its sheet; a file gone said, the job still read.</summary>
public sealed class PhotoTests : OwnProcess
{
    private static string Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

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
        string text = Tool("pdftotext", pdf, "-");
        foreach (var caption in new[] { "Photos", "The site", "The mount", "The line of sight", "Cable through the attic" }) Assert.Contains(caption, text);
        var images = Tool("pdfimages", "-list", pdf).Split('\n').Skip(2).Where(l => l.Contains(" 720 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, images.Count);

        // A photo's file deleted behind the application's back: the job still reads, the sheet says which is missing.
        File.Delete(SitePhotos.PathOf(kept[2])!);
        using (var store = JobStore.OfDataFolder()) Assert.Equal(4, SitePhotos.Parse(store.Get(saved.Id)!.Photos).Count);
        JobSheet.Write(saved, pdf, Application.UtcNow, TimeSpan.Zero, map: null);
        Assert.Contains("Photo missing: " + kept[2].File, Tool("pdftotext", pdf, "-"));
        string list = Tool("pdfimages", "-list", pdf);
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
        // A list that is not one reads as none; a file name that is not a plain one is never a path.
        Assert.Empty(SitePhotos.Parse("{ not json"));
        Assert.Null(SitePhotos.PathOf(new JobPhoto { File = "../../etc/passwd" }));
    }
}
