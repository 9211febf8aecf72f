using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Home;

namespace Parabolix.Tests.Jobs;

/// <summary>The visit of a job: its people, its day and the customer's signature drawn on the screen, kept with the job and on its sheet.</summary>
public sealed class VisitTests : OwnProcess
{

    [Fact]
    public void The_visit_and_a_signature_drawn_with_the_finger_go_with_the_job_and_onto_its_sheet()
    {
        using var h = HomeFixture.ParisWithAstra("Astra 1KR/1L/1M/1N");
        h.App.StepSeconds(3);   // the screen's fade over
        // A first start shows the help overlay over everything; a tap closes it.
        Element.Find("MainCanvas")!.GetComponent<MainScript>()!.m_CanvasHelp?.SetActive(false);
        var jobs = Element.Find("MainCanvas")!.GetComponent<JobsScript>()!;
        var visit = Element.Find("MainCanvas")!.GetComponent<VisitScript>()!;
        jobs.SaveJobPressed();
        visit.VisitPressed();
        var p = visit.Parts!;
        Assert.True(p.Dialog.ActiveSelf);
        Assert.Equal("2026-06-01", p.DateIF.text);   // today unless changed
        p.InstallerIF.text = "Léa Martin";
        p.CompanyIF.text = "Antennes du Centre";
        p.CustomerIF.text = "M. Dupont";
        p.AddressIF.text = "12 rue des Lilas, Paris";
        p.PhoneIF.text = "+33 6 12 34 56 78";
        h.App.PressOn(p.Pad.element);
        Assert.True(p.Pad.HasInk);
        h.App.ReleaseOn(p.Pad.element);
        visit.ClearSignature();
        // A stroke across the pad, as a finger draws it.
        var c = p.Pad.element.Rect.WorldCorners();
        System.Numerics.Vector2 At(float x, float y) => UiSystem.CanvasToScreen(new System.Numerics.Vector2(c[0].X + (c[2].X - c[0].X) * x, c[0].Y + (c[1].Y - c[0].Y) * y));
        Input.FeedPointerDown(0, At(0.1f, 0.5f));
        h.App.Step();
        for (float x = 0.1f; x <= 0.9f; x += 0.05f)
        {
            Input.FeedPointerMove(0, At(x, 0.5f + 0.3f * MathF.Sin(x * 12)));
            h.App.Step();
        }
        Input.FeedPointerUp(0, At(0.9f, 0.5f));
        h.App.Step(2);
        Assert.True(p.Pad.HasInk);
        int dark = 0;
        for (int k = 0; k < p.Pad.Picture.Pixels.Length; k += 4) if (p.Pad.Picture.Pixels[k] < 100) dark++;
        Assert.InRange(dark, 600, 20000);
        // A date that is not one is refused on the dialog.
        p.DateIF.text = "1 June";
        visit.ConfirmVisit();
        Assert.Contains("YYYY-MM-DD", p.Error.text);
        p.DateIF.text = "2026-06-02";
        visit.ConfirmVisit();
        Assert.False(p.Dialog.ActiveSelf);
        jobs.m_JobNameIn!.text = "Dupont";
        jobs.SaveJob();

        Job saved;
        using (var store = JobStore.OfDataFolder()) saved = store.Find("Dupont")!;
        Assert.Equal(("Léa Martin", "Antennes du Centre", "M. Dupont", "2026-06-02"), (saved.Visit.Installer, saved.Visit.Company, saved.Visit.Customer, saved.Visit.Date));
        Assert.NotEmpty(saved.Visit.Signature);
        // The installer and the company are there for the next job.
        Assert.Equal("Léa Martin", Visit.Current().Installer);

        string pdf = Path.Combine(h.App.DataDir, "dupont.pdf");
        JobSheet.Write(saved, pdf, new DateTime(2026, 6, 2, 10, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2), map: null);
        string text = Programs.Run("pdftotext", pdf, "-");
        foreach (var s in new[] { "Installer: Léa Martin · Antennes du Centre", "Customer: M. Dupont", "Address: 12 rue des Lilas, Paris", "Phone: +33 6 12 34 56 78",
                     "Visit date: 2026-06-02", "The customer's signature" })
            Assert.Contains(s, text);
        var images = Programs.Run("pdfimages", "-list", pdf).Split('\n').Skip(2).Where(l => l.Trim().Length > 0).ToList();
        Assert.Contains(images, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\b600\s+200\b"));
    }

    /// <summary>What is kept is checked: fields cut to their length, a signature that is not a PNG and a day that is not one left out.</summary>
    [Fact]
    public void A_visit_is_checked_before_it_is_kept()
    {
        var v = new Visit { Customer = new string('x', 500), Date = "tomorrow", Signature = Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }) }.Checked();
        Assert.Equal((Visit.MaxField, "", ""), (v.Customer.Length, v.Date, v.Signature));
        Assert.Equal(new Visit(), Visit.Parse("{ not json"));
    }
}
