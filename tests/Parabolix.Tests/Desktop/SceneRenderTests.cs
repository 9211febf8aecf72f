using System.Numerics;
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Tests.Desktop;

/// <summary>
/// The window's renderer, in this process under the test display: 3D shapes land where the
/// camera's own projection puts them, camera viewports clip, the interface draws on top.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SceneRenderTests : OwnProcess
{
    /// <summary>
    /// A still screen is not drawn again; a change of text, of colour, of a texture's pixels or a
    /// movement beyond rounding draws the phone screen again at that frame, and the picture shows it.
    /// </summary>
    [Fact]
    public void The_phone_screen_is_drawn_again_only_when_what_it_shows_changed()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture();
        Image badge = null!, picture = null!;
        Text label = null!;
        var pixels = new Texture2D(4, 4);
        app.Engine.Screens.Register("Still", _ =>
        {
            var canvas = Layout.Canvas("C");
            badge = Layout.Panel(canvas, "Badge", Color.Rgb(250, 250, 250));
            badge.rectTransform.Place(0, 1, 0, 0, 100, 100);
            label = Layout.Label(canvas, "Label", "one", 40);
            label.rectTransform.Place(0.5f, 0.5f, 0, 0, 600, 100);
            picture = Layout.Panel(canvas, "Picture", Color.white);
            picture.sprite = new Sprite(pixels, "pixels");
            picture.rectTransform.Place(1, 0, 0, 0, 200, 200);
        });
        app.Engine.Screens.Load("Still");
        app.Step(2);
        using var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "test", hidden: true, vsyncFps: 0) { PhoneAtFullSize = true };
        host.Frame();
        Assert.True(host.LastFrame.PhoneDrawn);
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            Assert.False(host.LastFrame.PhoneDrawn, "a still screen, frame " + i);
            Assert.False(host.LastFrame.WindowDrawn, "a still window, frame " + i);
        }
        var changes = new (string what, Action change, bool drawn)[]
        {
            ("text", () => label.text = "two", true),
            ("colour", () => badge.color = Color.Rgb(250, 20, 20), true),
            ("pixels", () => { pixels.SetPixel(0, 0, Color.Rgb(0, 0, 255)); pixels.Apply(); }, true),
            ("a movement of 1/1000 pixel", () => badge.rectTransform.anchoredPosition += new Vector2(0.001f, 0), false),
            ("a movement of one pixel", () => badge.rectTransform.anchoredPosition += new Vector2(1, 0), true),
        };
        foreach (var (what, change, drawn) in changes)
        {
            change();
            host.Frame();
            Assert.True(drawn == host.LastFrame.PhoneDrawn, what);
            host.Frame();
            Assert.False(host.LastFrame.PhoneDrawn, what + ", the frame after");
        }
        // What the target holds is the last state: the red badge at the top left.
        string file = Path.Combine(app.DataDir, "still.png");
        Assert.True(host.SavePhoneShot(file));
        var shot = ImageCodec.Decode(File.ReadAllBytes(file))!;
        var c = shot.GetPixel((int)(40 * Screen.width / Screen.referenceWidth), (int)(40 * Screen.width / Screen.referenceWidth));
        Assert.True(c.r > 0.8f && c.g < 0.3f, "badge " + c);
    }

    /// <summary>
    /// A small change draws only its area again, and the target then holds exactly the picture a
    /// whole redraw gives: a spinning picture over a label, a label's text, a panel moved, the
    /// text of a clipped field; a change of most of the screen draws it whole. At the phone's
    /// resolution and at the size the window shows it (its area then grows to whole pixels there).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_small_change_drawn_in_its_area_gives_the_picture_of_a_whole_redraw(bool fullSize)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture();
        Image back = null!, spinner = null!, card = null!;
        Text label = null!;
        InputField field = null!;
        app.Engine.Screens.Register("Parts", _ =>
        {
            var canvas = Layout.Canvas("C");
            back = Layout.Panel(canvas, "Back", Color.Rgb(30, 60, 90));
            back.rectTransform.Stretch();
            card = Layout.Panel(canvas, "Card", Color.Rgb(240, 240, 235), radius: 30);
            card.rectTransform.Place(0.5f, 0.7f, 0, 0, 700, 300);
            label = Layout.Label(canvas, "Label", "Lat : 48.8500", 54, color: Color.Rgb(250, 250, 250));
            label.rectTransform.Place(0.5f, 0.5f, 0, 0, 900, 120);
            spinner = Layout.Picture(canvas, "Spinner", Sprites.Spinner);
            spinner.rectTransform.Place(0.5f, 0.5f, 120, 0, 120, 120);
            field = Layout.Field(canvas, "Field", "latitude");
            field.rectTransform.Place(0.5f, 0.3f, 0, 0, 400, 110);
        });
        app.Engine.Screens.Load("Parts");
        app.Step(2);
        using var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "parts", hidden: true, vsyncFps: 0) { PhoneAtFullSize = fullSize };
        host.Frame();
        Assert.Equal(1f, host.LastFrame.PhoneShare);
        // The hidden window is 1320 × 960: the phone is shown at about half its resolution.
        Assert.True(fullSize == (host.PhoneTargetSize == (1080, 1920)), host.PhoneTargetSize.ToString());
        var changes = new (string what, Action change, bool part)[]
        {
            ("the spinner turned", () => spinner.transform.Rotate(new Vector3(0, 0, -37)), true),
            ("the spinner turned again", () => spinner.transform.Rotate(new Vector3(0, 0, -5)), true),
            ("a longer text under the spinner", () => label.text = "Lat : 48.8500   Lon : 2.3500", true),
            ("a shorter text", () => label.text = "Lat", true),
            ("the card moved", () => card.rectTransform.anchoredPosition += new Vector2(37.5f, -20.25f), true),
            ("a text wider than its field", () => field.text = "48.85000000000000000000000001", true),
            ("the spinner moved by part of a pixel", () => spinner.rectTransform.anchoredPosition += new Vector2(0.37f, 0.61f), true),
            ("the spinner turned by part of a degree", () => spinner.transform.Rotate(new Vector3(0, 0, -0.7f)), true),
            ("the card moved by part of a pixel", () => card.rectTransform.anchoredPosition += new Vector2(0.3f, 0.45f), true),
            ("a text with descenders and overhangs", () => label.text = "fjord jiffy Wy", true),
            ("the background", () => back.color = Color.Rgb(90, 30, 30), false),
        };
        int n = 0;
        foreach (var (what, change, part) in changes)
        {
            change();
            host.Frame();
            Assert.True(host.LastFrame.PhoneDrawn, what);
            Assert.True(part == host.LastFrame.PhoneShare < 1, what + ": share " + host.LastFrame.PhoneShare);
            string partial = Path.Combine(app.DataDir, "partial-" + n + ".png"), whole = Path.Combine(app.DataDir, "whole-" + n + ".png");
            Assert.True(host.SavePhoneShot(partial));
            host.ForceRedraw = true;
            host.Frame();
            host.ForceRedraw = false;
            Assert.True(host.SavePhoneShot(whole));
            var a = ImageCodec.Decode(File.ReadAllBytes(partial))!;
            var b = ImageCodec.Decode(File.ReadAllBytes(whole))!;
            int differ = 0;
            for (int i = 0; i < a.Pixels.Length; i++) if (a.Pixels[i] != b.Pixels[i]) differ++;
            Assert.True(differ == 0, what + ": " + differ + " bytes differ from a whole redraw");
            n++;
        }
    }

    [Fact]
    public void Shapes_are_drawn_where_the_camera_projects_them()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture();
        Camera cam = null!, inset = null!;
        MeshRenderer cube = null!, quad = null!;
        app.Engine.Screens.Register("Scene3D", _ =>
        {
            var c = new Element("Main Camera") { Tag = "MainCamera" };
            cam = c.AddComponent<Camera>();
            cam.backgroundColor = Color.Rgb(40, 40, 40);
            cam.transform.rotation = Quat.Euler(0, 20, 0);

            var box = new Element("Cube");
            cube = box.AddComponent<MeshRenderer>();
            cube.shape = MeshShape.Cube;
            cube.material.color = Color.Rgb(230, 20, 20);
            box.Transform.position = Quat.Rotate(Quat.Euler(0, 20, 0), new Vector3(2, 1, 10));

            var plane = new Element("Plane");
            quad = plane.AddComponent<MeshRenderer>();
            var green = new Texture2D(4, 4);
            for (int x = 0; x < 4; x++) for (int y = 0; y < 4; y++) green.SetPixel(x, y, Color.Rgb(20, 220, 40));
            quad.material.mainTexture = green;
            plane.Transform.position = Quat.Rotate(Quat.Euler(0, 20, 0), new Vector3(-3, -2, 12));
            plane.Transform.rotation = Quat.Euler(0, 20, 0);
            plane.Transform.localScale = new Vector3(3, 3, 1);

            var i = new Element("Inset Camera");
            inset = i.AddComponent<Camera>();
            inset.depth = 1;
            inset.viewport = new Rect(0, 0, 0.5f, 0.25f);
            inset.backgroundColor = Color.Rgb(20, 20, 200);
            i.Transform.position = new Vector3(0, 0, -1000);   // looks at nothing

            var canvas = Layout.Canvas("C");
            Layout.Panel(canvas, "Badge", Color.Rgb(250, 250, 250)).rectTransform.Place(0, 1, 0, 0, 100, 100);
        });
        app.Engine.Screens.Load("Scene3D");
        app.Step(2);

        string file = Path.Combine(app.DataDir, "scene.png");
        using (var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "test", hidden: true, vsyncFps: 0) { PhoneAtFullSize = true })
        {
            host.DrawPhone();
            Assert.True(host.SavePhoneShot(file));
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(file))!;
        Color At(Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            return shot.GetPixel((int)s.X, (int)(Screen.height - s.Y));
        }
        var red = At(cube.transform.position);
        Assert.True(red.r > 0.5f && red.g < 0.2f, "cube " + red);
        var grn = At(quad.transform.position);
        Assert.True(grn.g > 0.6f && grn.r < 0.3f, "plane " + grn);
        var bg = shot.GetPixel(1000, 600);
        Assert.Equal(40 / 255f, bg.r, 2);
        // The inset camera fills the lower-left quarter-height half only.
        var blue = shot.GetPixel(100, 1850);
        Assert.True(blue.b > 0.7f && blue.r < 0.2f, "inset " + blue);
        Assert.False(shot.GetPixel(700, 1850).b > 0.7f, "the inset camera spills out of its viewport");
        // The interface is drawn over the 3D picture.
        Assert.True(shot.GetPixel(10, 10).r > 0.95f);
    }
}

/// <summary>The camera feed of the simulated phone drawn in the window, as the sky view's background will show it.</summary>
[Collection(SerialCollection.Name)]
public sealed class CameraRenderTests : OwnProcess
{
    [Fact]
    public void A_camera_frame_is_drawn_with_sky_above_and_ground_below()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture();
        SimulatedPhone.Current!.Bearing = 0;
        SimulatedPhone.Current!.Elevation = 0;
        var cam = new CameraFeed(CameraFeed.devices[0].name, 720, 720);
        app.Engine.Screens.Register("CameraFrame", _ =>
        {
            var canvas = Layout.Canvas("C");
            var picture = Layout.Picture(canvas, "m_BackGroundGO", new Sprite(cam.texture, "camera"), preserveAspect: false);
            picture.rectTransform.Stretch();
        });
        app.Engine.Screens.Load("CameraFrame");
        app.Step();
        cam.Play();
        app.Step();
        string file = Path.Combine(app.DataDir, "camera.png");
        using (var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "camera", hidden: true, vsyncFps: 0) { PhoneAtFullSize = true })
        {
            host.DrawPhone();
            Assert.True(host.SavePhoneShot(file));
        }
        cam.Stop();
        var shot = ImageCodec.Decode(File.ReadAllBytes(file))!;
        var sky = shot.GetPixel(540, 100);
        var ground = shot.GetPixel(540, 1850);
        Assert.True(sky.b > sky.r && sky.b > 0.5f, "sky " + sky);
        Assert.True(ground.g > ground.b, "ground " + ground);
        // The horizon ring crosses the middle of the picture when the camera is level.
        int white = 0;
        for (int y = 900; y < 1020; y++)
        {
            var c = shot.GetPixel(300, y);
            if (c.r > 0.85f && c.g > 0.85f && c.b > 0.85f) white++;
        }
        Assert.True(white > 0, "no horizon line near the middle");
    }

    /// <summary>
    /// The sky view with the phone held still — the camera picture, the arc's dots, the satellites'
    /// labels, the finder — is not drawn again once the screen has settled, and the window's part
    /// of a frame allocates nothing (a label's layout is made once).
    /// </summary>
    [Fact]
    public void The_sky_view_at_rest_is_not_drawn_and_the_windows_frame_allocates_nothing()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var t = new Parabolix.Tests.Tools.ToolsFixture(sequence: false);
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        (t.Phone.Bearing, t.Phone.Elevation) = (158.09f, 31.64f);
        Parabolix.Script.AppState.Current.EnterListFromSkyView();
        t.Open(Parabolix.Script.ScreenNames.RA_Scene);
        using var host = new WindowHost(t.App.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "sky", hidden: true, vsyncFps: 0);
        // Until the "other satellites" button has appeared and beaten for attention.
        for (int i = 0; i < 60 * 12; i++) host.Frame();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            Assert.False(host.LastFrame.WindowDrawn, "frame " + i + " drew");
            // The window's own part: all of the frame but the engine's tick (the screens' timed work, their waits, is theirs).
            var f = host.LastFrame;
            Assert.True(f.Allocated - f.TickAllocated == 0, $"frame {i}: the window allocated {f.Allocated - f.TickAllocated} B (recording {f.RecordAllocated} B)");
        }
    }

    /// <summary>
    /// The window's GPU draws the camera picture from the phone's view: the same picture the phone
    /// computes on the CPU, pixel for pixel but for the edges of its shapes (the CPU computes one
    /// sample for every 2 × 2 pixels), for the sky model with the letters, ticks, an obstacle and the
    /// sun, and for a panorama; turned, tilted and rolled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false, false)]        // north, level: the N and the ticks on the horizon
    [InlineData(243f, 8f, 12f, false, false)]     // the tall tree, rolled
    [InlineData(158.09f, 31.64f, 0f, true, false)] // toward Astra, over a panorama
    [InlineData(160f, 20f, 5f, false, true)]       // a building placed in front of Astra, its level top and a tree's crown
    public void The_gpu_draws_the_camera_picture_the_phone_computes(float bearing, float elevation, float roll, bool panorama, bool building)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(startUtc: new DateTime(2026, 6, 21, 10, 30, 0, DateTimeKind.Utc));
        var phone = SimulatedPhone.Current!;
        (phone.Bearing, phone.Elevation, phone.Roll) = (bearing, elevation, roll);
        if (building)
            phone.Camera.Obstacles = Parabolix.Phone.Obstacle.Model.Append(new Parabolix.Phone.Obstacle(Parabolix.Phone.ObstacleKind.Building, 150, 170, 35))
                .Append(new Parabolix.Phone.Obstacle(Parabolix.Phone.ObstacleKind.Tree, 172, 180, 12)).ToList();
        if (panorama)
        {
            var pano = new Texture2D(720, 360);
            for (int y = 0, k = 0; y < 360; y++)
                for (int x = 0; x < 720; x++, k += 4)
                    (pano.Pixels[k], pano.Pixels[k + 1], pano.Pixels[k + 2], pano.Pixels[k + 3]) = ((byte)(x / 3), (byte)(y * 2 / 3), (byte)((x / 16 + y / 16) % 2 * 200), 255);
            phone.Camera.Panorama = pano;
        }
        var cpu = new Texture2D(720, 720);
        phone.Camera.Render(phone, cpu, front: false);
        using var host = new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "camera", hidden: true, vsyncFps: 0);
        host.Frame();
        Assert.True(phone.Camera.DrawnByHost);
        var feed = new CameraFeed(CameraFeed.devices[0].name, 720, 720);
        feed.Play();
        app.Step();
        var gpu = host.CameraPixels(feed.texture)!;
        feed.Stop();
        // The columns the portrait screen shows (the GPU shades those only).
        var (x0, columns) = Parabolix.Host.CameraShader.VisibleColumns(720, Screen.width, Screen.height);
        Assert.InRange(columns, 720 * Screen.width / Screen.height, 720 * Screen.width / Screen.height + 10);
        int far = 0, pixels = 0;
        double sum = 0;
        for (int y = 0; y < 720; y++)
            for (int x = x0; x < x0 + columns; x++)
            {
                int i = (y * 720 + x) * 4;
                int d = Math.Max(Math.Abs(gpu[i] - cpu.Pixels[i]), Math.Max(Math.Abs(gpu[i + 1] - cpu.Pixels[i + 1]), Math.Abs(gpu[i + 2] - cpu.Pixels[i + 2])));
                sum += d;
                pixels++;
                if (d > 8) far++;
            }
        Assert.True(far < pixels / 50, far + " of " + pixels + " pixels differ by more than 8 levels");
        // The mean over the shown columns (the panorama's checker edges are denser there than over the
        // whole square: 2.61 levels for the panorama, where the whole square's mean was under 2.5).
        Assert.InRange(sum / pixels, 0, 3.0);
    }
}
