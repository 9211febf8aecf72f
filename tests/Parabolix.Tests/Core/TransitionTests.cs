using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>The fader's fade figures and the splash timings at 60 frames per second.</summary>
public sealed class TransitionTests : OwnProcess
{
    private static (AppFixture app, SceneFadeInOut2 fader) FaderScreen()
    {
        var app = new AppFixture();
        app.Engine.Screens.Register("FadeA", _ => Layout.Fader());
        app.Engine.Screens.Register("FadeB", _ => Layout.Fader());
        app.Engine.Screens.Register("FadeC", _ => Layout.Fader());
        app.Step();                      // the first frame carries no time
        app.Engine.Screens.Load("FadeA");
        app.Step();
        var fader = Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!;
        return (app, fader);
    }

    [Fact]
    public void Fade_in_takes_119_frames_and_fade_out_182()
    {
        var (app, fader) = FaderScreen();
        using var _ = app;
        var image = fader.element.GetComponent<Image>()!;
        int frames = 0;
        while (fader.sceneStarting) { app.Step(); frames++; }
        Assert.Equal(119, frames);
        Assert.False(image.enabled);
        Assert.Equal(0f, image.color.a);
        Assert.Null(app.Engine.Ui.Raycast(new System.Numerics.Vector2(540, 960)));

        fader.EndScene("FadeB");
        int steps = 1;
        while (app.Engine.Screens.ActiveName == "FadeA")
        {
            app.Step();
            if (app.Engine.Screens.ActiveName == "FadeA") steps++;
        }
        // The last step of the fade-out is the frame whose end loads the next screen.
        Assert.Equal(182, steps + 1);
        Assert.True(image.enabled);
    }

    [Fact]
    public void A_zero_frame_time_ends_a_fade_in_at_once()
    {
        var (app, fader) = FaderScreen();
        using var _ = app;
        app.Step(10);
        Assert.True(fader.sceneStarting);
        app.Clock.Step = 0;
        app.Step();
        Assert.False(fader.sceneStarting);
        Assert.Equal(0f, fader.element.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void The_last_screen_asked_for_wins_and_the_fade_in_goes_first()
    {
        var (app, fader) = FaderScreen();
        using var _ = app;
        app.Step(5);
        fader.EndScene("FadeB");
        fader.EndScene("FadeC");
        Assert.Equal("FadeC", fader.levelToLoad);
        app.Step();
        Assert.True(fader.sceneStarting);   // the fade-in still has priority
        app.StepSeconds(10);
        Assert.Equal("FadeC", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void Splash_keeps_its_picture_for_1_5_s_and_loads_home_at_2_5_s()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var picture = AppFixture.Visible("m_splash").GetComponent<Image>()!;
        float start = Time.time;
        float lastFull = 0, home = -1;
        while (home < 0 && Time.time - start < 5)
        {
            app.Step();
            if (picture.color.a == 1f) lastFull = Time.time - start;
            if (app.Engine.Screens.ActiveName == MainScene.Name) home = Time.time - start;
        }
        Assert.InRange(lastFull, 1.45f, 1.5f);
        Assert.InRange(home, 2.5f, 2.5f + 2f / 60f);
        // The settings object made on the splash screen lives on.
        Assert.Single(Element.FindGameObjectsWithTag("ParametreGO"));
    }
}
