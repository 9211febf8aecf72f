using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Tests.Desktop;

/// <summary>The window on small desktops: the phone keeps the height, the panel narrows and scrolls; the size is remembered.</summary>
[Collection(SerialCollection.Name)]
public sealed class WindowLayoutTests : OwnProcess
{
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    [InlineData(700, 700)]
    public void The_phone_keeps_the_height_and_the_panel_narrows_then_scrolls(int width, int height)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        using var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "layout", hidden: true, vsyncFps: 0);
        host.Resize(width, height);
        for (int i = 0; i < 3; i++) host.Frame();
        var (phone, panel) = host.Areas;
        Assert.InRange(panel.Width, 300, 440);
        Assert.True(phone.X + phone.Width <= panel.X, "the phone runs under the panel");
        float phoneWanted = (height - 32) * 1080f / 1920f;
        if (width - 300 - 48 >= phoneWanted) Assert.Equal(height - 32, phone.Height, 0);
        // The panel shows everything by scrolling when it is taller than the window.
        var p = host.Panel;
        if (p.ContentHeight > panel.Height)
        {
            p.ScrollBy(-100);
            host.Frame();
            Assert.Equal(p.ContentHeight - panel.Height, p.Scroll, 0);
            p.ScrollBy(100);
            host.Frame();
            Assert.Equal(0f, p.Scroll);
        }
        // Folding the sections makes it shorter.
        float full = p.ContentHeight;
        foreach (var s in new[] { "Pose of the back camera", "Site and location", "Sensors", "Readings" }) p.SetFolded(s, true);
        host.Frame();
        Assert.True(p.ContentHeight < full / 2, full + " → " + p.ContentHeight);
    }

    [Fact]
    public void The_window_opens_at_the_size_it_was_left_at()
    {
        string dir = Path.Combine(Path.GetTempPath(), "parabolix-size-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "window.txt"), "1000x700\n");
            string script = Path.Combine(dir, "shot.txt");
            string shot = Path.Combine(dir, "w.png");
            File.WriteAllLines(script, new[] { "device network offline", "wait 0.5", "shot-window " + shot, "window 1100x760", "wait 0.3" });
            var r = Launch.Run(true, "run", "--script", script, "--data-dir", dir, "--lang", "en", "--start", "MainScene");
            Assert.True(r.ExitCode == 0, r.Out + r.Err);
            var img = ImageCodec.Decode(File.ReadAllBytes(shot))!;
            Assert.Equal((1000, 700), (img.Width, img.Height));
            Assert.Equal("1100x760", File.ReadAllText(Path.Combine(dir, "window.txt")).Trim());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>When the device panel says the phone is elsewhere than the application's site.</summary>
public sealed class SitesApartTests
{
    [Theory]
    [InlineData(48.85, 2.35, 48.85, 2.35, null)]
    [InlineData(48.85, 2.35, 48.855, 2.35, null)]        // 0.56 km: the same site
    [InlineData(48.85, 2.35, 48.87, 2.35, 2.2)]
    [InlineData(48.85, 2.35, -33.9249, 18.4241, 9340.0)]   // Paris and Cape Town
    [InlineData(0.0, 179.9, 0.0, -179.9, 22.0)]          // across the date line
    public void The_panel_warns_beyond_one_kilometre(double phoneLat, double phoneLon, double appLat, double appLon, double? km)
    {
        var d = DevicePanel.SitesApartKm(phoneLat, phoneLon, appLat, appLon);
        if (km == null) Assert.Null(d);
        else Assert.InRange(d!.Value, km.Value * 0.98, km.Value * 1.02);
    }
}

/// <summary>The sky view's satellite names stay readable near the screen's edges.</summary>
public sealed class LabelPlacementTests
{
    [Theory]
    [InlineData(540f, 200f, 440f)]     // in the middle: centred on its marker
    [InlineData(30f, 200f, 4f)]        // a marker near the left edge: the name starts inside
    [InlineData(1060f, 200f, 876f)]    // near the right edge: it ends inside
    [InlineData(-40f, 200f, -140f)]    // a marker off the screen: its name goes with it
    public void A_name_near_an_edge_is_kept_inside_the_screen(float anchor, float width, float left) =>
        Assert.Equal(left, SceneRenderer.LabelLeft(anchor, width, 1080));
}

/// <summary>A pose value typed into the device panel.</summary>
[Collection(SerialCollection.Name)]
public sealed class TypedPoseTests : OwnProcess
{
    [Theory]
    [InlineData("bearing", "158.09", 158.09f)]
    [InlineData("bearing", "-30", 330f)]
    [InlineData("elevation", "120", 90f)]
    [InlineData("roll", "-14,21", -14.21f)]
    public void A_typed_value_turns_the_phone_within_the_slider_s_range(string slider, string typed, float expected)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(SystemLanguage.English, Parabolix.Scenes.MainScene.Name);
        using var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "typed", hidden: true, vsyncFps: 0);
        host.Frame();
        host.Panel.BeginEdit(slider);
        Assert.True(host.Panel.Editing);
        foreach (char c in typed) host.Panel.HandleEditKeys(c, false, false, false);
        host.Panel.HandleEditKeys(null, enter: true, escape: false, backspace: false);
        Assert.False(host.Panel.Editing);
        host.Frame();
        float value = slider switch { "bearing" => app.Phone.Bearing, "elevation" => app.Phone.Elevation, _ => app.Phone.Roll };
        Assert.Equal(expected, value, 2);
        // Escape gives up: nothing changes.
        host.Panel.BeginEdit(slider);
        host.Panel.HandleEditKeys('5', false, false, false);
        host.Panel.HandleEditKeys(null, enter: false, escape: true, backspace: false);
        host.Frame();
        Assert.Equal(expected, slider switch { "bearing" => app.Phone.Bearing, "elevation" => app.Phone.Elevation, _ => app.Phone.Roll }, 2);
    }
}

/// <summary>A wait of the script runner is a finite, non-negative number of seconds.</summary>
public sealed class ScriptWaitTests : OwnProcess
{
    [Theory]
    [InlineData("wait NaN", false)]
    [InlineData("wait Infinity", false)]
    [InlineData("wait -1", false)]
    [InlineData("wait 0.5", true)]
    public void A_wait_that_is_not_a_finite_number_of_seconds_is_a_script_error(string step, bool accepted)
    {
        using var app = new AppFixture(SystemLanguage.English, Parabolix.Scenes.MainScene.Name);
        var output = new StringWriter();
        var runner = new Parabolix.Desktop.ScriptRunner(new[] { step }, app.Engine, output);
        FrameLoop.Run(app.Host, runner.BeforeFrame, 600);
        Assert.Equal(accepted, runner.Failure == null && runner.Finished);
        if (!accepted) Assert.Contains("wait expects a finite, non-negative number of seconds", output.ToString());
    }

    /// <summary>A wait longer than the frames the run may take fails the run, said; it is not "the application quit".</summary>
    [Theory]
    [InlineData("wait 1e30")]
    [InlineData("wait 100000000")]
    public void A_script_that_runs_out_its_frames_fails(string step)
    {
        using var app = new AppFixture(SystemLanguage.English, Parabolix.Scenes.MainScene.Name);
        var output = new StringWriter();
        var runner = new Parabolix.Desktop.ScriptRunner(new[] { step, "wait 0" }, app.Engine, output);
        Assert.Equal(600, FrameLoop.Run(app.Host, runner.BeforeFrame, 600));
        Assert.Equal(1, Parabolix.Desktop.Program.ScriptOutcome(runner, app.Engine.QuitRequested, headless: true, output));
        Assert.EndsWith("FAILED the script did not finish within its hour of frame time" + Environment.NewLine, output.ToString());
        Assert.DoesNotContain("the application quit", output.ToString());
    }
}
