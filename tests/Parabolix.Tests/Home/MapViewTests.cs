using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>Map view: zoom steps and limits, pinch clamp, pan bounds, the touch-start rule, the direction line.</summary>
public sealed class MapViewTests : OwnProcess
{
    /// <summary>
    /// Gives a fixture with a usable map; the caller disposes it. Each wait matters: a zoom while
    /// isConnected is false only shows the no-internet message, so the zoom tests would fail
    /// without that condition.
    /// </summary>
    private static HomeFixture Ready()
    {
        var h = new HomeFixture(45.5, 2.25);
        Assert.True(h.WaitForMap());
        Assert.True(h.App.StepUntil(() => h.Map.isConnected && GoogleMap.mapTexture != null));
        h.Main.m_CanvasHelp!.SetActive(false);
        h.App.StepSeconds(2.5f);   // the fade-in ends
        return h;
    }

    /// <summary>
    /// 4.9 × 1.5 = 7.35 is accepted, but the next step, to 11.025, is refused and leaves pZoom as
    /// it was. On the way out 1 / 1.5 = 0.667 is accepted and 0.444 refused. A step past a limit is
    /// dropped, not cut down to the limit.
    /// </summary>
    [Fact]
    public void Zoom_buttons_step_by_one_and_a_half_within_the_limits()
    {
        using var h = Ready();
        var map = h.Map;
        map.pZoom = 4.9f;
        map.ZoomIn();
        Assert.Equal(7.35f, map.pZoom, 3);
        map.ZoomIn();
        Assert.Equal(7.35f, map.pZoom, 3);

        // Refresh returns both the zoom figure and the plane's scale to their starting values, so
        // zooming out is measured from 1.
        map.Refresh();
        h.App.StepSeconds(0.2f);
        Assert.Equal(1f, map.pZoom);
        Assert.Equal(map.mapScaleOrig, map.transform.localScale);
        map.ZoomOut();
        Assert.Equal(0.667f, map.pZoom, 3);
        map.ZoomOut();
        Assert.Equal(0.667f, map.pZoom, 3);
    }

    [Fact]
    public void A_pinch_is_clamped_to_ten_percent_a_frame()
    {
        using var h = Ready();
        var map = h.Map;
        // Taken before the pinch, because ZoomPinch scales the plane itself along with pZoom.
        var scale = map.transform.localScale;
        map.ZoomPinch(400);    // 1 + 400 × 0.001 × 480/160 = 2.2, clamped
        Assert.Equal(1.1f, map.pZoom, 4);
        Assert.Equal(scale.X * 1.1f, map.transform.localScale.X, 3);
        // The factor applies to the current zoom: 1.1 × 0.9 = 0.99, so opposite pinches do not
        // cancel out exactly.
        map.ZoomPinch(-400);
        Assert.Equal(0.99f, map.pZoom, 4);
    }

    [Fact]
    public void Zooming_without_network_shows_the_message_instead()
    {
        using var h = Ready();
        h.Map.isConnected = false;
        h.Map.ZoomIn();
        Assert.True(h.Map.m_CanvasMsgInternet!.ActiveSelf);
        Assert.Equal(1f, h.Map.pZoom);
    }

    /// <summary>
    /// Projects the plane's centre through the map's own camera, so touches land on the map
    /// wherever the layout puts it. The depth is dropped.
    /// </summary>
    private static Vector2 ScreenOfMapCentre(GoogleMap map)
    {
        var s = map.mapCamera!.WorldToScreenPoint(map.transform.position);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void One_finger_pans_the_map_within_its_half_size()
    {
        using var h = Ready();
        var map = h.Map;
        // 100 pixels from the centre along y, still in the middle zone where a touch may start a
        // pan.
        var start = ScreenOfMapCentre(map) + new Vector2(0, -100);
        Input.FeedPointerDown(0, start);
        h.App.Step();
        Assert.True(map.isMoving);
        Input.FeedPointerMove(0, start + new Vector2(200, 0));
        h.App.Step();
        Assert.True(map.transform.position.X > map.mapsOrigPosition.X + 0.5f);
        // A drag beyond half the plane's width is refused.
        for (int i = 0; i < 20; i++)
        {
            // The finger goes on in 60-pixel steps, one a frame, from 260 to 1400 pixels from its
            // start, so the limit is reached gradually and then pushed against many times.
            Input.FeedPointerMove(0, start + new Vector2(200 + 60 * (i + 1), 0));
            h.App.Step();
        }
        // The plane's scale is its width here, so half of it is the furthest its centre may go
        // from mapsOrigPosition.
        var extentX = map.transform.localScale.X / 2;
        Assert.True(MathF.Abs(map.transform.position.X - map.mapsOrigPosition.X) < extentX);
        Input.FeedPointerUp(0, start);
        h.App.Step();
        Assert.False(map.isMoving);
        // The site never moves with the map.
        Assert.Equal(45.5, ParametreScript.centerLocation.latitude);
    }

    [Fact]
    public void A_touch_on_a_button_near_the_edge_does_not_pan_but_one_in_the_centre_does()
    {
        using var h = Ready();
        var map = h.Map;
        var zoom = Element.Find("ZoomIn")!;
        var edge = UiSystem.CanvasToScreen(zoom.Rect.WorldCenter());
        // Guards the test's premise: in the middle of the screen a touch pans even over a control,
        // so the button must lie in the outer zone for the refusal to mean anything.
        Assert.True(edge.X > 0.85f * Screen.width);
        Input.FeedPointerDown(0, edge);
        h.App.Step();
        Assert.False(map.isMoving);
        Input.FeedPointerUp(0, edge);
        h.App.Step(2);
        // The help button lies over the map near the left edge: no pan; the marker area in the centre: pan.
        var centre = ScreenOfMapCentre(map);
        Input.FeedPointerDown(0, centre);
        h.App.Step();
        Assert.True(map.isMoving);
        Input.FeedPointerUp(0, centre);
        h.App.Step();
    }

    /// <summary>
    /// The unrotated line points along +Y, so turning UnitY by its rotation gives the direction on
    /// the screen: azimuth 0 is up, 90 right, 180 down. One decimal is compared, as the azimuth in
    /// the second case is only nearly 90.
    /// </summary>
    [Theory]
    [InlineData(45.0, 10.0, 10.0, 0f, -1f)]     // due south (azimuth 180): the line points down
    [InlineData(0.0001, 0.0, 90.0, 1f, 0f)]    // near the equator the azimuth is about 90: right
    public void The_direction_line_points_toward_the_satellite(double lat, double lon, double sat, float dx, float dy)
    {
        using var h = new HomeFixture(lat, lon, before: _ =>
        {
            Preferences.SetString("satName", "Sat");
            Preferences.SetFloat("satLongitude", (float)Math.Abs(sat));
            Preferences.SetString("satEW", "E");
        });
        h.App.StepSeconds(0.2f);
        var line = h.Map.m_line!;
        Assert.True(line.ActiveSelf);
        var dir = Vector3.Transform(Vector3.UnitY, line.Transform.localRotation);
        Assert.Equal(dx, dir.X, 1);
        Assert.Equal(dy, dir.Y, 1);
        Assert.True(h.Map.m_Marker!.ActiveSelf);
    }

    /// <summary>
    /// 0.001° of latitude is 110.574 m and gives 110, so the fraction is dropped, not rounded. At
    /// latitude 45 a step of longitude shrinks by cos 45°: 110.574 × 0.707 = 78.19, giving 78. The
    /// 999 in Z plays no part.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 45f, 0.001f, 78.0)]
    [InlineData(0f, 0f, 0.001f, 0f, 110.0)]
    public void DistancePosition_uses_110574_metres_a_degree(float lat0, float lon0, float lat1, float lon1, double metres)
    {
        Assert.Equal(metres, GoogleMap.DistancePosition(new Vector3(lat0, lon0, 999), new Vector2(lat1, lon1)));
    }

    [Fact]
    public void The_information_and_help_buttons()
    {
        using var h = new HomeFixture(45.5, 2.25, before: _ =>
        {
            Preferences.SetString("satName", "Astra");
            Preferences.SetFloat("satLongitude", 19.2f);
            Preferences.SetString("satEW", "E");
        });
        var map = h.Map;
        Assert.True(map.satInfoBtn!.ActiveSelf);
        map.ShowHelp();
        Assert.False(map.m_CanvasHelp!.ActiveSelf);   // shown on a fresh installation, the button hides it
        map.ShowHelp();
        Assert.True(map.m_CanvasHelp.ActiveSelf);
        // Opening the satellite's details also closes the help, which the lines above left open on
        // purpose.
        map.ShowSatInfos();
        h.App.Step();
        Assert.True(map.satInfosCanvas!.ActiveSelf);
        Assert.False(map.m_CanvasHelp.ActiveSelf);
        Assert.Equal(100f, Preferences.GetFloat("num_CommentSatBrnInfo_show"));
        string expected = SatCalcul.getAzimuth(45.5, 2.25, 19.2).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "°";
        Assert.Equal(expected, Element.Find("azumitText")!.GetComponent<Text>()!.text);
        map.HideSatInfos();
        Assert.False(map.satInfosCanvas.ActiveSelf);
    }

    /// <summary>
    /// The site comes from the location service with a satellite already chosen: on every frame
    /// the direction line is either hidden or drawn at the site's true azimuth (158° at Paris for
    /// 19.2 E), never along a bearing of the empty site before the fix is taken (east, "90°").
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_direction_line_is_never_drawn_before_the_azimuth_is_known(bool online)
    {
        using var h = new HomeFixture(before: a =>
        {
            var p = SimulatedPhone.Current!;
            p.LocationEnabledByUser = true;
            p.TimeToFirstFix = 1;
            p.NetworkOnline = online;
            Preferences.SetString("satName", "Astra");
            Preferences.SetFloat("satLongitude", 19.2f);
            Preferences.SetString("satEW", "E");
        });
        var map = h.Map;
        var line = map.m_line!;
        Assert.True(h.App.StepUntil(() => SensorService.Current.LocationRunning && !map.refreshIsRunning, 20));
        // Back from the list where the location was chosen: the service runs, its fix not yet the site.
        line.SetActive(false);
        (ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude) = (0, 0);
        map.Refresh();
        float expected = LookAngles.For(48.85, 2.35, 19.2f).Azimuth;
        int shown = 0;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            if (frame > 0) h.App.Step();
            if (!line.ActiveInHierarchy) continue;
            shown++;
            Assert.Equal("158°", map.m_LineBearing!.text);
            float drawn = -line.Transform.localEulerAngles.Z;
            float off = ((drawn - expected) % 360 + 540) % 360 - 180;
            Assert.True(Math.Abs(off) < 0.01, "frame " + frame + ": the line is drawn at " + drawn + "°");
        }
        Assert.True(shown > 0, "the line never came");
    }
}

/// <summary>The gestures' geometry on its own: where a pan starts, how far it goes, the zoom steps.</summary>
public sealed class MapGestureTests
{
    /// <summary>
    /// On a 1080 × 1920 screen, x = 540 is the middle and x = 100 the left edge. The same edge
    /// point pans when no control is under it, so position alone does not refuse a pan.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, true, true)]      // over a label in the middle: still a pan
    [InlineData(100f, 960f, true, false)]     // over the left column of buttons
    [InlineData(100f, 960f, false, true)]     // nothing there
    [InlineData(540f, 1700f, true, false)]    // over the title area
    public void A_pan_starts_unless_the_finger_is_on_a_control_outside_the_middle(float x, float y, bool overInterface, bool pan) =>
        Assert.Equal(pan, MapGestures.StartsPan(new Vector2(x, y), 1080, 1920, overInterface));

    /// <summary>
    /// The new position is the old one plus the finger's travel: (0,0,10) + (3,2,0) − (1,1,0) =
    /// (2,1,10). In the second case x would be 4 + 2 = 6, beyond the half size of 5, and null means
    /// the move is refused whole rather than shortened.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_plane_by_the_finger_until_its_edge_would_pass_the_start()
    {
        var orig = new Vector3(0, 0, 10);
        var extents = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(2, 1, 10), MapGestures.PanTo(orig, new Vector3(3, 2, 0), new Vector3(1, 1, 0), orig, extents));
        Assert.Null(MapGestures.PanTo(new Vector3(4, 0, 10), new Vector3(3, 0, 0), new Vector3(1, 0, 0), orig, extents));
    }

    /// <summary>
    /// At 480 each pixel of pinch adds 0.001 × 480 / 160 = 0.003, so 30 gives 1.09. 500 would give
    /// 2.5 and −500 would give −0.5; both are held to the range 0.9 to 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1.09f)]
    [InlineData(500f, 1.1f)]
    [InlineData(-500f, 0.9f)]
    public void A_pinch_frame_scales_by_at_most_ten_percent(float delta, float factor) =>
        Assert.Equal(factor, MapGestures.PinchFactor(delta, 480), 4);

    /// <summary>
    /// Each axis moves one unit toward the start, then x and y are held within the half size. x
    /// goes 3 to 2 and is cut to 1; y goes −3 to −2, inside 5; z goes 7 to 8 and is not cut, though
    /// its extent is 0.
    /// </summary>
    [Fact]
    public void Zooming_out_brings_the_plane_toward_its_start_within_its_half_size()
    {
        var p = MapGestures.ZoomOutPosition(new Vector3(3, -3, 7), new Vector3(0, 0, 10), new Vector3(1, 5, 0));
        Assert.Equal(new Vector3(1, -2, 8), p);
    }
}
