using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>A landmark marked on the home map by a long press: where it lands, what the panel says of it, and that it stays with the site.</summary>
public sealed class LandmarkTests : OwnProcess
{
    private static HomeFixture Paris() => HomeFixture.ParisWithAstra();

    /// <summary>A press held 1 s on the plan a tenth of the map east of the site marks a landmark there: about 100 m due east.</summary>
    [Fact]
    public void A_long_press_marks_the_landmark_and_the_panel_says_where_the_satellite_lies_from_it()
    {
        using var h = Paris();
        Assert.True(h.App.StepUntil(() => h.Map.isConnected && (GoogleMap.mapTexture != null || h.Map.PlanShown != null)));
        h.Main.m_CanvasHelp?.SetActive(false);
        h.App.StepSeconds(2.5f);
        var plane = h.Map.transform;
        var screen = h.Map.mapCamera!.WorldToScreenPoint(plane.TransformPoint(new Vector3(0.1f, 0, 0)));
        var at = new Vector2(screen.X, screen.Y);
        // A short tap marks nothing.
        Input.FeedPointerDown(0, at);
        h.App.StepSeconds(0.2f);
        Input.FeedPointerUp(0, at);
        h.App.Step(3);
        Assert.False(Preferences.HasKey("landmark"));
        Input.FeedPointerDown(0, at);
        h.App.StepSeconds(1f);
        Input.FeedPointerUp(0, at);
        h.App.Step(3);
        var mark = MapLandmark.Stored();
        Assert.NotNull(mark);
        var (lat, lon) = MapLandmark.PlanePointToSite(48.85, 2.35, new Vector2(0.1f, 0));
        Assert.Equal(lat, mark!.Value.Latitude, 6);
        Assert.Equal(lon, mark.Value.Longitude, 6);
        var sight = MapLandmark.Sight()!.Value;
        Assert.Equal(90, sight.Bearing, 0.05);
        Assert.Equal(0.1 * MapPlan.MetresAcross(48.85), sight.Distance, 0.5);
        float az = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        Assert.Equal(az - 90, sight.Offset, 0.05);
        // The map draws the line to it; the information panel says it in words.
        var landmark = h.Map.m_Landmark!;
        Assert.True(landmark.m_LandmarkLine!.ActiveSelf);
        Assert.Equal(0.1f, landmark.m_LandmarkStroke!.lineEnd.X, 4);
        h.Map.ShowSatInfos();
        h.App.Step();
        var panel = h.Map.satInfosCanvas!.GetComponentInChildren<SatInfosScript>()!;
        Assert.Equal("Landmark at " + sight.Bearing.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "° true, " +
            MapLandmark.Distance(sight.Distance) + " · the satellite is " + (az - 90).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
            "° right of the landmark", panel.landmarkText!.text);
        panel.RemoveLandmarkPressed();
        Assert.Null(MapLandmark.Stored());
        Assert.False(landmark.m_LandmarkLine.ActiveSelf);
        Assert.Equal(ParametreScript.getString("RepereAide"), panel.landmarkText.text);
    }

    /// <summary>The landmark is kept with its site: moved 5 km, the site has none; back, it is there again.</summary>
    [Fact]
    public void The_landmark_stays_with_its_site()
    {
        using var h = Paris();
        MapLandmark.Store(48.855, 2.345);
        Assert.NotNull(MapLandmark.Stored());
        ParametreScript.centerLocation.latitude = 48.895;
        Assert.Null(MapLandmark.Stored());
        ParametreScript.centerLocation.latitude = 48.8505;
        Assert.NotNull(MapLandmark.Stored());
        // A damaged record is no landmark.
        Preferences.SetString("landmark", "48.8,abc,1,2");
        Assert.Null(MapLandmark.Stored());
    }
}
