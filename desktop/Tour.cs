/*
 * Takes a fixed series of pictures of the application by driving it through prepared states. Stops
 * is the table of those states; Run walks it in order, has Reach bring the application to each
 * stop, then calls the shot function it was given. ContactSheet stands apart and tiles finished
 * pictures into one. The stops share one running application, so the site, satellite, stored jobs
 * and survey set by one stop can still be in force at later ones, and the order of the table
 * matters.
 */
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>The screenshot tour: every screen (and later every dialog and panel) rendered to PNG files.</summary>
public static partial class Tour
{
    /// <summary>
    /// One picture: run <paramref name="Before"/>, load <paramref name="Screen"/>, let
    /// <paramref name="Seconds"/> of frame time pass, run <paramref name="After"/> (open a dialog…), shoot.
    /// </summary>
    public sealed record Stop(string File, string Screen, float Seconds, Action? Before = null, Action? After = null);

    /// <summary>
    /// The actions are only stored here; they run when Reach invokes them, so Find and Map look up
    /// objects at that time. A stop with no Before leans on what earlier stops left: 03a lists
    /// satellites without calling Paris(), because 03 has already done so. Check the stops that
    /// follow before moving, removing or changing one.
    /// </summary>
    public static IReadOnlyList<Stop> Stops { get; } = new Stop[]
    {
        new("01-splash", SplashScene.Name, 1.0f),
        new("02-home-first-start", MainScene.Name, 3.0f),
        new("02a-home", MainScene.Name, 3.0f, null, () => CloseAll()),
        new("02b-home-site-source", MainScene.Name, 3.0f, null, () => { CloseAll(); Home().SelectSatScene(); }),
        new("02c-home-enter-coordinates", MainScene.Name, 3.0f, null, () => { CloseAll(); Home().ShowEnterLatLongMsg(); }),
        new("02d-home-permission", MainScene.Name, 3.0f, null, () => { CloseAll(); Home().m_ParametreGPSMsg!.SetActive(true); }),
        new("02e-home-go-outdoors", MainScene.Name, 3.0f, null, () => { CloseAll(); Map().m_GoOutsideMsg!.SetActive(true); }),
        new("02f-home-no-internet", MainScene.Name, 3.0f, null, () => { CloseAll(); Map().m_CanvasMsgInternet!.SetActive(true); }),
        new("02g-home-map-error", MainScene.Name, 3.0f, null, () => { CloseAll(); Map().m_GMapsError!.SetActive(true); }),
        new("02h-home-version", MainScene.Name, 3.0f, null, () => { CloseAll(); Home().m_CanvasMsgVersion!.SetActive(true); }),
        new("02i-home-version-mandatory", MainScene.Name, 3.0f, null, () => { CloseAll(); Home().m_CanvasMsgVersionForce!.SetActive(true); }),
        new("02j-home-better-position", MainScene.Name, 3.0f, null, () => { CloseAll(); Map().m_CliqueOnGPSIcone!.SetActive(true); }),
        new("02k-home-plan", MainScene.Name, 4.0f, () => { Paris(); AppState.Current.SiteTyped(); }, () => CloseAll()),
        new("03-list-choose", ListSatScene.Name, 4.0f, () => { Paris(); AppState.Current.EnterListToChoose(); }),
        new("03a-list-highest-first", ListSatScene.Name, 4.0f, () => AppState.Current.EnterListToChoose(), () => List().OrderByElevation()),
        new("04-list-add-dialog", ListSatScene.Name, 3.0f, () => AppState.Current.EnterListToChoose(), () => List().ShowAddSatDialog()),
        new("05-list-below-horizon", ListSatScene.Name, 3.0f, null, () => List().m_messageBoxGO!.SetActive(true)),
        new("06-list-delete", ListSatScene.Name, 3.0f, null, () => List().ShowDeleteSatDialog("MySat(User)")),
        new("07-list-display", ListSatScene.Name, 4.0f, () => { AppState.Current.EnterListToDisplay(); ListOrder.Choose(false); }),
        new("08-site-check", ScreenNames.AnimRAScene, 3.0f, () => { Paris(); Astra(); Sequence(true); }),
        new("08a-site-check-alert", ScreenNames.AnimRAScene, 3.0f, null, () => Find<RAAnimationScript>().m_CanvasAlert!.SetActive(true)),
        new("09-sky-view-calibration", ScreenNames.RA_Scene, 3.0f, () => Pose(128.09f, 31.64f)),
        new("09a-sky-view-calibration-2", ScreenNames.RA_Scene, 3.0f, () => Pose(128.09f, 31.64f), () =>
        {
            // All four flags are set at once, without feeding the wizard any headings. The stop
            // for the half turn drives the same script through ApplyRules instead.
            var w = Find<CalibrationStepsScript>();
            w.inter1 = w.inter2 = w.inter3 = w.inter4 = true;
        }),
        new("09b-sky-view-far", ScreenNames.RA_Scene, 6.0f, () => { Pose(128.09f, 31.64f); AppState.Current.EnterListFromSkyView(); }),
        new("09c-sky-view-near", ScreenNames.RA_Scene, 6.0f, () => { Pose(168.09f, 31.64f); AppState.Current.EnterListFromSkyView(); }),
        new("09d-sky-view-on-target", ScreenNames.RA_Scene, 6.0f, () => { Pose(158.09f, 31.64f); AppState.Current.EnterListFromSkyView(); }),
        new("09d1-sky-view-rolled", ScreenNames.RA_Scene, 6.0f, () => { Pose(170.09f, 36.64f, 15); AppState.Current.EnterListFromSkyView(); }),
        new("09d2-sky-view-on-target-poor-compass", ScreenNames.RA_Scene, 6.0f, () => { Pose(158.09f, 31.64f, -10, accuracy: 8); AppState.Current.EnterListFromSkyView(); }),
        new("09e-sky-view-location-alert", ScreenNames.RA_Scene, 3.0f, () => { Pose(128.09f, 31.64f); AppState.Current.EnterListFromSkyView(); }, () =>
        {
            var input = Find<CInputManager>();
            // The message is looked up by key, not written out here, so that the picture follows
            // the language that also goes into its file name.
            input.m_AlertCanvasText!.text = ParametreScript.getString("ActivezvotreGPS");
            input.m_CanvasAlert!.SetActive(true);
        }),
        new("09f-sky-view-camera-permission", ScreenNames.RA_Scene, 3.0f, () => { Pose(128.09f, 31.64f); AppState.Current.EnterListFromSkyView(); },
            () => Find<CInputManager>().m_CameraPermissionCanvas!.SetActive(true)),
        new("09g-sky-view-accuracy-warning", ScreenNames.RA_Scene, 3.0f, () => { Pose(128.09f, 31.64f, accuracy: 8); AppState.Current.EnterListFromSkyView(); }, () =>
        {
            var w = Find<CompassRecalibrationForPrefab>();
            w.m_BoussoleMiniBtnCanvas!.SetActive(true);
            w.m_WarningMsgGuide!.SetActive(true);
        }),
        new("09h-sky-view-compass-warning", ScreenNames.RA_Scene, 3.0f, () => { Pose(128.09f, 31.64f); AppState.Current.EnterListFromSkyView(); },
            () => Find<RASatDirectionScript>().m_MsgBoussoleDesabled!.SetActive(true)),
        new("09i-sky-view-diagnostics", ScreenNames.RA_Scene, 3.0f, () => { Pose(128.09f, 31.64f); AppState.Current.EnterListFromSkyView(); },
            () => Find<CInputManager>().m_DebugTxt!.SetActive(true)),
        new("09j-sky-view-sun", ScreenNames.RA_Scene, 6.0f, () => { AtTheSun(); AppState.Current.EnterListFromSkyView(); },
            () => Find<SunCompassCheckScript>().SunCompassCheckPressed()),
        new("09k-sky-view-sun-check", ScreenNames.RA_Scene, 6.0f, () => { AtTheSun(); AppState.Current.EnterListFromSkyView(); }, () =>
        {
            var check = Find<SunCompassCheckScript>();
            // The first press gives the state pictured by 09j, the second the one wanted here. No
            // frame runs between the two.
            check.SunCompassCheckPressed();
            check.SunCompassCheckPressed();
        }),
        new("10-plumb", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 0); Open(Panel.Plumb); }),
        new("10d-plumb-leaning", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 0, 3); Open(Panel.Plumb); }),
        new("10a-plumb-calibration-message", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Plumb), () => Find<FilAPlombScript>().CalibrationBtnPressed()),
        new("10b-plumb-calibration", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Plumb), () => Find<FilAPlombScript>().CalibrationMsgOKPressed()),
        new("10c-plumb-help", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Plumb), () => Find<FilAPlombScript>().m_FilAPlombInfoGO!.SetActive(true)),
        new("11-polarisation", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 31.64f, -14.21f); Open(Panel.Polarisation); }),
        new("11a-polarisation-wrong-way", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 31.64f, 14.21f); Open(Panel.Polarisation); }),
        new("12-elevation", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 31.64f); Open(Panel.Elevation); }),
        new("12a-elevation-low-and-leaning", ScreenNames.ToolsScene, 6.0f, () => { Pose(158.09f, 20f, 6); Open(Panel.Elevation); }),
        new("12b-elevation-offset-on-reflector", ScreenNames.ToolsScene, 6.0f, () =>
        {
            OffsetDish(onReflector: true);
            // 6.64° is 25° under the 31.64° at which stop 12 poses the phone for the same panel
            // (31.64 - 25 = 6.64); it belongs with the phone lying on the reflector.
            Pose(158.09f, 6.64f);
            Open(Panel.Elevation);
        }),
        new("12c-elevation-offset-along-beam", ScreenNames.ToolsScene, 6.0f, () =>
        {
            OffsetDish(onReflector: false);
            // With the phone along the beam, 20° is 11.64° short of the 31.64° used in stop 12,
            // the same low elevation as in 12a.
            Pose(158.09f, 20f);
            Open(Panel.Elevation);
        }),
        new("13-compass-instructions", ScreenNames.AnimCompassScene, 3.0f),
        new("13a-compass-instructions-message", ScreenNames.AnimCompassScene, 3.0f, null, () => Find<AnimationScript>().m_MessageCompass!.SetActive(true)),
        new("14-compass", ScreenNames.ToolsScene, 4.0f, () => { Pose(158.09f, 0); Open(Panel.Compass); }),
        new("14c-compass-turn-right", ScreenNames.ToolsScene, 6.0f, () => { Pose(128.09f, -90); Open(Panel.Compass); }),
        new("14a-compass-declination", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Compass), () =>
        {
            var c = Find<CompassScript>();
            c.m_UseBDCorrectionToggle!.SetActive(true);
            c.m_DeclinaisonAlert!.SetActive(true);
        }),
        new("14b-compass-message", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Compass), () => Find<CompassScript>().m_MessageCompass!.SetActive(true)),
        new("14d-sun-check", ScreenNames.ToolsScene, 3.0f, () =>
        {
            // A fixed moment, so that the sun check doesn't depend on the day the tour is run. It
            // is set before the panel opens.
            PhoneDate(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc));
            Open(Panel.Sun);
        }),
        new("14e-sun-check-polar-night", ScreenNames.ToolsScene, 3.0f, () =>
        {
            // Writes straight into the shared settings object, which must exist by now; Reach sees
            // to that before it calls Before. The latitude is beyond the polar circle and the
            // moment is near the winter solstice, so the sun stays below the horizon all day.
            // Later stops that need Paris set their site again.
            ParametreScript.centerLocation.latitude = 69.65;
            ParametreScript.centerLocation.longitude = 18.96;
            PhoneDate(new DateTime(2026, 12, 21, 10, 0, 0, DateTimeKind.Utc));
            Open(Panel.Sun);
        }),
        // Peaking on the simulated receiver (served on this machine), the phone strapped to the dish's
        // arm half a degree east of the satellite, the elevation a little high.
        new("14f-peaking", ScreenNames.ToolsScene, 3.0f, () =>
        {
            PhoneDate(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
            // The receiver is started before AtSite opens the peaking panel. The After action then
            // waits for readings, which the stop's frame time alone wouldn't ensure.
            Receiver(0.3);
            AtSite(48.85, 2.35, "Astra 1KR/1L/1M/1N", 19.2f, dAzimuth: 0.5f, panel: Panel.Peak);
        }, () => WaitForReadings(4)),
        new("14g-peaking-no-answer", ScreenNames.ToolsScene, 3.0f, () =>
        {
            // The stop before this one left the receiver running, so it is stopped before the
            // panel opens; the two stops have to stay in this order.
            StopReceiver();
            AtSite(48.85, 2.35, "Astra 1KR/1L/1M/1N", 19.2f, panel: Panel.Peak);
        }, () => WaitForReadings(1)),
        new("15-summary", ScreenNames.ToolsScene, 3.0f, () => { Paris(); Open(Panel.Summary); }),
        new("16-tools", ScreenNames.ToolsScene, 3.0f, () => { Sequence(false); Open(Panel.Menu); }),
        new("16a-dish-profile", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Dish)),
        new("16b-dish-profile-refused", ScreenNames.ToolsScene, 3.0f, () => Open(Panel.Dish), () =>
        {
            var page = Find<DishProfileScript>();
            page.m_DiameterIn!.text = "5";
            // The text is assigned by code, so the handler for the end of an edit is called
            // explicitly to make the page take up the entry.
            page.OnEndEditDiameterIn();
            page.BandGHzPressed();
        }),
        new("17-exit", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().ExitMsgShow()),
        new("17a-exit-useful", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().m_CanvasMsgUtile!.SetActive(true)),
        new("17b-exit-five-stars", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().m_CanvasMsg5etoiles!.SetActive(true)),
        new("17c-exit-contact", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().m_CanvasMsgContact!.SetActive(true)),
        new("17d-exit-rate", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().m_CanvasMsgNoter!.SetActive(true)),
        new("18-privacy-policy", ScreenNames.ToolsScene, 3.0f, null, () => Find<ToolsMessagesScript>().PrivacyPolicy()),
        new("19-home-information", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            // CloseAll comes first in most of the home stops, to clear what the screen has opened
            // by itself; stop 02 leaves it out to show just that.
            CloseAll();
            Map().satInfosCanvas!.SetActive(true);
        }),
        // The visit of a job: its people and the customer's signature, drawn on the pad.
        // The save dialog with the site's photos (taken with the phone's camera), a tap on one takes it off.
        new("19f-home-save-photos", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); Photos(); }, () =>
        {
            // The photos were put in place by Photos() in Before, ahead of the loading of the
            // screen, so the dialog finds them when it opens.
            CloseAll();
            Find<JobsScript>().SaveJobPressed();
        }),
        new("19e-home-visit", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            Find<JobsScript>().SaveJobPressed();
            var visit = Find<VisitScript>();
            visit.VisitPressed();
            // Parts is read only after VisitPressed, and the ! relies on that press having made it
            // available. The visit is in turn opened from the save dialog, so the three steps keep
            // their order.
            var p = visit.Parts!;
            (p.InstallerIF.text, p.CompanyIF.text, p.CustomerIF.text, p.AddressIF.text, p.PhoneIF.text) =
                ("Léa Martin", "Antennes du Centre", "M. Dupont", "12 rue des Lilas, Paris", "+33 6 12 34 56 78");
            // The signature is a fading sine wave of 60 points. x runs from 0.08 to 0.08 + 59 ×
            // 0.014 = 0.906; y swings around 0.55 by at most 0.25, and by the last point the swing
            // has shrunk to about 0.08. The stroke thus stays within 0 to 1 both ways.
            p.Pad.Draw(Enumerable.Range(0, 60).Select(i => new System.Numerics.Vector2(0.08f + i * 0.014f, 0.55f - 0.25f * MathF.Sin(i * 0.35f) * MathF.Exp(-i / 50f))).ToList());
        }),
        new("19a-home-clearance-ticks", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            // Multiplies the scale the screen has set, so the enlargement is relative to it and
            // not a fixed size.
            Map().transform.localScale *= 3.4f;
        }),
        new("19b-home-landmark", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            // The offset is a point on the map's plane, turned into a latitude and longitude
            // because that is what Store takes. Show comes after Store so that it has the new
            // landmark to draw.
            var (lat, lon) = MapLandmark.PlanePointToSite(48.85, 2.35, new System.Numerics.Vector2(-0.16f, -0.07f));
            MapLandmark.Store(lat, lon);
            Map().m_Landmark!.Show();
        }),
        new("19c-home-information-landmark", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            // No landmark is stored here: the one in the picture comes from 19b, so this stop must
            // follow it.
            CloseAll();
            Map().satInfosCanvas!.SetActive(true);
        }),
        new("19d-home-save-job", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            Find<JobsScript>().SaveJobPressed();
        }),
        new("19e-home-jobs", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); SomeJobs(); }, () =>
        {
            // SomeJobs() ran in Before, so the list has rows by the time it is opened.
            CloseAll();
            Find<JobsScript>().ShowJobsPressed();
        }),
        new("19e1-home-sheet-written", MainScene.Name, 1.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); SomeJobs(); }, () =>
        {
            CloseAll();
            var jobs = Find<JobsScript>();
            jobs.ShowJobsPressed();
            // Index 0 is the first job, which SomeJobs() in Before makes sure of. The list is
            // closed afterwards so that it doesn't cover the message on the home screen.
            jobs.ShareJobSheet(0);
            jobs.CloseJobs();
        }),
        new("19f-home-delete-job", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            var jobs = Find<JobsScript>();
            jobs.ShowJobsPressed();
            // Nothing in this stop adds jobs, so index 0 relies on those left by the stops before
            // it.
            jobs.DeleteJob(0);
        }),
        new("19d1-home-job-saved", MainScene.Name, 1.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            CloseAll();
            var jobs = Find<JobsScript>();
            jobs.SaveJobPressed();
            // The name goes in between the two calls: the dialog must be open to hold it, and
            // SaveJob needs it there.
            jobs.m_JobNameIn!.text = "Dupont, 12 rue des Lilas";
            jobs.SaveJob();
        }),
        new("18a-diagnostics", ScreenNames.ToolsScene, 3.0f, null, () =>
        {
            var m = Find<ToolsMessagesScript>();
            for (int i = 0; i < 11; i++) m.ShowDebug();
        }),
        // The instruments' readings at the sites that test them.
        new("20-sky-view-calibration-half-turn", ScreenNames.RA_Scene, 3.0f, () =>
        {
            Paris();
            Astra();
            Sequence(true);
            // Earlier sky view stops called EnterListFromSkyView, with which the view opens
            // without the calibration. Leaving the sky view first brings the calibration back for
            // this picture.
            AppState.Current.LeaveSkyView();
            Pose(128.09f, 31.64f);
        }, () =>
        {
            var wizard = Find<CalibrationStepsScript>();
            // Feeds a half turn, from 270 down to 90 in steps of 2, which makes 91 calls. Steps of
            // 2 are exact in a float, so the closing 90 is reached and included.
            for (float c = 270; c >= 90; c -= 2) wizard.ApplyRules(c);
        }),
        // "Take a photo": the picture taken, the caption to give it.
        new("20f-sky-view-photo", ScreenNames.RA_Scene, 4.0f, () => AtSite(48.85, 2.35, "Astra 1KR/1L/1M/1N", 19.2f),
            () => Find<PhotoScript>().PhotoPressed()),
        new("20a-sky-view-near-zenith", ScreenNames.RA_Scene, 6.0f, () => AtSite(6, 19.2, "Astra 1KR/1L/1M/1N", 19.2f, dAzimuth: 20)),
        new("20b-polarisation-near-90", ScreenNames.ToolsScene, 4.0f, () => AtSite(-0.22, -78.51, "Amazonas Nexus", -61f, onSkew: true, panel: Panel.Polarisation)),
        new("20c-polarisation-zenith", ScreenNames.ToolsScene, 4.0f, () => AtSite(-0.22, -78.51, "SKY Mexico 1", -78.8f, roll: 30, panel: Panel.Polarisation)),
        new("20d-plumb-flat", ScreenNames.ToolsScene, 3.0f, () => { Paris(); Astra(); Pose(158.09f, -90); Open(Panel.Plumb); }),
        new("20e-sun-check-site-clock", ScreenNames.ToolsScene, 3.0f, () =>
        {
            AtSite(-33.87, 151.21, "Optus D3", 156f, panel: Panel.Sun);
            // Midnight UTC is mid-morning at this site: 151.21° east is about 10 hours ahead by
            // the sun (151.21 / 15 ≈ 10.1). The site's clock and UTC thus differ plainly in the
            // picture.
            PhoneDate(new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        }),
        // The site survey: a building from 150° to 170° rising to 35° stands in front of Astra 19.2 E (31.6° up).
        // The phone's sky has the building; the marks either side of it were traced earlier, and the
        // skyline in front of the phone is the one the picture proposes.
        new("21-sky-view-survey", ScreenNames.RA_Scene, 4.0f, () =>
        {
            Paris();
            Astra();
            Sequence(false);
            Building();
            // The pairs are azimuth and elevation. They leave a gap from 135° to 180°, which holds
            // the building, and the pose at 158.09° below looks into that gap, so the picture has
            // a stretch of skyline to propose.
            SkylineSurveyScript.Store(48.85, 2.35, new (double, double)[] { (100, 2), (120, 5), (135, 4), (180, 6), (200, 5), (215, 3) }, new DateTime(2026, 6, 1));
            AppState.Current.EnterSurvey();
            AppState.Current.EnterListFromSkyView();
            Pose(158.09f, 22f);
        }, () => Find<SkylineSurveyScript>().PicturePressed()),
        // The list to choose from, with the survey's verdict on every row the skyline covers.
        new("21a-list-survey-verdicts", ListSatScene.Name, 4.0f, () =>
        {
            // The survey mode entered by the stop before outlasts it, so it is left before the
            // list is opened.
            AppState.Current.LeaveSurvey();
            SkyModelObstacles();
            // This order stays in force after the stop; 21b puts it back with Choose(false).
            ListOrder.Choose(true);
            AppState.Current.EnterListToChoose();
        }),
        new("21b-summary-survey", ScreenNames.ToolsScene, 3.0f, () => { ListOrder.Choose(false); Sequence(true); Open(Panel.Summary); }),
        // The information panel with the site's survey: its verdict and chart.
        new("21c-home-information-survey", MainScene.Name, 3.0f, () => { Paris(); Astra(); AppState.Current.SiteTyped(); }, () =>
        {
            // The steps are those of the plain information stop; the verdict and chart appear
            // because stop 21 has stored a survey, so this one must come later.
            CloseAll();
            Map().satInfosCanvas!.SetActive(true);
        }),
        // More than one satellite: Astra 19.2 E with a head for Hot Bird 13 E, aimed between them; then a motor.
        new("22-mount-multifeed", ScreenNames.ToolsScene, 3.0f, () => { Mount(MountKind.MultiFeed); Sequence(false); Open(Panel.Mount); }),
        new("22a-sky-view-multifeed", ScreenNames.RA_Scene, 6.0f, () => { Mount(MountKind.MultiFeed); AtAim(); }),
        new("22b-compass-multifeed", ScreenNames.ToolsScene, 4.0f, () => { Mount(MountKind.MultiFeed); Pose(AppState.Current.Aim!.Value.Azimuth, 0); Open(Panel.Compass); }),
        new("22c-summary-multifeed", ScreenNames.ToolsScene, 3.0f, () => { Mount(MountKind.MultiFeed); Sequence(true); Open(Panel.Summary); }),
        new("22d-mount-motor", ScreenNames.ToolsScene, 3.0f, () => { Mount(MountKind.Motor); Sequence(false); Open(Panel.Mount); }),
        new("22e-sky-view-motor", ScreenNames.RA_Scene, 6.0f, () => { Mount(MountKind.Motor); AtAim(dAzimuth: 45, dElevation: -8); }),
        new("22f-summary-motor", ScreenNames.ToolsScene, 3.0f, () => { Mount(MountKind.Motor); Sequence(true); Open(Panel.Summary); }),
        new("22g-dish-profile-one-satellite", ScreenNames.ToolsScene, 3.0f, () => { Mount(MountKind.Single); Sequence(false); Open(Panel.Dish); }),
    };

    /// <summary>Tiles the pictures, a quarter of their size, four to a row, into one overview picture.</summary>
    public static bool ContactSheet(IReadOnlyList<string> files, string path)
    {
        const int scale = 4, columns = 4, gap = 12;
        // A picture that can't be decoded is dropped and the following ones move up, leaving no
        // hole. A file that is missing throws instead.
        var images = files.Select(f => ImageCodec.Decode(File.ReadAllBytes(f))).Where(t => t != null).Select(t => t!).ToList();
        // With nothing to tile, no file is written and the caller learns it from the result.
        if (images.Count == 0) return false;
        // The first picture sets the tile size for all, so the others must be at least as wide and
        // as high. The division drops up to three pixels at the right and bottom edges: a width of
        // 1082 gives tiles of 270.
        int w = images[0].Width / scale, h = images[0].Height / scale;
        // Rounds up, so that a last row that isn't full still gets its place: 9 pictures make (9 +
        // 3) / 4 = 3 rows.
        int rows = (images.Count + columns - 1) / columns;
        // One gap more than there are tiles each way, which leaves a border on all four sides.
        var sheet = new Texture2D(columns * (w + gap) + gap, rows * (h + gap) + gap);
        // Fills the sheet with an opaque dark background, four bytes to a pixel. It shows in the
        // gaps and in the unused places of the last row.
        for (int i = 0; i < sheet.Pixels.Length; i += 4) { sheet.Pixels[i] = 40; sheet.Pixels[i + 1] = 44; sheet.Pixels[i + 2] = 56; sheet.Pixels[i + 3] = 255; }
        for (int n = 0; n < images.Count; n++)
        {
            var img = images[n];
            // The remainder gives the column and the quotient the row: picture 5 goes to column 1,
            // row 1, so ox is 12 + (w + 12).
            int ox = gap + n % columns * (w + gap), oy = gap + n / columns * (h + gap);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Box filter over the scale × scale block.
                    int r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                        {
                            // Pixels are stored row by row, four bytes each, so the pixel's
                            // position is multiplied by 4. The row length is the picture's own
                            // width, not the first one's.
                            int si = ((y * scale + dy) * img.Width + x * scale + dx) * 4;
                            r += img.Pixels[si]; g += img.Pixels[si + 1]; b += img.Pixels[si + 2];
                        }
                    int di = ((oy + y) * sheet.Width + ox + x) * 4;
                    // Sixteen bytes add up to at most 4080, and 4080 / 16 = 255, so the cast can't
                    // overflow. The mean is rounded down, and the source's alpha is ignored.
                    sheet.Pixels[di] = (byte)(r / (scale * scale));
                    sheet.Pixels[di + 1] = (byte)(g / (scale * scale));
                    sheet.Pixels[di + 2] = (byte)(b / (scale * scale));
                    sheet.Pixels[di + 3] = 255;
                }
        }
        File.WriteAllBytes(path, ImageCodec.EncodeToPNG(sheet));
        return true;
    }

    /// <summary>Runs the frames that bring the application to a stop, ready for its picture.</summary>
    public static void Reach(IHost host, Stop stop)
    {
        var engine = host.Engine;
        // A Before action may write into centerLocation, as the polar night stop does, so a frame
        // is run first if the object isn't there yet. Stops without a Before don't need it.
        if (stop.Before != null && ParametreScript.centerLocation == null) host.Frame();   // the settings object first
        // Before runs ahead of the load so that the screen starts with the site, pose and mode
        // already set.
        stop.Before?.Invoke();
        engine.Screens.Load(stop.Screen);
        // The new screen gets one frame before the wait is timed and its name compared.
        host.Frame();
        // Measured in the application's frame time, not by the wall clock. The wait also ends if
        // the application moves to another screen by itself; After and the closing frames still
        // run then, on whatever screen is active.
        float end = Time.time + stop.Seconds;
        while (Time.time < end && engine.Screens.ActiveName == stop.Screen) host.Frame();
        // Runs after the wait, when the screen's objects exist for Find to return. What it opens
        // has only the frames below to settle, since Seconds is already spent.
        stop.After?.Invoke();
        for (int i = 0; i < 24; i++) host.Frame();   // dialogs finish their entrance
    }

    /// <summary>Runs the tour's frames on a host and shoots with a shot function; returns the files written.</summary>
    public static List<string> Run(IHost host, string outDir, Func<string, bool> shot, TextWriter log)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        // An exception thrown while reaching a stop isn't caught here and ends the whole tour;
        // only a shot that returns false lets it go on.
        foreach (var stop in Stops)
        {
            Reach(host, stop);
            // The language is part of the name, so tours in several languages can share a folder
            // without overwriting each other.
            string path = Path.Combine(outDir, stop.File + "-" + ParametreScript.language + ".png");
            // Only pictures that were really written enter the list, so it can be shorter than
            // Stops, and its files can be passed on to ContactSheet.
            if (shot(path)) { written.Add(path); log.WriteLine("wrote " + path); }
            else log.WriteLine("could not write " + path);
        }
        return written;
    }
}
