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
public sealed class WindowHost : P.IHost, IDisposable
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

    private readonly CameraShader? m_CameraShader;
    private bool m_CameraModeSet;

    /// <summary>When the window first showed a picture (the start's end for the user; the first frame goes on to its end-of-frame work).</summary>
    public DateTime? FirstShownUtc { get; private set; }

    /// <summary>
    /// At the first frame: the window draws the camera picture on the GPU (the phone then gives
    /// only its view), unless the phone is drawn at full size for its pictures (the tour, scripts),
    /// whose camera pixels are computed as in headless runs.
    /// </summary>
    private void ChooseCameraPicture()
    {
        if (m_CameraModeSet) return;
        m_CameraModeSet = true;
        if (m_CameraShader != null && !PhoneAtFullSize) DrawCameraOnGpu(m_CameraShader);
    }

    // Apart from the per-frame check above: a lambda's captured locals are made at the entry of
    // the method that holds them, so in that method every frame would allocate them.
    private void DrawCameraOnGpu(CameraShader shader)
    {
        m_Device.Camera.DrawnByHost = true;
        Func<P.Texture2D, Texture2D> upload = m_Renderer.Upload;   // made once: a frame allocates nothing
        m_Renderer.DrawnByHost = t => shader.Draw(t, m_Device.Camera, upload);
    }

    /// <summary>The camera picture of a feed texture as the GPU drew it (RGBA, the top row first), or null when the GPU does not draw it (tests).</summary>
    public byte[]? CameraPixels(P.Texture2D feedTexture)
    {
        if (m_Renderer.DrawnByHost?.Invoke(feedTexture) is not { } drawn) return null;
        var img = Raylib.LoadImageFromTexture(drawn.texture);
        var bytes = new byte[feedTexture.Width * feedTexture.Height * 4];
        unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
        Raylib.UnloadImage(img);
        return bytes;
    }

    /// <summary>
    /// A render target with a colour texture only: the phone screen is drawn in painter's order,
    /// so it needs no depth buffer (which would take as much memory again as the picture).
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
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

    /// <summary>Draws every frame, changed or not, and the whole phone screen (the benchmarks measure the cost of drawing with it).</summary>
    public bool ForceRedraw { get; set; }

    /// <summary>A change that covers at most this share of the phone screen draws only its area again.</summary>
    public const float PartialShare = 0.5f;

    private readonly Painter m_PhonePaint, m_WindowPaint, m_PanelPaint;
    /// <summary>The device panel's own target, the size of its area: a phone screen that moves does not draw the panel again.</summary>
    private RenderTexture2D m_PanelTarget;
    private Rectangle m_PanelArea;
    private bool m_PhoneInvalid = true;
    /// <summary>PARABOLIX_WHY_DRAWN=1: each frame that draws says on standard error what changed.</summary>
    private readonly bool m_WhyDrawn = Environment.GetEnvironmentVariable("PARABOLIX_WHY_DRAWN") == "1";
    private (int w, int h) m_LastWindowSize;
    private readonly System.Diagnostics.Stopwatch m_Pace = System.Diagnostics.Stopwatch.StartNew();
    private readonly int m_TargetFps;

    /// <summary>
    /// One frame: input, the engine's tick, then the drawing. The phone screen and the window are
    /// recorded first and sent to the GPU only when they differ from the last frame's (or a texture
    /// changed); a frame with nothing new draws nothing and sleeps to the next frame's time.
    /// </summary>
    public void Frame()
    {
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        ChooseCameraPicture();
        double t0 = ThreadCpu.Milliseconds();
        (m_PhoneArea, m_PanelWidth) = WindowLayout.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), P.Screen.width, P.Screen.height);
        m_Input.Poll(m_Engine, m_Panel, m_PhoneArea, m_PanelWidth, m_SettingsShown);
        double t1 = ThreadCpu.Milliseconds();
        long alloc1 = GC.GetAllocatedBytesForCurrentThread();
        m_Engine.Tick();
        long alloc2 = GC.GetAllocatedBytesForCurrentThread();
        double t2 = ThreadCpu.Milliseconds();
        m_Audio?.Update();
        if (PreparePhoneTarget()) m_PhoneInvalid = true;
        RecordPhone();
        bool phoneDrawn = ForceRedraw || m_PhonePaint.Changed || m_Renderer.TexturesChanged || m_PhoneInvalid;
        bool panelResized = PreparePanelTarget();
        RecordWindow();
        bool panelDrawn = ForceRedraw || panelResized || m_PanelPaint.Changed;
        m_Renderer.EndFrame();
        m_CameraShader?.EndFrame();
        long alloc3 = GC.GetAllocatedBytesForCurrentThread();
        if (m_WhyDrawn)
        {
            if (m_PhonePaint.Changed) Console.Error.WriteLine("phone: " + m_PhonePaint.FirstDifference() + (m_Renderer.TexturesChanged ? " textures" : ""));
            else if (m_Renderer.TexturesChanged) Console.Error.WriteLine("phone: textures");
            if (m_WindowPaint.Changed) Console.Error.WriteLine("window: " + m_WindowPaint.FirstDifference());
            if (m_PanelPaint.Changed) Console.Error.WriteLine("panel: " + m_PanelPaint.FirstDifference());
        }
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool windowDrawn = phoneDrawn || panelDrawn || m_WindowPaint.Changed || size != m_LastWindowSize || m_WindowShot != null;
        double t3 = ThreadCpu.Milliseconds();
        double replay = 0, flush = 0;
        float phoneShare = 0;
        if (phoneDrawn)
        {
            double a0 = ThreadCpu.Milliseconds();
            int pw = (int)P.Screen.width, ph = (int)P.Screen.height;
            bool whole = ForceRedraw || m_Renderer.TexturesChanged || m_PhoneInvalid;
            // A small change (a spinning icon, one label): only its area is drawn again.
            Rectangle? within = !whole && m_PhonePaint.TryChangedArea(pw, ph, PartialShare, out var changed) ? changed : null;
            replay += ThreadCpu.Milliseconds() - a0;
            DrawInto(m_Phone, m_PhonePaint, Vector2.Zero, PhoneScale, within, ref replay, ref flush);
            phoneShare = within is { } w ? MathF.Min(1, w.Width * w.Height / (pw * (float)ph)) : 1;
            m_Renderer.TexturesChanged = false;
            m_PhoneInvalid = false;
        }
        if (panelDrawn) DrawInto(m_PanelTarget, m_PanelPaint, new Vector2(m_PanelArea.X, m_PanelArea.Y), Vector2.One, null, ref replay, ref flush);
        if (windowDrawn)
        {
            double r0 = ThreadCpu.Milliseconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(10, 12, 20, 255));
            double clips = m_WindowPaint.Replay();
            double r1 = ThreadCpu.Milliseconds();
            if (m_WindowShot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_WindowShot))!);
                m_WindowShotOk = Raylib.ExportImage(img, m_WindowShot);
                Raylib.UnloadImage(img);
                m_WindowShot = null;
            }
            Raylib.EndDrawing();
            FirstShownUtc ??= DateTime.UtcNow;
            replay += r1 - r0 - clips;
            flush += ThreadCpu.Milliseconds() - r1 + clips;
            m_LastWindowSize = size;
        }
        else
        {
            // Nothing new to show: take the window's events and sleep to the next frame's time.
            Raylib.PollInputEvents();
            if (m_TargetFps > 0)
            {
                double left = 1000.0 / m_TargetFps - m_Pace.Elapsed.TotalMilliseconds;
                if (left > 0.5) Thread.Sleep(TimeSpan.FromMilliseconds(left));
            }
        }
        m_Pace.Restart();
        double t4 = ThreadCpu.Milliseconds();
        m_Engine.EndFrame();
        ReleaseLeftScreen();
        double t5 = ThreadCpu.Milliseconds();
        LastFrame = new FrameSections(t1 - t0, t2 - t1, t3 - t2, replay, flush, t5 - t4,
            GC.GetAllocatedBytesForCurrentThread() - alloc0, alloc2 - alloc1, alloc3 - alloc2, phoneDrawn, windowDrawn, phoneShare);
    }

    private string m_LastScreen = "";

    /// <summary>
    /// When a screen has been left for another, what it held goes back at once: a full, compacting
    /// collection (a few milliseconds, while the new screen fades in) instead of letting the
    /// process grow screen after screen until the collector's own budget is reached.
    /// </summary>
    private void ReleaseLeftScreen()
    {
        string active = m_Engine.Screens.ActiveName;
        if (active == m_LastScreen) return;
        bool left = m_LastScreen.Length > 0;
        m_LastScreen = active;
        if (!left) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// Replays a recording into a render target: all of it on a cleared target (recorded at
    /// <paramref name="origin"/>), or only <paramref name="within"/> an area. Adds the milliseconds
    /// of issuing the calls and of the driver's flushes.
    /// </summary>
    private static void DrawInto(RenderTexture2D target, Painter paint, Vector2 origin, Vector2 scale, Rectangle? within, ref double replay, ref double flush)
    {
        double r0 = ThreadCpu.Milliseconds();
        Raylib.BeginTextureMode(target);
        double clips;
        if (within is { } area) clips = paint.ReplayWithin(area, RColor.Black, scale);
        else
        {
            Raylib.ClearBackground(RColor.Black);
            clips = paint.Replay(origin, scale);
        }
        double r1 = ThreadCpu.Milliseconds();
        Raylib.EndTextureMode();
        replay += r1 - r0 - clips;
        flush += ThreadCpu.Milliseconds() - r1 + clips;
    }

    private void RecordPhone()
    {
        m_PhonePaint.Begin();
        m_Scene.Draw(m_PhonePaint, m_Engine);
        m_Renderer.Draw(m_PhonePaint, m_Engine.Ui);
    }

    private void RecordWindow()
    {
        m_WindowPaint.Begin();
        var src = new Rectangle(0, 0, m_Phone.Texture.Width, -m_Phone.Texture.Height);
        m_WindowPaint.Texture(m_Phone.Texture, src, m_PhoneArea, Vector2.Zero, 0, RColor.White);
        m_WindowPaint.RectLines(new Rectangle(m_PhoneArea.X - 2, m_PhoneArea.Y - 2, m_PhoneArea.Width + 4, m_PhoneArea.Height + 4), 2, new RColor(60, 66, 90, 255));
        m_SettingsShown = m_Panel.DrawSettingsPage(m_PhoneArea);
        m_Panel.DrawVibrationCue(m_PhoneArea);
        m_Panel.DrawStoreNotice(m_PhoneArea);
        m_PanelPaint.Begin();
        m_Panel.Draw(m_PanelArea);
        m_WindowPaint.Opaque(m_PanelTarget.Texture, new Rectangle(0, 0, m_PanelTarget.Texture.Width, -m_PanelTarget.Texture.Height), m_PanelArea);
    }

    /// <summary>Sizes the panel's target to its area; true when it was made again (so it must be drawn).</summary>
    private bool PreparePanelTarget()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        m_PanelArea = new Rectangle(ww - m_PanelWidth, 0, m_PanelWidth, wh);
        if (m_PanelTarget.Id != 0 && m_PanelTarget.Texture.Width == m_PanelWidth && m_PanelTarget.Texture.Height == wh) return false;
        if (m_PanelTarget.Id != 0) Raylib.UnloadRenderTexture(m_PanelTarget);
        m_PanelTarget = LoadColourTarget(m_PanelWidth, Math.Max(1, wh));
        m_PanelPaint.Invalidate();
        return true;
    }

    /// <summary>Renders the phone screen now, changed or not (used by the tour between frames).</summary>
    public void DrawPhone()
    {
        PreparePhoneTarget();
        RecordPhone();
        double replay = 0, flush = 0;
        DrawInto(m_Phone, m_PhonePaint, Vector2.Zero, PhoneScale, null, ref replay, ref flush);
        m_Renderer.TexturesChanged = false;
        // The window shows the phone target: draw it at the next frame.
        m_WindowPaint.Invalidate();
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
