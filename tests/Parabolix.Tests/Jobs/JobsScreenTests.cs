using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Home;

namespace Parabolix.Tests.Jobs;

/// <summary>The jobs on the home screen: saving one, the list and its search, opening, renaming, deleting, the sheet.</summary>
public sealed class JobsScreenTests : OwnProcess
{
    private static HomeFixture Paris() => HomeFixture.ParisWithAstra("Astra 1KR/1L/1M/1N");

    private static JobsScript Jobs() => Element.Find("MainCanvas")!.GetComponent<JobsScript>()!;

    /// <summary>A job opened brings its own landmark and skyline: a job without a landmark leaves none of the last one's, whatever its skyline.</summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    [InlineData(false, "@2026-05-30;150,35;170,35")]
    [InlineData(true, "150,35;170,35")]
    public void Opening_a_job_brings_its_own_landmark_and_skyline(bool landmark, string skyline)
    {
        using var h = Paris();
        MapLandmark.Store(48.851, 2.351);
        var job = new Job
        {
            Name = "Toit",
            Latitude = 45.5,
            Longitude = 4.8,
            SatelliteName = "Astra",
            SatelliteLongitude = 19.2f,
            Skyline = skyline,
            LandmarkLatitude = landmark ? 45.501 : null,
            LandmarkLongitude = landmark ? 4.801 : null,
        };
        CurrentJob.Apply(job);
        Assert.Equal(landmark ? (45.501, 4.801) : null, MapLandmark.Stored() is { } m ? (m.Latitude, m.Longitude) : ((double, double)?)null);
        Assert.Equal(SkylineMask.Normalized(skyline), SkylineSurveyScript.StoredText(45.5, 4.8));
        Assert.Equal(SkylineMask.SurveyedOn(skyline), SkylineMask.SurveyedOn(CurrentJob.FromCurrent("Toit", "")!.Skyline));
    }

    [Fact]
    public void Saving_names_the_site_and_the_list_finds_opens_renames_and_deletes_it()
    {
        using var h = Paris();
        var jobs = Jobs();
        AppState.Current.Dish = DishProfile.Default with { OffsetDegrees = 22 };
        jobs.SaveJobPressed();
        Assert.True(jobs.m_SaveJobDialog!.ActiveSelf);
        Assert.StartsWith("Job 2026-06-01", jobs.m_JobNameIn!.text);
        // The name field has the keyboard with its default selected: what is typed replaces it.
        Input.FeedText("Dupont, 12 rue des Lilas");
        h.App.Step();
        Assert.Equal("Dupont, 12 rue des Lilas", jobs.m_JobNameIn.text);
        // An empty name is refused on its field.
        jobs.m_JobNameIn.text = "   ";
        jobs.SaveJob();
        Assert.Equal("Give the job a name.", jobs.m_SaveJobError!.text);
        Assert.True(jobs.m_SaveJobDialog.ActiveSelf);
        jobs.m_JobNameIn.text = "Dupont";
        jobs.m_JobNoteIn!.text = "south wall";
        // The site's surveyed skyline goes with the job.
        SkylineSurveyScript.Store(48.85, 2.35, new (double, double)[] { (150, 35), (170, 35) });
        jobs.SaveJob();
        Assert.False(jobs.m_SaveJobDialog.ActiveSelf);
        // Said by a toast that blocks nothing and goes by itself.
        Assert.Equal("Job “Dupont” saved.", jobs.Parts!.JobToastText.text);
        Assert.True(jobs.Parts.JobToast.ActiveSelf);
        Assert.False(jobs.Parts.OpenSheetButton.ActiveSelf);
        Assert.False(jobs.m_JobNotice!.ActiveSelf);
        h.App.StepSeconds(JobsScript.ToastSeconds + 0.5f);
        Assert.False(jobs.Parts.JobToast.ActiveSelf);
        using (var store = JobStore.OfDataFolder())
        {
            var saved = store.Find("Dupont")!;
            Assert.Equal((48.85, 2.35, 19.2f, "south wall", 22f, "typed", "150,35;170,35"),
                (saved.Latitude, saved.Longitude, saved.SatelliteLongitude, saved.Note, saved.Dish.OffsetDegrees, saved.Source, saved.Skyline));
            for (int i = 0; i < 7; i++) store.Save(saved with { Id = 0, Name = "Other " + i, Latitude = 45 + i }, Application.UtcNow.AddMinutes(i - 7));
        }

        // The list: newest first, six a page; the search narrows it.
        jobs.ShowJobsPressed();
        Assert.Equal("1–6 of 8", jobs.m_JobsPageText!.text);
        Assert.Equal(new[] { "Dupont", "Other 6", "Other 5" }, jobs.m_JobRowNames.Take(3).Select(t => t.text));
        Assert.True(jobs.m_JobsNextBtn!.ActiveSelf);
        Assert.False(jobs.m_JobsPreviousBtn!.ActiveSelf);
        jobs.JobsNextPage();
        Assert.Equal("7–8 of 8", jobs.m_JobsPageText.text);
        Assert.Equal(new[] { true, true, false, false, false, false }, jobs.m_JobRows.Select(r => r.ActiveSelf));
        Assert.Equal(new[] { "Other 1", "Other 0" }, jobs.m_JobRowNames.Take(2).Select(t => t.text));
        jobs.m_JobSearchIF!.text = "SOUTH";
        Assert.Equal("1–6 of 8", jobs.m_JobsPageText.text);   // every copy keeps the note
        jobs.m_JobSearchIF.text = "dupont";
        Assert.Equal("1–1 of 1", jobs.m_JobsPageText.text);
        Assert.StartsWith("48.85, 2.35 · Astra 1KR/1L/1M/1N 19.2 E · ", jobs.m_JobRowDetails[0].text);
        jobs.m_JobSearchIF.text = "nobody";
        Assert.Equal("No job matches.", jobs.m_JobsEmptyText!.text);

        // Rename, then delete after the confirmation (cancelled first).
        jobs.m_JobSearchIF.text = "dupont";
        jobs.RenameJob(0);
        jobs.m_RenameJobIn!.text = "Dupont & fils";
        jobs.ConfirmRenameJob();
        jobs.m_JobSearchIF.text = "";
        Assert.Equal("Dupont & fils", jobs.m_JobRowNames[0].text);
        jobs.DeleteJob(1);
        Assert.Equal("Delete the job “Other 6”?", jobs.m_DeleteJobText!.text);
        jobs.CancelDeleteJob();
        Assert.Equal("1–6 of 8", jobs.m_JobsPageText.text);
        jobs.DeleteJob(1);
        jobs.ConfirmDeleteJob();
        Assert.Equal("1–6 of 7", jobs.m_JobsPageText.text);

        // Opening a job sets its site and satellite as if typed and chosen, and its dish.
        AppState.Current.Dish = DishProfile.Default;
        jobs.m_JobSearchIF.text = "Other 0";
        jobs.OpenJob(0);
        h.App.Step(3);
        Assert.Equal((45.0, 2.35, true), (ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude, ParametreScript.isUserCorrection));
        Assert.Equal((19.2f, "E"), (Preferences.GetFloat("satLongitude"), Preferences.GetString("satEW")));
        Assert.Equal(22f, AppState.Current.Dish.OffsetDegrees);
        Assert.Equal(ScreenNames.MainScene, h.App.Engine.Screens.ActiveName);
    }

    /// <summary>The row's sheet: a PDF in the data folder's sheets/, handed to the share service.</summary>
    [Theory]
    [InlineData("dupont.pdf", 40, "dupont.pdf")]
    [InlineData("abcdefghij", 5, "ab…ij")]
    [InlineData("abcdefghijk", 6, "ab…ijk")]
    public void A_long_name_in_a_toast_keeps_its_start_and_its_end(string text, int most, string shown) =>
        Assert.Equal(shown, SheetShare.Shortened(text, most));

    [Fact]
    public void A_job_s_sheet_is_written_to_the_sheets_folder_and_shared()
    {
        using var h = Paris();
        var jobs = Jobs();
        jobs.SaveJobPressed();
        jobs.m_JobNameIn!.text = "Dupont/../../x";
        jobs.SaveJob();
        jobs.ShowJobsPressed();
        jobs.ShareJobSheet(0);
        string sheets = Path.Combine(Application.persistentDataPath, "sheets");
        var file = Assert.Single(Directory.GetFiles(sheets));
        Assert.StartsWith("Dupont-------x-", Path.GetFileName(file));
        Assert.EndsWith(".pdf", file);
        Assert.Equal("%PDF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file), 0, 4));
        Assert.Equal(new[] { file }, h.App.Phone.SharedFiles);
        Assert.Equal("Sheet written: " + SheetShare.Shortened(Path.GetFileName(file), 40) + "\nIn the folder " + SheetShare.Shortened(Path.GetDirectoryName(file)!, 40),
            jobs.Parts!.JobToastText.text);
        Assert.True(jobs.Parts.OpenSheetButton.ActiveSelf);
        int shared = h.App.Phone.SharedFiles.Count;
        jobs.OpenSheetPressed();
        Assert.Equal(shared + 1, h.App.Phone.SharedFiles.Count);
    }

    [Fact]
    public void Without_a_satellite_there_is_nothing_to_save()
    {
        using var h = new HomeFixture(48.85, 2.35);
        var jobs = Jobs();
        jobs.SaveJobPressed();
        Assert.False(jobs.m_SaveJobDialog!.ActiveSelf);
        Assert.Equal("Set the site and choose a satellite first.", jobs.m_JobNoticeText!.text);
    }

    /// <summary>A sheets folder that cannot be written (a file in its place): the sheet is said not written, nothing is shared.</summary>
    [Fact]
    public void A_sheet_that_cannot_be_written_is_said_so()
    {
        using var h = Paris();
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "sheets"), "not a folder");
        var jobs = Jobs();
        jobs.SaveJobPressed();
        jobs.SaveJob();
        jobs.ShowJobsPressed();
        jobs.ShareJobSheet(0);
        Assert.Equal("The sheet could not be written (the data folder is full or protected).", jobs.m_JobNoticeText!.text);
        Assert.Empty(h.App.Phone.SharedFiles);
    }

    /// <summary>The summary's "Share sheet": the installation's sheet (the job saved last when it is still the site), written and shared.</summary>
    [Fact]
    public void The_summary_shares_the_sheet_of_the_installation()
    {
        using var t = new Tools.ToolsFixture();
        long id;
        using (var store = JobStore.OfDataFolder())
            id = store.Save(CurrentJob.FromCurrent("Dupont", "attic")!, Application.UtcNow)!.Id;
        AppState.Current.currentJobId = id;
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var fin = Tools.ToolsFixture.Find<FinalisationScript>();
        fin.ShareSheetPressed();
        var file = Assert.Single(t.Phone.SharedFiles);
        Assert.StartsWith("Dupont-", Path.GetFileName(file));
        Assert.Equal("Sheet written: " + Path.GetFileName(file), fin.m_SheetText!.text);
        // Moved to another site, the sheet is a new job's of today's name.
        ParametreScript.centerLocation.latitude = 45;
        fin.ShareSheetPressed();
        Assert.StartsWith("Job-", Path.GetFileName(t.Phone.SharedFiles[1]));
    }
}
