using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>Taking the site from the location service: the dialogs in turn, time-outs, fixes, accuracy.</summary>
public sealed class AcquisitionTests : OwnProcess
{
    [Fact]
    public void With_location_off_the_attempts_alternate_message_dialog_message_permission()
    {
        using var h = new HomeFixture();
        var map = h.Map;
        SimulatedPhone.Current!.LocationPermission = false;
        Assert.True(map.messageBox!.ActiveSelf);                // attempt made on arrival
        Assert.True(map.gpsAnimation);
        // Still running: a tap says the location is off again (with its settings), the count kept.
        map.messageBox.SetActive(false);
        map.GeolocaliseMe();
        Assert.True(map.messageBox.ActiveSelf);
        Assert.NotNull(map.messageBox.FindChild("messageBoxCard/LocationSettingsPressed"));
        Assert.Equal(1, map.tentativeRefresh);
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        map.messageBox.SetActive(false);

        map.GeolocaliseMe();
        Assert.True(map.m_EnterLatLongMsg!.ActiveSelf);
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        map.m_EnterLatLongMsg.SetActive(false);

        map.GeolocaliseMe();
        Assert.True(map.messageBox.ActiveSelf);
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        map.messageBox.SetActive(false);

        map.GeolocaliseMe();
        Assert.True(map.m_ParametreGPSMsg!.ActiveSelf);
        Assert.Equal(1, map.tentativeRefresh);
        Assert.False(map.canAskForGpsAutorisation);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void The_outside_call_rounds_the_count_up_to_even(int before, int after)
    {
        using var h = new HomeFixture(45.5, 2.25);
        var map = h.Map;
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        map.tentativeRefresh = before;
        map.canAskForGpsAutorisation = false;
        map.StartGPSOutsideCall();
        Assert.True(map.canAskForGpsAutorisation);
        Assert.Equal(after, map.tentativeRefresh);
    }

    [Fact]
    public void A_fix_that_never_comes_spins_the_icon_about_12_s_then_offers_manual_entry()
    {
        using var h = new HomeFixture(before: _ =>
        {
            SimulatedPhone.Current!.LocationEnabledByUser = true;
            SimulatedPhone.Current!.TimeToFirstFix = 1000;
        });
        var map = h.Map;
        float start = Time.time;
        Assert.Equal(GoogleMap.IconAcquiring, map.m_GpsIcon!.color);
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        Assert.InRange(Time.time - start, 11.9f, 12.2f);
        Assert.True(map.m_EnterLatLongMsg!.ActiveSelf);
        Assert.False(ParametreScript.isTheFirstRun);
        Assert.Equal(GoogleMap.IconNoFix, map.m_GpsIcon.color);
        Assert.Equal(System.Numerics.Quaternion.Identity, map.m_GpsIcon.transform.localRotation);
    }

    /// <summary>
    /// While a fix can come the icon turns, fifteen steps a second at 300° a second; with the
    /// location service off (no fix can come) it stands still for the whole search, in the searching colour.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_icon_turns_in_fifteen_steps_a_second_and_only_while_a_fix_can_come(bool locationOn)
    {
        using var h = new HomeFixture(before: _ =>
        {
            SimulatedPhone.Current!.LocationEnabledByUser = locationOn;
            SimulatedPhone.Current!.TimeToFirstFix = 1000;
        });
        var map = h.Map;
        Assert.True(map.gpsAnimation);
        int steps = 0;
        float turned = 0, start = Time.time;
        var last = map.m_GpsIcon!.transform.localRotation;
        while (Time.time - start < 2f)
        {
            h.App.Step();
            var now = map.m_GpsIcon.transform.localRotation;
            if (now == last) continue;
            steps++;
            turned += 2 * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(now, last)), 0, 1)) * 180 / MathF.PI;
            last = now;
        }
        Assert.True(map.gpsAnimation);
        Assert.Equal(GoogleMap.IconAcquiring, map.m_GpsIcon.color);
        if (locationOn)
        {
            Assert.InRange(steps, 28, 31);
            Assert.InRange(turned, 560, 620);
        }
        else Assert.Equal((0, 0f), (steps, turned));
    }

    [Fact]
    public void A_fix_becomes_the_site_and_the_third_imprecise_one_advises_going_outdoors()
    {
        using var h = new HomeFixture(before: _ =>
        {
            var p = SimulatedPhone.Current!;
            p.LocationEnabledByUser = true;
            p.TimeToFirstFix = 1;
            p.HorizontalAccuracy = 40;
            p.VerticalAccuracy = 20;
        });
        var map = h.Map;
        h.App.StepUntil(() => !map.gpsAnimation, 20);
        Assert.Equal((48.85, 2.35, 60f), (Math.Round(ParametreScript.centerLocation.latitude, 4), Math.Round(ParametreScript.centerLocation.longitude, 4), ParametreScript.centerLocation.accuracy));
        Assert.True(ParametreScript.isGPSRunning);
        Assert.Equal(GoogleMap.IconFix, map.m_GpsIcon!.color);
        Assert.Equal(1, map.refreshGPSClickNumber);
        Assert.False(map.m_GoOutsideMsg!.ActiveSelf);
        for (int i = 0; i < 2; i++)
        {
            map.GeolocaliseMe();
            h.App.StepUntil(() => !map.gpsAnimation, 20);
        }
        Assert.Equal(3, map.refreshGPSClickNumber);
        Assert.True(map.m_GoOutsideMsg.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, 20f, false, "±50 m", true)]
    [InlineData(31f, 20f, false, "±51 m", false)]
    [InlineData(5f, 5f, true, "GPS Off! ±10 m", false)]
    public void The_accuracy_label_is_green_up_to_50_m(float horizontal, float vertical, bool typed, string text, bool green)
    {
        using var h = new HomeFixture(before: _ =>
        {
            var p = SimulatedPhone.Current!;
            p.LocationEnabledByUser = true;
            p.TimeToFirstFix = 0;
            p.HorizontalAccuracy = horizontal;
            p.VerticalAccuracy = vertical;
        });
        h.App.StepUntil(() => !h.Map.gpsAnimation, 20);
        if (typed) AppState.Current.SiteTyped();
        else AppState.Current.SiteFromLocation();
        h.Map.ShowGPS_Precision();
        Assert.Equal(text, h.Map.m_GPSPrecision!.text);
        Assert.Equal(green ? new Color(0, 1, 0, 1) : new Color(1, 0.42f, 0.42f, 1), h.Map.m_GPSPrecision.color);
    }

    [Theory]
    [InlineData(49f, true)]
    [InlineData(50f, false)]
    public void The_accuracy_watch_takes_a_fix_twice_as_good(float fix, bool refreshed)
    {
        using var h = new HomeFixture(before: _ =>
        {
            var p = SimulatedPhone.Current!;
            p.LocationEnabledByUser = true;
            p.TimeToFirstFix = 0;
            p.HorizontalAccuracy = 60;
            p.VerticalAccuracy = 40;
        });
        var map = h.Map;
        Assert.True(h.App.StepUntil(() => !map.gpsAnimation && !map.refreshIsRunning && map.isConnected, 60));
        map.gpsAccuracy = 100;
        SimulatedPhone.Current!.HorizontalAccuracy = fix;
        SimulatedPhone.Current!.VerticalAccuracy = 0;
        h.App.StepSeconds(6f);
        Assert.Equal(refreshed ? fix : 100f, map.gpsAccuracy);
    }
}
