using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>The window's frame: input, the engine's tick, and the drawing of what changed (the phone screen, the window, the device panel).</summary>
public sealed partial class WindowHost
{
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
        if (m_WhyDrawn) SayWhyDrawn();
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
            if (m_WindowShot != null) TakeWindowShot(m_WindowShot);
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

    /// <summary>What changed, on standard error (PARABOLIX_WHY_DRAWN=1).</summary>
    private void SayWhyDrawn()
    {
        if (m_PhonePaint.Changed) Console.Error.WriteLine("phone: " + m_PhonePaint.FirstDifference() + (m_Renderer.TexturesChanged ? " textures" : ""));
        else if (m_Renderer.TexturesChanged) Console.Error.WriteLine("phone: textures");
        if (m_WindowPaint.Changed) Console.Error.WriteLine("window: " + m_WindowPaint.FirstDifference());
        if (m_PanelPaint.Changed) Console.Error.WriteLine("panel: " + m_PanelPaint.FirstDifference());
    }

    /// <summary>The window as drawn so far, saved as a picture (the frame's drawing is flushed first).</summary>
    private void TakeWindowShot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        m_WindowShotOk = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        m_WindowShot = null;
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
}
