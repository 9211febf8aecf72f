using Parabolix.Platform;

namespace Parabolix.Tests.Desktop;

/// <summary>The real window under a virtual display: the tour draws the splash and the home screen.</summary>
public sealed class RenderTests : OwnProcess, IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_tour_draws_the_splash_and_the_home_screen()
    {
        var r = Launch.Run(true, "tour", "--out", Path.Combine(m_Dir, "shots"), "--lang", "de", "--data-dir", Path.Combine(m_Dir, "data"));
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        var splash = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(m_Dir, "shots", "01-splash-Al.png")))!;
        var home = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(m_Dir, "shots", "02a-home-Al.png")))!;
        Assert.Equal((1080, 1920), (splash.Width, splash.Height));
        Assert.Equal((1080, 1920), (home.Width, home.Height));

        // The splash shows its picture: the sky is dark blue at the top, the ground near black at the bottom.
        var sky = splash.GetPixel(20, 20);
        Assert.True(sky.b > sky.r && sky.b > 0.08f, "sky " + sky);
        // The home screen has faded in: its title bar colour, not the fader's black.
        var bar = home.GetPixel(20, 20);
        Assert.True(bar.b > 0.15f && bar.b > bar.r, "title bar " + bar);
        // The German flag is on the language button at the right of the title bar.
        int gold = 0;
        for (int x = 860; x < 1040; x++)
            for (int y = 40; y < 150; y++)
            {
                var c = home.GetPixel(x, y);
                if (c.r > 0.9f && c.g > 0.7f && c.b < 0.2f) gold++;
            }
        Assert.True(gold > 500, "gold pixels of the flag: " + gold);
    }
}
