using System.Collections;
using System.Net;
using WebRequest = Parabolix.Platform.WebRequest;
using System.Text.Json;
using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Tests.Phone;

/// <summary>The phone's services: location, settings page and focus, network switch, store review, vibration, camera.</summary>
public sealed class ServiceTests : OwnProcess
{
    private static SimulatedPhone Phone(AppFixture app) => app.Phone;

    /// <summary>
    /// The phone's date (--date, "device date") is the time the application reads too: the
    /// declination it applies is the same model's at the same date as the magnetometer's field,
    /// and a fresh fix is seconds old, not hours.
    /// </summary>
    [Fact]
    public void The_phone_s_date_is_the_application_s_clock()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        p.Date = new DateTime(2031, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        p.LocationEnabledByUser = true;
        p.TimeToFirstFix = 0;
        Input.location.Start(10, 10);
        app.StepSeconds(2);
        Assert.Equal(new DateTime(2031, 3, 1), Application.UtcNow.Date);
        Assert.InRange((Application.UtcNow - new DateTime(2031, 3, 1, 9, 0, 0, DateTimeKind.Utc)).TotalSeconds, 1.9, 2.1);
        Assert.Equal(p.DecimalYear, Geomag.Geomag.ChoiceForToday().DecimalYear, 9);
        Assert.Equal((float)Geomag.Geomag.getDeclinaison(48.85, 2.35), p.ModelDeclination, 3);
        double age = (Application.UtcNow - DateTime.UnixEpoch).TotalSeconds - Input.location.lastData.timestamp;
        Assert.InRange(age, 0, 1);
        // Without a date of its own the phone follows the engine's clock.
        p.Date = null;
        Assert.Equal(new DateTime(2026, 6, 1), Application.UtcNow.Date);
    }

    [Fact]
    public void The_location_service_initialises_runs_fails_and_stops()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        p.LocationEnabledByUser = true;
        p.TimeToFirstFix = 2;
        p.HorizontalAccuracy = 6;
        p.VerticalAccuracy = 3;
        Input.location.Start(10, 10);
        Assert.Equal((10f, 10f), (Input.location.desiredAccuracy, Input.location.updateDistance));
        app.Step();
        Assert.Equal(LocationServiceStatus.Initializing, Input.location.status);
        app.StepSeconds(1.9f);
        Assert.Equal(LocationServiceStatus.Initializing, Input.location.status);
        app.StepSeconds(0.2f);
        Assert.Equal(LocationServiceStatus.Running, Input.location.status);
        var fix = Input.location.lastData;
        Assert.Equal((48.85f, 2.35f, 6f, 3f), (fix.latitude, fix.longitude, fix.horizontalAccuracy, fix.verticalAccuracy));
        Assert.True(fix.timestamp > 1.7e9);
        Input.location.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, Input.location.status);

        // Location switched off by the user: it never gets a fix.
        p.LocationEnabledByUser = false;
        Input.location.Start();
        app.StepSeconds(5);
        Assert.Equal(LocationServiceStatus.Initializing, Input.location.status);
        Input.location.Stop();
        // Without the permission it fails.
        p.LocationPermission = false;
        p.LocationEnabledByUser = true;
        Input.location.Start();
        Assert.Equal(LocationServiceStatus.Failed, Input.location.status);
        Assert.False(Permission.HasUserAuthorizedPermission("android.permission.ACCESS_FINE_LOCATION"));
        Assert.True(Permission.HasUserAuthorizedPermission("android.permission.CAMERA"));
    }

    private sealed class FocusRecorder : Component
    {
        public readonly List<bool> Focus = new();
        protected override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
    }

    [Fact]
    public void The_settings_intent_opens_the_settings_page_and_the_focus_follows()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        p.LocationPermission = false;
        var rec = new Element("Focus").AddComponent<FocusRecorder>();
        app.Step();

        // The calls the application makes through the bridge.
        using (var activity = AndroidBridge.CurrentActivity())
        {
            string package = activity.Call<string>("getPackageName");
            Assert.Equal(Application.identifier, package);
            using var uriClass = new JavaClass("android.net.Uri");
            using var uri = uriClass.CallStatic<JavaObject>("fromParts", "package", package, null);
            using var intent = new JavaObject("android.content.Intent", "android.settings.APPLICATION_DETAILS_SETTINGS", uri);
            activity.Call("startActivity", intent);
        }
        app.Step();
        Assert.True(SettingsPage.IsOpen);
        Assert.Equal(new[] { false }, rec.Focus);
        app.RunScript("device settings grant-location", "device settings close");
        Assert.False(SettingsPage.IsOpen);
        Assert.Equal(new[] { false, true }, rec.Focus);
        Assert.True(p.LocationPermission);

        using var act = AndroidBridge.CurrentActivity();
        Assert.Throws<JavaBridgeException>(() => act.Call("startActivity", new JavaObject("android.content.Intent", "android.intent.action.DIAL", null)));
        Assert.Throws<JavaBridgeException>(() => new JavaClass("java.lang.Nothing"));
    }

    [Fact]
    public void The_network_switch_turns_every_request_into_a_connection_error()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        Phone(app);
        using var web = new Parabolix.Tests.Home.FakeServices();
        int port = web.Port;
        try
        {
            Assert.Equal(WebRequest.Result.Success, Fetch(app, $"http://127.0.0.1:{port}/probe"));
            app.RunScript("device network offline");
            Assert.Equal(WebRequest.Result.ConnectionError, Fetch(app, $"http://127.0.0.1:{port}/probe"));
            app.RunScript("device network online");
            Assert.Equal(WebRequest.Result.Success, Fetch(app, $"http://127.0.0.1:{port}/probe"));
        }
        finally
        {
            SimulatedPhone.Current!.NetworkOnline = !false;
        }
    }

    private static WebRequest.Result Fetch(AppFixture app, string url)
    {
        var req = WebRequest.Get(url);
        var op = req.SendWebRequest();
        for (int i = 0; i < 600 && !op.isDone; i++)
        {
            Thread.Sleep(5);
            app.Step();
        }
        return req.result;
    }

    [Theory]
    [InlineData("success", ReviewErrorCode.NoError, true, 1.5f)]
    [InlineData("instant", ReviewErrorCode.NoError, true, 0f)]
    [InlineData("error", ReviewErrorCode.ErrorRequestingFlow, false, 1.5f)]
    public void Store_review_completes_with_the_outcome_the_panel_chose(string outcome, ReviewErrorCode requestError, bool handle, float launchSeconds)
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        app.RunScript("device review " + outcome);
        var manager = new ReviewManager();
        var request = manager.RequestReviewFlow();
        app.StepSeconds(0.1f);
        Assert.False(request.isDone);
        app.StepSeconds(0.2f);
        Assert.True(request.isDone);
        Assert.Equal(requestError, request.Error);
        Assert.Equal(handle, request.GetResult() != null);
        var launch = manager.LaunchReviewFlow(new PlayReviewInfo());
        float start = Time.realtimeSinceStartup;
        while (!launch.isDone && Time.realtimeSinceStartup - start < 5) app.Step();
        Assert.InRange(Time.realtimeSinceStartup - start, launchSeconds, launchSeconds + 0.05f);
        Assert.Equal((1, 1), (p.extras.ReviewRequests, p.extras.ReviewLaunches));
    }

    [Fact]
    public void Vibrations_are_counted_and_sounds_report_playing()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        Vibrator.Vibrate();
        Vibrator.Vibrate();
        Assert.Equal(2, p.extras.VibrationCount);

        var source = new Element("Beeper").AddComponent<AudioSource>();
        source.clip = Parabolix.Scenes.Sounds.Beep;
        Assert.Equal(0.12f, source.clip.length, 3);
        Assert.InRange(source.clip.Samples.Max(), 0.5f, 0.61f);
        app.Step();
        source.Play();
        Assert.True(source.isPlaying);
        app.StepSeconds(0.15f);
        Assert.False(source.isPlaying);
        source.clip = Parabolix.Scenes.Sounds.ContinuousTone;
        source.loop = true;
        source.Play();
        app.StepSeconds(1.5f);   // longer than the clip: the loop goes on
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void The_camera_picture_shows_sky_above_and_ground_below_the_horizon()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var p = Phone(app);
        Assert.Equal("Back Camera", CameraFeed.devices[0].name);
        var cam = new CameraFeed(CameraFeed.devices[0].name, 720, 720);
        cam.Play();
        Assert.True(cam.isPlaying);
        var tex = cam.texture;
        var top = tex.GetPixel(360, 40);
        var bottom = tex.GetPixel(360, 700);
        Assert.True(top.b > top.g && top.b > 0.6f, "sky " + top);
        Assert.True(bottom.g > bottom.b, "ground " + bottom);
        // Raising the camera 40° puts the horizon below the picture: all sky.
        int version = tex.Version;
        p.Elevation = 40;
        app.Step();
        Assert.NotEqual(version, tex.Version);
        var low = tex.GetPixel(360, 700);
        Assert.True(low.b > low.g, "raised camera still sees ground " + low);
        cam.Stop();
        Assert.False(cam.isPlaying);
        p.CameraPresent = false;
        Assert.Empty(CameraFeed.devices);
    }
}
