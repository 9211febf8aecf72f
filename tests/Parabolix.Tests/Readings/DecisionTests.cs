using Parabolix.Script;

namespace Parabolix.Tests.Readings;

/// <summary>The declination decision under the sky view's and the compass panel's rules, frame by frame.</summary>
public sealed class DecisionTests : OwnProcess
{
    /// <summary>One frame: the platform's true and magnetic heading, the location running, the screen clock → the declination returned.</summary>
    public readonly record struct Frame(float True, float Magnetic, bool Running, float Clock, float Expected);

    private static Frame F(float t, float m, bool running, float clock, float expected) => new(t, m, running, clock, expected);

    public static TheoryData<string, DeclinationRules, float, Frame[], bool, bool> Cases => new()
    {
        // name, rules, model declination, frames → confirmed at the end, toggle shown
        { "agreement: the sky view keeps the model's", DeclinationRules.SkyView, 2.0f, new[] { F(101.5f, 100, true, 0.1f, 2.0f), F(101.5f, 100, true, 0.2f, 2.0f) }, true, false },
        { "agreement: the compass panel takes the platform's", DeclinationRules.CompassPanel, 2.0f, new[] { F(101.5f, 100, true, 0.1f, 1.5f), F(130, 125, true, 0.2f, 1.5f) }, true, false },
        { "tiny model and none: both agree", DeclinationRules.SkyView, 0.05f, new[] { F(100, 100, true, 0.1f, 0.05f) }, true, false },
        { "tiny model and none: compass", DeclinationRules.CompassPanel, 0.05f, new[] { F(100, 100, true, 0.1f, 0f) }, true, false },
        // A located platform that applies no declination is known at once: the model's, with the toggle.
        { "located, no platform value: sky", DeclinationRules.SkyView, 5.0f, new[] { F(100, 100, true, 0.1f, 5.0f) }, true, true },
        { "located, no platform value: compass", DeclinationRules.CompassPanel, 5.0f, new[] { F(100, 100, true, 0.1f, 5.0f) }, true, true },
        // Without a position the platform may still start correcting: 10 s, then the model's.
        { "no position: sky waits 10 s", DeclinationRules.SkyView, 5.0f, new[] { F(101.2f, 100, false, 3, 5.0f), F(101.2f, 100, false, 9.9f, 5.0f), F(101.2f, 100, false, 10.1f, 5.0f) }, true, true },
        { "no position: compass returns the model's while it waits", DeclinationRules.CompassPanel, 5.0f, new[] { F(101.2f, 100, false, 3, 5.0f), F(101.2f, 100, false, 10.1f, 5.0f) }, true, true },
        { "no position, still undecided at 9.9 s", DeclinationRules.CompassPanel, 5.0f, new[] { F(101.2f, 100, false, 9.9f, 5.0f) }, false, false },
        // Located and disagreeing: the compass panel returns the platform's until 10 s, then the model's.
        { "disagreement: compass gives up at 10 s", DeclinationRules.CompassPanel, 5.0f, new[] { F(101.2f, 100, true, 1, 1.2f), F(101.2f, 100, true, 10.5f, 5.0f), F(101.2f, 100, true, 11, 5.0f) }, true, true },
        { "disagreement: the sky view has no time-out", DeclinationRules.SkyView, 5.0f, new[] { F(101.2f, 100, true, 1, 5.0f), F(101.2f, 100, true, 30, 5.0f) }, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_decision_follows_its_screens_rules(string name, DeclinationRules rules, float model, Frame[] frames, bool confirmed, bool toggle)
    {
        bool shown = false;
        var d = new DeclinationDecision(rules) { geoMagCorrFromBD = model, ShowToggle = () => shown = true };
        foreach (var f in frames)
            Assert.True(MathF.Abs(f.Expected - d.Next(new DeclinationInput(f.True, f.Magnetic, f.Running, false, f.Clock))) < 1e-4f, name + " at " + f.Clock + " s");
        Assert.Equal(confirmed, d.compassCorrectionConfirmed);
        Assert.Equal(toggle, shown);
    }

    [Theory]
    [InlineData(DeclinationRules.SkyView, 5.0f)]
    [InlineData(DeclinationRules.CompassPanel, 1.2f)]
    public void A_steady_platform_value_over_twelve_turned_samples_is_adopted(DeclinationRules rules, float returnedAtAdoption)
    {
        var d = new DeclinationDecision(rules) { geoMagCorrFromBD = 5.0f };
        float last = 0;
        for (int i = 0; i < 12; i++)
        {
            float heading = 20 + 15 * i;
            last = d.Next(new DeclinationInput(heading + 1.2f, heading, true, false, 1 + 0.1f * i));
        }
        Assert.True(d.compassCorrectionConfirmed);
        // The sky view returns the value read before the run on the adopting frame, the new one after.
        Assert.Equal(returnedAtAdoption, last, 3);
        Assert.Equal(1.2f, d.Next(new DeclinationInput(300, 250, true, false, 3)), 3);
    }

    [Theory]
    [InlineData(DeclinationRules.SkyView)]
    [InlineData(DeclinationRules.CompassPanel)]
    public void A_silent_magnetometer_decides_nothing_and_a_refusal_gives_the_platform_value_or_zero(DeclinationRules rules)
    {
        var d = new DeclinationDecision(rules) { geoMagCorrFromBD = 5.0f };
        d.Next(new DeclinationInput(101.2f, 100, true, true, 20));
        Assert.False(d.compassCorrectionConfirmed);
        d.notUseBDCorrection = true;
        Assert.Equal(1.2f, d.Next(new DeclinationInput(101.2f, 100, true, false, 21)), 3);
        Assert.Equal(0f, d.Next(new DeclinationInput(101.2f, 100, false, false, 22)));
    }
}
