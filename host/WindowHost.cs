using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// The desktop window: the phone screen (a render target drawn at the size it is shown, at most the
/// phone's resolution, or at the phone's resolution with <see cref="PhoneAtFullSize"/>) on the left
/// and the device panel on the right. Maps the mouse to one
/// touch (Shift-drag adds a resting second finger, to pinch; so does Ctrl + wheel), the wheel to scrolling, Escape (and
/// Backspace outside a text field or in an empty one) to the back key,
/// Enter to "Submit" and typed characters to the focused field. Only this layer calls Raylib.
/// </summary>
public sealed partial class WindowHost : P.IHost, IDisposable
{
    private readonly P.Engine m_Engine;
    private RenderTexture2D m_Phone;
    private readonly UiRenderer m_Renderer;
    private readonly SceneRenderer m_Scene;
    private Rectangle m_PhoneArea;
    private readonly WindowInput m_Input = new();
    private bool m_SettingsShown;
    private int m_PanelWidth = WindowLayout.PanelWidthMax;
    private readonly bool m_Hidden;
    private readonly string? m_SizeFile;
    private readonly DevicePanel m_Panel;
    private readonly AudioDevice? m_Audio;
    private readonly SimulatedPhone m_Device;

    /// <summary>Called before each frame; returning false closes the window.</summary>
    public Func<bool>? BeforeFrame { get; set; }

    /// <summary>Lines shown in the device panel (title first).</summary>
    public Func<IReadOnlyList<string>>? PanelLines { get; set; }

    /// <summary>True when a display answers (<see cref="DisplayProbe.Available"/>).</summary>
    public static bool DisplayAvailable => DisplayProbe.Available;

    public WindowHost(P.Engine engine, string fontDir, string title, bool hidden = false, int vsyncFps = 60, bool withAudio = false)
        : this(OpenWindow(title, hidden), engine, UiRenderer.RasterizeFonts(fontDir), vsyncFps, withAudio)
    {
    }

    /// <summary>
    /// The visible window of the application's start: what needs no window (the engine's start,
    /// given as <paramref name="startEngine"/>, and rasterising the fonts) runs on other threads
    /// while this one opens the window, which takes the GL driver most of the start. An error of
    /// the engine's start closes the window and is thrown here.
    /// </summary>
    public static WindowHost Open(Func<P.Engine> startEngine, string fontDir, string title, bool withAudio = false)
    {
        var fonts = Task.Run(() => UiRenderer.RasterizeFonts(fontDir));
        var engine = Task.Run(startEngine);
        var window = OpenWindow(title, hidden: false);
        try
        {
            return new WindowHost(window, engine.GetAwaiter().GetResult(), fonts.GetAwaiter().GetResult(), 60, withAudio);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>A window opened (on the thread that draws in it), not yet given to a host.</summary>
    private readonly record struct OpenedWindow(bool Hidden);

    private static OpenedWindow OpenWindow(string title, bool hidden)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display to open a window on");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1320, 960, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window on display '" + Environment.GetEnvironmentVariable("DISPLAY") + "'");
        return new OpenedWindow(hidden);
    }

    private WindowHost(OpenedWindow window, P.Engine engine, (FontAtlas regular, FontAtlas bold) fonts, int vsyncFps, bool withAudio)
    {
        bool hidden = window.Hidden;
        m_Engine = engine;
        m_Device = engine.Device as SimulatedPhone ?? throw new InvalidOperationException("the window shows the simulated phone; the engine runs on another device");
        m_Hidden = hidden;
        if (!hidden)
        {
            // Open at the last size the user left (kept in the data folder), fitted to the desktop.
            m_SizeFile = Path.Combine(P.Application.persistentDataPath, "window.txt");
            var (w, h) = WindowSize.FitToDesktop(WindowSize.Saved(m_SizeFile) ?? (1320, 960));
            Raylib.SetWindowSize(w, h);
        }
        Raylib.SetWindowMinSize(640, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (vsyncFps > 0) Raylib.SetTargetFPS(vsyncFps);
        m_TargetFps = vsyncFps;
        m_Renderer = new UiRenderer(fonts);
        m_Scene = new SceneRenderer(m_Renderer);
        m_PhonePaint = new Painter(m_Renderer.GlyphsOf);
        m_WindowPaint = new Painter(m_Renderer.GlyphsOf);
        m_PanelPaint = new Painter(m_Renderer.GlyphsOf);
        m_Panel = new DevicePanel(m_Renderer, m_Device, m_PanelPaint, m_WindowPaint);
        if (withAudio) m_Audio = new AudioDevice(m_Device);
        m_Panel.Header = () => PanelLines?.Invoke() ?? Array.Empty<string>();
        m_CameraShader = CameraShader.TryLoad();
    }

    /// <summary>Resizes the window (the layout follows at the next frame; tests and scripts use it).</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The device panel (tests read its layout).</summary>
    public DevicePanel Panel => m_Panel;

    /// <summary>Where the phone screen and the device panel are drawn in the window.</summary>
    public (Rectangle phone, Rectangle panel) Areas => (m_PhoneArea, new Rectangle(Raylib.GetScreenWidth() - m_PanelWidth, 0, m_PanelWidth, Raylib.GetScreenHeight()));

    public UiRenderer Renderer => m_Renderer;
    public P.Engine Engine => m_Engine;
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Runs frames until the window closes, the application quits or <see cref="BeforeFrame"/> says stop.</summary>
    public void Run()
    {
        P.FrameLoop.Run(this, BeforeFrame);
        if (!m_Engine.QuitRequested) m_Engine.Quit();
    }

    /// <summary>
    /// Where the last frame's time went: milliseconds of the main thread's CPU time per section
    /// (input, the engine's tick, recording the drawing, issuing the recorded calls, the GL
    /// driver's flushes — at the end of a target and at each change of clip — and the end of the
    /// frame), the bytes it allocated, and what it drew again (<c>PhoneShare</c>: the part of the
    /// phone screen drawn, 1 for all of it).
    /// </summary>
    public readonly record struct FrameSections(double Input, double Tick, double Record, double Replay, double Flush, double End,
        long Allocated, long TickAllocated, long RecordAllocated, bool PhoneDrawn, bool WindowDrawn, float PhoneShare)
    {
        /// <summary>The application's own work: everything but the driver's flushes.</summary>
        public double Own => Input + Tick + Record + Replay + End;
    }

    /// <summary>The sections of the last <see cref="Frame"/> (for the benchmarks).</summary>
    public FrameSections LastFrame { get; private set; }

    /// <summary>
    /// Draws the phone screen at the phone's resolution (1080 × 1920), as its pictures are kept
    /// (the tour, scripts' shots); otherwise it is drawn at the size the window shows it, a
    /// quarter of the pixels in a window of 1320 × 960.
    /// </summary>
    public bool PhoneAtFullSize { get; set; }

    /// <summary>The size the phone screen's target has now.</summary>
    public (int width, int height) PhoneTargetSize => (m_Phone.Texture.Width, m_Phone.Texture.Height);

    /// <summary>How the recorded phone screen (in the phone's pixels) lands on its target.</summary>
    private Vector2 PhoneScale => new(m_Phone.Texture.Width / P.Screen.width, m_Phone.Texture.Height / P.Screen.height);

    /// <summary>Makes the phone's target the size it is drawn at; true when it was made again (so it must be drawn whole).</summary>
    private bool PreparePhoneTarget()
    {
        int fw = (int)P.Screen.width, fh = (int)P.Screen.height;
        int w = fw, h = fh;
        if (!PhoneAtFullSize && m_PhoneArea.Width < fw)
        {
            w = Math.Max(1, (int)MathF.Round(m_PhoneArea.Width));
            h = Math.Max(1, (int)MathF.Round(m_PhoneArea.Height));
        }
        if (m_Phone.Id != 0 && m_Phone.Texture.Width == w && m_Phone.Texture.Height == h) return false;
        if (m_Phone.Id != 0) Raylib.UnloadRenderTexture(m_Phone);
        m_Phone = LoadColourTarget(w, h);
        Raylib.SetTextureFilter(m_Phone.Texture, TextureFilter.Bilinear);
        return true;
    }

    private string? m_WindowShot;
    private bool m_WindowShotOk;

    /// <summary>Draws one frame and writes the whole window (phone and device panel) to a PNG file.</summary>
    public bool SaveWindowShot(string path)
    {
        m_WindowShot = path;
        m_WindowShotOk = false;
        Frame();
        return m_WindowShotOk;
    }

    /// <summary>Draws one frame with the phone at its own resolution and writes it to a PNG file; the window then goes back to its size.</summary>
    public bool SavePhoneShotAtFullSize(string path)
    {
        if (PhoneAtFullSize) return SavePhoneShot(path);
        PhoneAtFullSize = true;
        try
        {
            Frame();
            return SavePhoneShot(path);
        }
        finally
        {
            PhoneAtFullSize = false;
        }
    }

    /// <summary>Writes the phone screen as last drawn to a PNG file (at the size it was drawn: see <see cref="PhoneAtFullSize"/>).</summary>
    public bool SavePhoneShot(string path)
    {
        var img = Raylib.LoadImageFromTexture(m_Phone.Texture);
        Raylib.ImageFlipVertical(ref img);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    public void Dispose()
    {
        if (!m_Hidden && m_SizeFile != null) WindowSize.Keep(m_SizeFile);
        m_Audio?.Dispose();
        m_CameraShader?.Dispose();
        m_Renderer.Dispose();
        Raylib.UnloadRenderTexture(m_Phone);
        if (m_PanelTarget.Id != 0) Raylib.UnloadRenderTexture(m_PanelTarget);
        Raylib.CloseWindow();
    }
}
