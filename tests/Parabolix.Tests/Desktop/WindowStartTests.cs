/*
 * Opens real windows through WindowHost and Raylib, so each test first asserts that a display is
 * available. Two tests hand WindowHost.Open a start delegate: one returns a ready engine and
 * follows it to the first frame, the other throws. The font theory constructs the host directly,
 * because it needs a window's graphics context to make textures, and compares a font built in two
 * steps with one Raylib loads in a single call. Where a host is declared it follows the fixture,
 * so it is disposed before the fixture that owns its engine.
 */
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;
using Raylib_cs;

namespace Parabolix.Tests.Desktop;

/// <summary>
/// The window's start: the engine starts and the fonts are rasterised on other threads while the
/// window opens; the fonts made that way are the window library's own.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WindowStartTests : OwnProcess
{
    private static string Fonts => Path.Combine(AppContext.BaseDirectory, "Fonts");

    [Fact]
    public void The_engine_starts_on_another_thread_in_the_callers_context_and_the_first_frame_shows_it()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var context = EngineContext.Current;
        EngineContext? seen = null;
        int thread = 0;
        // Open must have finished running the delegate when it returns, because the asserts below
        // read the two captured variables without waiting.
        using var host = WindowHost.Open(() =>
        {
            seen = EngineContext.Current;
            thread = Environment.CurrentManagedThreadId;
            return app.Engine;
        }, Fonts, "start");
        Assert.Same(app.Engine, host.Engine);
        Assert.Same(context, seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        // Opening alone does not count as showing: the time stays null until Frame has run once.
        Assert.Null(host.FirstShownUtc);
        host.Frame();
        Assert.NotNull(host.FirstShownUtc);
        Assert.Equal(MainScene.Name, app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void An_error_of_the_engines_start_closes_the_window_and_is_thrown_as_it_is()
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        // Assert.Throws accepts the exact type only, so an exception wrapped on its way from the
        // other thread, for instance in an AggregateException, would fail here.
        var e = Assert.Throws<ArgumentException>(() => WindowHost.Open(() => throw new ArgumentException("--panorama x.png: no such file"), Fonts, "start"));
        Assert.Equal("--panorama x.png: no such file", e.Message);
        Assert.False(Raylib.IsWindowReady());
    }

    /// <summary>Rasterised apart and made a texture later, a font is what the window library's own loader makes of the file (without the glyphs' CPU images).</summary>
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public unsafe void A_font_rasterised_apart_is_the_window_librarys_own(string file)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test draws in a window: run it through ./test.sh, which provides a display");
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        using var host = new WindowHost(app.Engine, Fonts, "fonts", hidden: true, vsyncFps: 0);
        // ASCII, accented letters, a Cyrillic letter, the euro sign and a character the font lacks.
        int[] codepoints = Enumerable.Range(32, 95).Concat(new[] { 0xE9, 0x160, 0x436, 0x20AC, 0x4E2D }).ToArray();
        string path = Path.Combine(Fonts, file);
        var apart = FontAtlas.Rasterize(path, codepoints).ToFont();
        var own = Raylib.LoadFontEx(path, FontAtlas.PixelSize, codepoints, codepoints.Length);
        try
        {
            Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (apart.BaseSize, apart.GlyphCount, apart.GlyphPadding));
            Assert.Equal((own.Texture.Width, own.Texture.Height), (apart.Texture.Width, apart.Texture.Height));
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.Equal(own.Recs[i], apart.Recs[i]);
                var (a, b) = (own.Glyphs[i], apart.Glyphs[i]);
                Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                Assert.True(b.Image.Data == null, "a glyph keeps no image of its own");
            }
            // The atlases live in graphics memory, so they are read back into images whose
            // unmanaged memory the inner finally frees.
            var ownPixels = Raylib.LoadImageFromTexture(own.Texture);
            var apartPixels = Raylib.LoadImageFromTexture(apart.Texture);
            try
            {
                int bytes = Raylib.GetPixelDataSize(ownPixels.Width, ownPixels.Height, ownPixels.Format);
                Assert.Equal(ownPixels.Format, apartPixels.Format);
                // One byte count serves both spans only because the sizes and formats were found
                // equal first.
                Assert.True(new ReadOnlySpan<byte>(ownPixels.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(apartPixels.Data, bytes)), "the atlases differ");
            }
            finally
            {
                Raylib.UnloadImage(ownPixels);
                Raylib.UnloadImage(apartPixels);
            }
        }
        finally
        {
            // Both fonts are unloaded while the window is still open, since the host is disposed
            // only when the method ends.
            Raylib.UnloadFont(own);
            Raylib.UnloadFont(apart);
        }
    }
}
