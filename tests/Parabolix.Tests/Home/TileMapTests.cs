using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The map without a key: raster tiles from a local tile server, stitched, cached; and the plan without any picture.</summary>
public sealed class TileMapTests : OwnProcess
{
    private static HomeFixture Home(Action<FakeServices>? server = null, double lat = 48.85, double lon = 2.35)
    {
        FakeServices? web = null;
        var h = new HomeFixture(lat, lon, before: a => { }, settings: new[] { "StaticMapKey=", "StaticMapBackupKey1=", "StaticMapBackupKey2=", "MapTileUrl=" });
        web = h.Web;
        server?.Invoke(web);
        Deployment.Load(Path.Combine(h.App.DataDir, "none.json"), new[]
        {
            "StaticMapBaseUrl=" + web.BaseUrl, "ProbeUrl=" + web.BaseUrl + "/probe", "VersionHost=", "MapTileUrl=" + web.BaseUrl + "/tiles/{z}/{x}/{y}.png",
        }, _ => null);
        GoogleMap.mapTexture = null;
        h.Open();
        return h;
    }

    [Fact]
    public void The_tiles_around_the_site_are_stitched_centred_on_it_with_grey_for_the_missing_ones()
    {
        var tiles = TileMap.TilesCovering(48.85, 2.35);
        var missing = tiles[7];
        var dropped = tiles[12];
        using var h = Home(w =>
        {
            w.MissingTiles.Add(missing.x + "/" + missing.y);
            w.DroppedTiles.Add(dropped.x + "/" + dropped.y);
            w.SlowTiles.Add(tiles[3].x + "/" + tiles[3].y);
        });
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null, 20), string.Join("\n", Debug.Lines.TakeLast(20)));
        var map = GoogleMap.mapTexture!;
        Assert.Equal((TileMap.Size, TileMap.Size), (map.Width, map.Height));
        // The centre pixel comes from the tile that holds the site's global pixel.
        var (cx, cy) = TileMap.GlobalPixel(48.85, 2.35);
        var c = map.GetPixel(TileMap.Size / 2, TileMap.Size / 2);
        var (r, g, _) = FakeServices.TileColour((int)(cx / 256), (int)(cy / 256));
        Assert.Equal((r, g), ((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255)));
        // Every tile was asked once, at most two at a time, with the application's User-Agent.
        Assert.Equal(tiles.Count, h.Web.Requests.Count(q => q.StartsWith("/tiles/", StringComparison.Ordinal)));
        Assert.InRange(h.Web.MaxTilesInFlight, 1, TileMap.MaxParallel);
        Assert.All(h.Web.TileUserAgents, ua => Assert.StartsWith("Parabolix/", ua));
        Assert.True(h.Map.m_TileAttribution!.element.ActiveSelf);
        Assert.Equal("© OpenStreetMap contributors", h.Map.m_TileAttribution.text);
        // The missing and the dropped tiles left their squares grey; they are not cached, the others are.
        Assert.False(FileStorage.Exists(TileMap.CacheName(TileMap.Zoom, missing.x, missing.y)));
        Assert.True(FileStorage.Exists(TileMap.CacheName(TileMap.Zoom, tiles[0].x, tiles[0].y)));
        Assert.True(h.App.StepUntil(() => Preferences.HasKey("savedMapLat")));
    }

    /// <summary>The tiles' licence asks for their attribution whenever they are on the screen: after the download, back on home with the same map, and with the cached map of a new run.</summary>
    [Fact]
    public void The_attribution_shows_whenever_a_tile_map_is_shown()
    {
        using var h = Home();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null && Preferences.HasKey("savedMapLat"), 20));
        Assert.True(h.Map.m_TileAttribution!.element.ActiveSelf);
        // Back on home (the list visited): the same picture is reused.
        h.Open();
        h.App.Step(3);
        Assert.Null(h.Map.PlanShown);
        Assert.True(h.Map.m_TileAttribution.element.ActiveSelf);
        // A new run reads the cached map: still the tiles', still attributed.
        GoogleMap.ResetProcessState();
        h.Open();
        h.App.Step(3);
        Assert.True(GoogleMap.mapFromTiles);
        Assert.True(h.Map.m_TileAttribution.element.ActiveSelf);
    }

    /// <summary>Offline with the tile map: a site typed in gets the plan and the no-internet message, as with a static map.</summary>
    [Fact]
    public void Offline_a_typed_site_is_told_there_is_no_internet()
    {
        using var h = Home();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null && !h.Map.refreshIsRunning, 20));
        h.App.Phone.NetworkOnline = false;
        h.Map.m_CanvasMsgInternet!.SetActive(false);
        ParametreScript.centerLocation.latitude = -33.92;
        ParametreScript.centerLocation.longitude = 18.42;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.m_CanvasMsgInternet.ActiveSelf, 10), string.Join("\n", Debug.Lines.TakeLast(10)));
        Assert.Equal(GoogleMap.NoMapReason.NoConnection, h.Map.PlanShown);
    }

    /// <summary>The no-internet message comes once per loss of connection, over the map, leaving the buttons below it usable.</summary>
    [Fact]
    public void The_no_internet_message_comes_once_per_loss_and_leaves_the_buttons_free()
    {
        using var h = Home();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null && !h.Map.refreshIsRunning, 20));
        h.App.Phone.NetworkOnline = false;
        ParametreScript.centerLocation.latitude = -33.92;
        ParametreScript.centerLocation.longitude = 18.42;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.m_CanvasMsgInternet!.ActiveSelf, 10));
        // Its veil catches no touch, and its card stays above the Satellites and Tools buttons.
        Assert.False(h.Map.m_CanvasMsgInternet!.GetComponent<Image>()!.raycastTarget);
        var card = h.Map.m_CanvasMsgInternet.FindChild("m_CanvasMsgInternetCard")!.Rect.GetWorldCorners().Min(c => c.Y);
        foreach (var button in new[] { "SelectSatScene", "ToolsBtnDown", "StartInstallation" })
            Assert.True(Element.Find(button)!.Rect.GetWorldCorners().Max(c => c.Y) < card, button);

        // Closed, it does not come back at the next requests of the same loss.
        h.Map.CloseInternetMsg();
        ParametreScript.centerLocation.latitude = -33.5;
        h.Map.Refresh();
        h.App.StepSeconds(3);
        Assert.Equal(GoogleMap.NoMapReason.NoConnection, h.Map.PlanShown);
        Assert.False(h.Map.m_CanvasMsgInternet.ActiveSelf);

        // Back online, a map comes; lost again, the message comes again.
        h.App.Phone.NetworkOnline = true;
        ParametreScript.centerLocation.latitude = -33.92;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.PlanShown == null && !h.Map.refreshIsRunning, 20));
        h.App.Phone.NetworkOnline = false;
        ParametreScript.centerLocation.latitude = -34.2;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.m_CanvasMsgInternet.ActiveSelf, 10));
    }

    [Fact]
    public void Before_any_site_the_map_area_says_what_to_do()
    {
        using var h = new HomeFixture();
        h.App.Step(3);
        Assert.Equal(GoogleMap.NoMapReason.NoSite, h.Map.PlanShown);
        Assert.Equal("No map yet: enter the site by hand, or switch location on.", h.Map.m_PlanReason!.text);
        Assert.True(h.Map.m_PlanOverlay!.ActiveInHierarchy);
    }

    /// <summary>The plan says what happened to the tiles: refused by the service, or no server reached at all.</summary>
    [Theory]
    [InlineData(true, GoogleMap.NoMapReason.Refused, "ProtocolError")]
    [InlineData(false, GoogleMap.NoMapReason.NoConnection, "ConnectionError")]
    public void A_tile_map_that_fails_says_why(bool serverUp, GoogleMap.NoMapReason reason, string logged)
    {
        var tiles = TileMap.TilesCovering(-33.92, 18.42);
        using var h = Home(w => { foreach (var t in tiles) w.MissingTiles.Add(t.x + "/" + t.y); }, lat: -33.92, lon: 18.42);
        if (!serverUp)
        {
            // The probe answers (the network is up) but no tile server listens.
            Deployment.Load(Path.Combine(h.App.DataDir, "none.json"), new[]
            {
                "StaticMapBaseUrl=" + h.Web.BaseUrl, "ProbeUrl=" + h.Web.BaseUrl + "/probe", "VersionHost=", "MapTileUrl=http://127.0.0.1:9/{z}/{x}/{y}.png",
            }, _ => null);
            h.App.StepUntil(() => !h.Map.refreshIsRunning, 20);
            h.Map.Refresh();
        }
        Assert.True(h.App.StepUntil(() => h.Map.PlanShown == reason && !h.Map.refreshIsRunning, 20), "plan " + h.Map.PlanShown);
        Assert.Contains(Debug.Lines, l => l.StartsWith("tile ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(Debug.Lines, l => l.StartsWith("tile ", StringComparison.Ordinal) && l.Contains(": Success", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_refresh_asks_only_for_the_tiles_it_does_not_have()
    {
        var tiles = TileMap.TilesCovering(48.85, 2.35);
        using var h = Home(w => w.MissingTiles.Add(tiles[0].x + "/" + tiles[0].y));
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null, 20));
        int first = h.Web.Requests.Count(q => q.StartsWith("/tiles/", StringComparison.Ordinal));
        h.Web.MissingTiles.Clear();
        GoogleMap.mapTexture = null;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null && !h.Map.refreshIsRunning, 20));
        Assert.Equal(first + 1, h.Web.Requests.Count(q => q.StartsWith("/tiles/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_any_picture_the_plan_shows_with_its_reason_scale_and_bearing()
    {
        using var h = new HomeFixture(48.85, 2.35, before: a =>
        {
            Preferences.SetString("satName", "Astra");
            Preferences.SetFloat("satLongitude", 19.2f);
            Preferences.SetString("satEW", "E");
        }, settings: new[] { "StaticMapKey=", "StaticMapBackupKey1=", "StaticMapBackupKey2=" });
        h.Web.RefusedKeys.Add("");
        GoogleMap.mapTexture = null;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.PlanShown != null, 10));
        Assert.Equal(GoogleMap.NoMapReason.NoKey, h.Map.PlanShown);
        Assert.True(h.Map.m_PlanOverlay!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("CarteSansCle"), h.Map.m_PlanReason!.text);
        h.App.Step(2);
        Assert.Matches(@"^\d+( m| km)$", h.Map.m_PlanScaleText!.text);
        Assert.Equal("158°", h.Map.m_LineBearing!.text);
        // Zooming in halves the metres per pixel.
        float before = h.Map.MetresPerPixel();
        h.Map.transform.localScale *= 2;
        Assert.Equal(before / 2, h.Map.MetresPerPixel(), 3);
    }

    [Theory]
    [InlineData(100f, 320f, 200f)]
    [InlineData(3f, 320f, 10000f)]
    [InlineData(0.5f, 320f, 50000f)]
    public void The_scale_bar_is_the_longest_round_length_that_fits(float pixelsPer100m, float maxPixels, float metres)
    {
        var (m, px) = MapPlan.ScaleBar(100f / pixelsPer100m, maxPixels);
        Assert.Equal(metres, m);
        Assert.InRange(px, 0, maxPixels);
    }

    private static int Build(HomeFixture h, TileMap map)
    {
        var e = map.Build(48.85, 2.35);
        while (e.MoveNext()) h.App.Step();
        return map.Requested;
    }

    /// <summary>
    /// Kept tiles last as long as their answer said and at least a week: asked again only once
    /// stale, when a map is built; a stale tile whose renewal fails is still the picture's.
    /// </summary>
    [Theory]
    [InlineData(null, 6, false)]
    [InlineData(null, 8, true)]
    [InlineData("max-age=60", 6, false)]
    [InlineData("public, max-age=2592000", 8, false)]
    [InlineData("public, max-age=2592000", 31, true)]
    public void Kept_tiles_last_as_their_answer_said_and_at_least_a_week(string? cacheControl, int daysLater, bool askedAgain)
    {
        using var h = new HomeFixture(48.85, 2.35);
        h.Web.TileCacheControl = cacheControl;
        var t0 = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        h.App.Phone.Date = t0;
        string url = h.Web.BaseUrl + "/tiles/{z}/{x}/{y}.png";
        int count = TileMap.TilesCovering(48.85, 2.35).Count;
        Assert.Equal(count, Build(h, new TileMap(url)));
        Assert.Equal(0, Build(h, new TileMap(url)));
        h.App.Phone.Date = t0.AddDays(daysLater);
        Assert.Equal(askedAgain ? count : 0, Build(h, new TileMap(url)));
        if (!askedAgain) return;
        // Stale again later, and the server gone: the kept tiles still make the whole picture.
        h.App.Phone.Date = t0.AddDays(daysLater + 400);
        foreach (var (x, y) in TileMap.TilesCovering(48.85, 2.35)) h.Web.DroppedTiles.Add(x + "/" + y);
        var offline = new TileMap(url);
        Assert.Equal(count, Build(h, offline));
        Assert.Equal(0, offline.Missing);
        Assert.NotNull(offline.Picture);
    }

    [Theory]
    [InlineData(null, "Thu, 01 Jan 2099 00:00:00 GMT", "Mon, 01 Jun 2026 12:00:00 GMT", 3650.0)]
    [InlineData(null, "Mon, 15 Jun 2026 12:00:00 GMT", "Mon, 01 Jun 2026 12:00:00 GMT", 14.0)]
    [InlineData(null, "Mon, 15 Jun 2026 12:00:00 GMT", null, 14.0)]
    [InlineData(null, "0", null, 7.0)]
    [InlineData("no-cache, max-age=0", null, null, 7.0)]
    [InlineData("max-age=1209600", "Mon, 02 Jun 2026 12:00:00 GMT", null, 14.0)]
    public void A_tile_s_time_comes_from_its_answer_with_a_floor_of_a_week(string? cacheControl, string? expires, string? date, double days)
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(days, (TileMap.ExpiresAt(now, cacheControl, expires, date) - now).TotalDays, 6);
    }
}
