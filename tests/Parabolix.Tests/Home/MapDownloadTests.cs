using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The static map: request, backup keys, reuse rules, cache, failures.</summary>
public sealed class MapDownloadTests : OwnProcess
{
    [Fact]
    public void A_typed_site_is_requested_with_the_exact_parameters_and_shown()
    {
        using var h = new HomeFixture(45.5, 2.25);
        Assert.True(h.WaitForMap());
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null));
        Assert.Equal("/maps/api/staticmap?center=45.500000,2.250000&zoom=17&size=1280x1280&scale=2&maptype=roadmap&key=" + HomeFixture.Primary,
            h.Web.MapRequests.First());
        Assert.Equal((2560, 2560), (GoogleMap.mapTexture!.Width, GoogleMap.mapTexture.Height));
        Assert.Same(GoogleMap.mapTexture, h.Map.element.GetComponent<MeshRenderer>()!.material.mainTexture);
        Assert.Equal(" Lat : 45.5000   Lon : 2.2500", h.Map.m_LatLonTxt!.text);
        // The cache is written off the frame loop, then the three keys.
        Assert.True(h.App.StepUntil(() => Preferences.HasKey("savedMapLat")), string.Join("\n", Debug.Lines));
        Assert.True(File.Exists(Path.Combine(h.App.DataDir, "SavedMap.png")));
        Assert.Equal((45.5f, 2.25f, 0f), (Preferences.GetFloat("savedMapLat"), Preferences.GetFloat("savedMapLong"), Preferences.GetFloat("savedMapAccuracy")));
        // The key never reaches the log.
        Assert.DoesNotContain(Debug.Lines, l => l.Contains(HomeFixture.Primary));
        Assert.Contains(Debug.Lines, l => l.Contains("key=***"));
    }

    [Fact]
    public void Parameters_follow_the_float_site_and_the_map_settings()
    {
        using var h = new HomeFixture(48.8566f, 2.35f);
        var map = h.Map;
        Assert.StartsWith("center=48.856602,2.350000&", map.BuildParameters());
        map.mapType = MapType.Hybrid;
        map.doubleResolution = false;
        Assert.EndsWith("&zoom=17&size=1280x1280&scale=1&maptype=hybrid", map.BuildParameters());
    }

    [Fact]
    public void Refused_keys_fall_back_to_the_two_backup_keys_then_the_map_error()
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        h.Web.RefusedKeys.UnionWith(new[] { HomeFixture.Primary, HomeFixture.Backup1, HomeFixture.Backup2 });
        GoogleMap.mapTexture = null;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Map.m_GMapsError!.ActiveSelf, 15));
        var keys = h.Web.MapRequests.Select(r => r[(r.IndexOf("&key=", StringComparison.Ordinal) + 5)..]).ToList();
        Assert.Equal(new[] { HomeFixture.Primary, HomeFixture.Backup1, HomeFixture.Backup2 }, keys.TakeLast(3));
        Assert.Null(GoogleMap.mapTexture);
    }

    [Fact]
    public void A_backup_key_that_works_brings_the_map()
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        Assert.True(h.WaitForMap());
        h.Web.RefusedKeys.Add(HomeFixture.Primary);
        // A new visit starts with the primary key again.
        GoogleMap.mapTexture = null;
        h.Open();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null && h.Web.MapRequests.Count() >= 3, 15));
        Assert.EndsWith("&key=" + HomeFixture.Backup1, h.Web.MapRequests.Last());
        Assert.False(h.Map.m_GMapsError!.ActiveSelf);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(429)]
    [InlineData(503)]
    public void A_server_error_is_shown_and_keeps_the_backup_keys(int status)
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        Assert.True(h.WaitForMap());
        h.Web.MapStatus = status;
        GoogleMap.mapTexture = null;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => !h.Map.refreshIsRunning && h.Web.MapRequests.Count() >= 2, 15));
        h.App.StepSeconds(1f);
        Assert.Equal(2, h.Web.MapRequests.Count());   // no backup key tried
        Assert.EndsWith("&key=" + HomeFixture.Primary, h.Web.MapRequests.Last());
        Assert.True(h.Map.m_GMapsError!.ActiveSelf);

        // The service back, the next refresh still starts from the primary key and brings the map.
        h.Web.MapStatus = null;
        h.Map.m_GMapsError!.SetActive(false);
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null, 15));
        Assert.EndsWith("&key=" + HomeFixture.Primary, h.Web.MapRequests.Last());
    }

    /// <summary>
    /// A map is shown for one site; the site moves 1.1 km and the new download fails. The old
    /// picture must not stay under the new coordinates, and the failure must be said.
    /// </summary>
    [Theory]
    [InlineData("server error 500", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("rate limit 429", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("not an image", GoogleMap.NoMapReason.Refused)]
    [InlineData("connection cut", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("time-out", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("endless stream", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("body too big", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("redirect file:///etc/passwd", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("redirect javascript:alert(1)", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("redirect data:image/png;base64,AAAA", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("redirect about:blank", GoogleMap.NoMapReason.Unavailable)]
    [InlineData(@"redirect \\host\share\map.png", GoogleMap.NoMapReason.Unavailable)]
    [InlineData("redirect http://[::1", GoogleMap.NoMapReason.Unavailable)]
    public void A_failed_download_for_a_new_site_shows_the_plan_and_the_message_not_the_old_map(string failure, GoogleMap.NoMapReason reason)
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        Assert.True(h.App.StepUntil(() => GoogleMap.mapTexture != null, 15));
        var old = GoogleMap.mapTexture!;
        Assert.True(h.App.StepUntil(() => Preferences.HasKey("savedMapLat")));
        switch (failure)
        {
            case "server error 500": h.Web.MapStatus = 500; break;
            case "rate limit 429": h.Web.MapStatus = 429; break;
            case "not an image": h.Web.GarbageMap = true; break;
            case "connection cut": h.Web.CutMap = true; break;
            case "time-out": WebRequest.TimeoutSeconds = 1; h.Web.MapDelayMs = 4000; break;
            case "endless stream": WebRequest.TimeoutSeconds = 60; WebRequest.MaxBodyBytes = 4 << 20; h.Web.EndlessMap = true; break;
            case "body too big": WebRequest.MaxBodyBytes = 1000; break;
            case var r when r.StartsWith("redirect ", StringComparison.Ordinal): h.Web.MapRedirect = r["redirect ".Length..]; break;
        }
        int before = h.Web.MapRequests.Count();
        ParametreScript.centerLocation.latitude = 45.51;
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => h.Web.MapRequests.Count() > before && !h.Map.refreshIsRunning && h.Map.m_GMapsError!.ActiveSelf, 20), failure);
        h.App.StepSeconds(0.5f);
        Assert.True(reason == h.Map.PlanShown, failure + ": " + h.Map.PlanShown + "\n" + string.Join("\n", Debug.Lines.Where(l => l.Contains("http") || l.Contains("HTTP") || l.Contains("connexion"))));
        Assert.NotSame(old, h.Map.element.GetComponent<MeshRenderer>()!.material.mainTexture);
        Assert.Same(MapPlan.Grid, h.Map.element.GetComponent<MeshRenderer>()!.material.mainTexture);
        Assert.Equal(" Lat : 45.5100   Lon : 2.2500", h.Map.m_LatLonTxt!.text);
        // The good picture on disk is the old site's and stays so.
        Assert.Equal(45.5f, Preferences.GetFloat("savedMapLat"));
    }

    public static TheoryData<bool, double, float, bool, bool, MapDecision> ReuseTable => new()
    {
        // image, distance (m), accuracy (m), GPS button, typed site → decision
        { false, 0, 5000, false, false, MapDecision.Download },
        { true, 149, 5, false, false, MapDecision.Reuse },
        { true, 150, 5, false, false, MapDecision.Download },
        { true, 100, 0, false, true, MapDecision.Download },
        { true, 99, 0, false, true, MapDecision.Reuse },
        { true, 400, 120, false, false, MapDecision.Reuse },
        { true, 400, 100, false, false, MapDecision.Nothing },
        { true, 400, 120, true, false, MapDecision.Download },
        { true, 400, 1000, true, false, MapDecision.Nothing },
    };

    [Theory]
    [MemberData(nameof(ReuseTable))]
    public void The_reuse_rules_follow_the_decision_table(bool image, double distance, float accuracy, bool button, bool typed, MapDecision expected) =>
        Assert.Equal(expected, MapReuse.Decide(image, distance, accuracy, button, typed));

    [Fact]
    public void The_request_tries_each_backup_key_once_in_order()
    {
        var r = new MapRequest("P", "B1", "B2");
        var sent = new List<string> { r.Key };
        while (r.UseNextKey()) sent.Add(r.Key);
        Assert.Equal(new[] { "P", "B1", "B2" }, sent);
        Assert.Equal("http://h/maps/api/staticmap?center=45.500000,2.250000&zoom=17&size=640x640&scale=1&maptype=satellite&key=P",
            MapRequest.Address("http://h/", MapRequest.CenterOfSite(45.5, 2.25) + MapRequest.Tail(640, false, MapType.Satellite), "P"));
        Assert.Equal("center=-0.5,-78.25", MapRequest.CenterOfFix(new LocationInfo(-0.5f, -78.25f, 0, 1, 1, 0)));
        // The key is a query value: escaped, so that it cannot add or cut parameters.
        Assert.EndsWith("&key=sp%26ace%20x%23frag", MapRequest.Address("http://h", "center=0,0", "sp&ace x#frag"));
    }

    [Fact]
    public void Each_visit_starts_with_the_primary_key_and_the_two_backups_once()
    {
        using var h = new HomeFixture(45.5, 2.25);
        var map = h.Map;
        map.mapRequest.UseNextKey();
        map.element.SetActive(false);
        h.App.Step();
        map.element.SetActive(true);
        h.App.Step();
        Assert.Equal(new[] { HomeFixture.Backup1, HomeFixture.Backup2 }, map.secoursKeyQueue);
        Assert.Equal(HomeFixture.Primary, map.googleMapsKey);
    }

    [Fact]
    public void Building_the_parameters_leaves_the_site_alone()
    {
        using var h = new HomeFixture(before: _ =>
        {
            SimulatedPhone.Current!.LocationEnabledByUser = true;
            SimulatedPhone.Current!.TimeToFirstFix = 0;
        });
        Assert.True(h.App.StepUntil(() => Input.location.status == LocationServiceStatus.Running));
        ParametreScript.centerLocation.latitude = 10;
        string p = h.Map.BuildParameters();
        Assert.StartsWith("center=48.85,2.35&", p);
        Assert.Equal(10, ParametreScript.centerLocation.latitude);
    }

    public static TheoryData<string, bool, float, float, bool, int> Decisions => new()
    {
        // case, image exists, distance from the image centre (m), site accuracy (m), GPS button, expected downloads
        { "no image", false, 0, 5000, false, 1 },
        { "small move", true, 120, 5, false, 0 },
        { "imprecise fix far away", true, 400, 120, false, 0 },
        { "precise fix far away", true, 400, 50, false, 1 },
        { "exactly the accuracy limit", true, 400, 100, false, 0 },
        { "GPS button relaxes the limits", true, 400, 120, true, 1 },
        { "GPS button, 120 m move", true, 120, 5, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_refresh_reuses_downloads_or_does_nothing(string name, bool image, float distance, float accuracy, bool button, int downloads)
    {
        using var h = new HomeFixture(45.5, 2.25);
        Assert.True(h.WaitForMap());
        int before = h.Web.MapRequests.Count();
        AppState.Current.SiteFromLocation();   // a located site: limits 150 m and 100 m
        if (!image) GoogleMap.mapTexture = null;
        GoogleMap.lastCenterPosition = new Vector3(45.5f, 2.25f, 10);
        // Move the site north by the distance (110574 m a degree).
        ParametreScript.centerLocation.latitude = 45.5 + distance / 110574.0;
        ParametreScript.centerLocation.accuracy = accuracy;
        h.Map.GeolocaliseMeClicked = button;
        h.Map.Refresh();
        h.App.StepSeconds(0.5f);
        h.App.StepUntil(() => !h.Map.refreshIsRunning, 10);
        Assert.True(downloads == h.Web.MapRequests.Count() - before,
            name + ": requests " + string.Join(" | ", h.Web.MapRequests) + " (before " + before + ")");
        Assert.False(h.Map.GeolocaliseMeClicked);
    }

    [Fact]
    public void A_restart_without_network_shows_the_cached_map_at_the_cached_centre()
    {
        using var h = new HomeFixture(45.5, 2.25);
        Assert.True(h.WaitForMap());
        Assert.True(h.App.StepUntil(() => Preferences.HasKey("savedMapAccuracy")));
        // A new process: nothing in memory, the site unknown, no network.
        GoogleMap.ResetProcessState();
        AppState.Current.SiteFromLocation();
        ParametreScript.centerLocation.latitude = 0;
        ParametreScript.centerLocation.longitude = 0;
        SimulatedPhone.Current!.NetworkOnline = !true;
        int before = h.Web.Requests.Count;
        h.Open();
        h.App.StepSeconds(0.5f);
        Assert.NotNull(GoogleMap.mapTexture);
        Assert.Same(GoogleMap.mapTexture, h.Map.element.GetComponent<MeshRenderer>()!.material.mainTexture);
        Assert.Equal((45.5f, 2.25f), ((float)ParametreScript.centerLocation.latitude, (float)ParametreScript.centerLocation.longitude));
        Assert.Equal(before, h.Web.Requests.Count);
        Assert.True(h.Map.m_CanvasMsgInternet!.ActiveSelf);

        // The cache file deleted, the keys kept: nothing is loaded.
        GoogleMap.ResetProcessState();
        File.Delete(Path.Combine(h.App.DataDir, "SavedMap.png"));
        h.Open();
        h.App.StepSeconds(0.5f);
        Assert.Null(GoogleMap.mapTexture);
    }

    [Fact]
    public void Quitting_right_after_a_download_still_writes_the_cache()
    {
        using var app = new AppFixture();
        MapCache.Save(new Texture2D(64, 64), new Vector3(45.5f, 2.25f, 12f));
        // The process ends at once: no frame runs after the save.
        Parabolix.Desktop.Boot.Finish(app.Engine);
        Assert.True(File.Exists(Path.Combine(app.DataDir, "SavedMap.png")), string.Join("\n", Debug.Lines));
        using var stored = new PrefsStore(Path.Combine(app.DataDir, "prefs.db"));
        Assert.Equal((45.5f, 2.25f, 12f), (stored.GetFloat("savedMapLat"), stored.GetFloat("savedMapLong"), stored.GetFloat("savedMapAccuracy")));
    }

    [Fact]
    public void A_map_claiming_a_huge_size_is_refused_and_the_cached_map_kept()
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        Assert.True(h.WaitForMap());
        string cache = Path.Combine(h.App.DataDir, "SavedMap.png");
        Assert.True(h.App.StepUntil(() => File.Exists(cache), 5));
        byte[] good = File.ReadAllBytes(cache);
        GoogleMap.mapTexture = null;   // so that the refresh downloads again

        h.Web.MapBody = Parabolix.Tests.Platform.ImageCodecTests.PngClaiming(18000, 18000);
        Debug.ClearLines();
        h.Map.Refresh();
        Assert.True(h.App.StepUntil(() => !h.Map.refreshIsRunning && h.Web.MapRequests.Count() >= 2, 15));
        h.App.StepSeconds(0.5f);
        Assert.Contains("image refused: 18000 × 18000 pixels, more than 2560 × 2560", Debug.Lines);
        Assert.True(h.Map.m_GMapsError!.ActiveSelf);
        Assert.Null(GoogleMap.mapTexture);
        Assert.Equal(good, File.ReadAllBytes(cache));

        // A cache file that claims more than a map can be is not decoded on the next start.
        File.WriteAllBytes(cache, Parabolix.Tests.Platform.ImageCodecTests.PngClaiming(3000, 3000));
        Assert.Null(MapCache.Load());
        Assert.Contains("ParabolixLog GoogleMap the cached map cannot be read; it will be downloaded again", Debug.Lines);
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("garbage")]
    [InlineData("slow")]
    public void A_broken_answer_never_breaks_the_screen(string kind)
    {
        using var h = new HomeFixture(45.5, 2.25, before: null);
        Assert.True(h.WaitForMap());
        GoogleMap.mapTexture = null;
        h.Web.DropMap = kind == "drop";
        h.Web.GarbageMap = kind == "garbage";
        h.Web.MapDelayMs = kind == "slow" ? 1500 : 0;
        h.Map.Refresh();
        // While the slow download is in flight a second refresh is ignored, and the map shows it is loading.
        h.Map.Refresh();
        h.App.Step(2);
        if (kind == "slow") Assert.NotNull(Element.Find("MapLoading"));
        Assert.True(h.App.StepUntil(() => !h.Map.refreshIsRunning && h.Web.MapRequests.Count() >= 2, 15));
        h.App.StepSeconds(0.3f);
        Assert.Equal(2, h.Web.MapRequests.Count());
        if (kind == "slow") Assert.NotNull(GoogleMap.mapTexture);
        else Assert.Null(GoogleMap.mapTexture);
        Assert.Null(Element.Find("MapLoading"));
        if (kind == "garbage") Assert.True(h.Map.m_GMapsError!.ActiveSelf);
        Assert.Equal("MainScene", h.App.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_typed_site_survives_a_screen_change_when_its_map_never_came()
    {
        using var h = new HomeFixture(45.5, 2.25, before: _ => SimulatedPhone.Current!.NetworkOnline = !true);
        h.App.StepSeconds(1);
        Assert.Null(GoogleMap.mapTexture);
        h.App.Engine.Screens.Load("ListSatScene");
        h.App.Step(2);
        h.Open();
        Assert.Equal((45.5, 2.25), (ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude));
    }
}

/// <summary>How the home screen reads a static-map answer, answer by answer.</summary>
public sealed class MapOutcomeTests : OwnProcess
{
    public static TheoryData<WebRequest.Result, bool, long, string, bool, int, MapOutcome> Answers => new()
    {
        // result, done, status, error, picture, backup keys left → outcome
        { WebRequest.Result.Success, true, 200, "", true, 2, MapOutcome.Picture },
        { WebRequest.Result.Success, true, 200, "", false, 2, MapOutcome.NotAnImage },
        { WebRequest.Result.DataProcessingError, true, 200, "not an image", false, 2, MapOutcome.NotAnImage },
        { WebRequest.Result.ProtocolError, true, 403, "HTTP/1.1 403 Forbidden", false, 2, MapOutcome.NextKey },
        { WebRequest.Result.ProtocolError, true, 403, "HTTP/1.1 403 Forbidden", false, 0, MapOutcome.Refused },
        { WebRequest.Result.ProtocolError, true, 404, "HTTP/1.1 404 Not Found", false, 2, MapOutcome.Refused },
        { WebRequest.Result.ProtocolError, true, 500, "HTTP/1.1 500 Internal Server Error", false, 2, MapOutcome.Unavailable },
        { WebRequest.Result.ProtocolError, true, 429, "HTTP/1.1 429 Too Many Requests", false, 2, MapOutcome.Unavailable },
        { WebRequest.Result.ConnectionError, true, 0, "Cannot connect to destination host", false, 2, MapOutcome.NoConnection },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_has_its_outcome(WebRequest.Result result, bool done, long status, string error, bool picture, int backups, MapOutcome outcome) =>
        Assert.Equal(outcome, MapDownload.Classify(result, done, status, error, picture, backups));

    /// <summary>Redirects are followed to web addresses only, at most five: the sixth ends the request, which always completes.</summary>
    [Theory]
    [InlineData("/hop/5", WebRequest.Result.Success, "")]
    [InlineData("/hop/6", WebRequest.Result.ConnectionError, "Too many redirects")]
    public void Redirects_are_followed_a_few_times(string path, WebRequest.Result result, string error)
    {
        using var h = new HomeFixture();
        var request = WebRequest.Get(h.Web.BaseUrl + path);
        request.SendWebRequest();
        Assert.True(h.App.StepUntil(() => request.isDone, 10));
        Assert.Equal((result, error), (request.result, request.error));
        if (result == WebRequest.Result.Success) Assert.Equal("ok", request.text);
    }
}
