using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>What the device panel does on the phone screen: the pose by dragging and keys, the system's settings page, the vibration cue, the store's notice.</summary>
public sealed partial class DevicePanel
{
    /// <summary>Keys and the right-button drag turn the phone.</summary>
    public void HandlePoseInput(Rectangle phoneArea)
    {
        var phone = m_Phone;
        float step = Raylib.IsKeyDown(KeyboardKey.LeftShift) ? 0.2f : 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) phone.Bearing = SimulatedPhone.Wrap(phone.Bearing - step);
        if (Raylib.IsKeyDown(KeyboardKey.Right)) phone.Bearing = SimulatedPhone.Wrap(phone.Bearing + step);
        if (Raylib.IsKeyDown(KeyboardKey.Up)) phone.Elevation = Math.Min(90, phone.Elevation + step);
        if (Raylib.IsKeyDown(KeyboardKey.Down)) phone.Elevation = Math.Max(-90, phone.Elevation - step);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), phoneArea))
        {
            var d = Raylib.GetMouseDelta();
            float degPerPixel = 60f / phoneArea.Width;
            phone.Bearing = SimulatedPhone.Wrap(phone.Bearing - d.X * degPerPixel);
            phone.Elevation = Math.Clamp(phone.Elevation + d.Y * degPerPixel, -90, 90);
        }
    }

    /// <summary>Q and E roll the phone, only when no text field has the keyboard.</summary>
    public void HandleRollKeys(char typed)
    {
        var phone = m_Phone;
        if (typed is 'q' or 'Q') phone.Roll = Math.Max(-180, phone.Roll - 2);
        if (typed is 'e' or 'E') phone.Roll = Math.Min(180, phone.Roll + 2);
    }

    /// <summary>The simulated settings page over the phone screen; returns true when it took the click.</summary>
    public bool DrawSettingsPage(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        var action = P.SettingsPage.Action;
        if (action == null) return false;
        // The page's rows capture what they change: kept apart, so that a frame without the page allocates nothing.
        DrawSettingsPage(phoneArea, action);
        return true;
    }

    private void DrawSettingsPage(Rectangle phoneArea, string action)
    {
        var phone = m_Phone;
        m_P.Rect(phoneArea, new RColor(245, 246, 250, 255));
        float s = phoneArea.Width / 540f;
        var bar = new Rectangle(phoneArea.X, phoneArea.Y, phoneArea.Width, 90 * s);
        m_P.Rect(bar, new RColor(50, 60, 90, 255));
        bool details = action == P.JavaObject.ApplicationDetailsSettings;
        m_P.Text(true, details ? "App info" : "Location", new Vector2(phoneArea.X + 70 * s, bar.Y + 28 * s), 30 * s, RColor.White);
        var back = new Rectangle(phoneArea.X + 10 * s, bar.Y + 20 * s, 50 * s, 50 * s);
        m_P.Text(true, "<", new Vector2(back.X + 12 * s, back.Y + 4 * s), 36 * s, RColor.White);
        float y = bar.Y + bar.Height + 30 * s;
        void Row(string label, bool on, Action toggle)
        {
            var r = new Rectangle(phoneArea.X + 24 * s, y, phoneArea.Width - 48 * s, 70 * s);
            m_P.Rounded(r, 0.2f, 6, RColor.White);
            m_P.Text(false, label, new Vector2(r.X + 20 * s, r.Y + 22 * s), 24 * s, new RColor(30, 34, 48, 255));
            var knob = new Rectangle(r.X + r.Width - 90 * s, r.Y + 20 * s, 64 * s, 30 * s);
            m_P.Rounded(knob, 1, 8, on ? Accent : new RColor(190, 194, 206, 255));
            m_P.Circle(new Vector2(on ? knob.X + knob.Width - 15 * s : knob.X + 15 * s, knob.Y + 15 * s), 12 * s, RColor.White);
            if (Pressed(r)) toggle();
            y += 86 * s;
        }
        if (details)
        {
            m_P.Text(true, "Parabolix — " + P.Application.identifier, new Vector2(phoneArea.X + 24 * s, y), 20 * s, new RColor(60, 64, 80, 255));
            y += 44 * s;
            Row("Location permission", phone.LocationPermission, () => phone.LocationPermission = !phone.LocationPermission);
            Row("Camera permission", phone.CameraPermission, () => phone.CameraPermission = !phone.CameraPermission);
        }
        else Row("Use location", phone.LocationEnabledByUser, () => phone.LocationEnabledByUser = !phone.LocationEnabledByUser);
        if (Pressed(back)) P.SettingsPage.Close();
    }

    /// <summary>An orange frame around the phone for 0.4 s after each vibration.</summary>
    public void DrawVibrationCue(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        float since = P.Time.realtimeSinceStartup - m_Phone.extras.LastVibrationAt;
        if (since < 0 || since > 0.4f) return;
        float shake = MathF.Sin(since * 80) * 4;
        m_P.RectLines(new Rectangle(phoneArea.X - 8 + shake, phoneArea.Y - 8, phoneArea.Width + 16, phoneArea.Height + 16), 5, Warn);
    }

    /// <summary>How long the notice of a store that cannot be written stays on the phone screen, in seconds.</summary>
    public const float StoreNoticeSeconds = 12f;
    private float? m_StoreNoticeFrom;

    /// <summary>
    /// The system's notice, at the foot of the phone screen for the first seconds of the run, that
    /// the preferences store cannot be written and this run's changes will not be kept.
    /// </summary>
    public void DrawStoreNotice(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        if (P.EngineContext.Current.Preferences?.NotKept == null) return;
        // Shown for a while from the moment the store stopped keeping values (at start or later).
        m_StoreNoticeFrom ??= P.Time.realtimeSinceStartup;
        if (P.Time.realtimeSinceStartup - m_StoreNoticeFrom > StoreNoticeSeconds) return;
        const float size = 15, pad = 12;
        var box = new Rectangle(phoneArea.X + 16, phoneArea.Y + phoneArea.Height - 2 * size - 3 * pad - 24, phoneArea.Width - 32, 2 * size + 3 * pad);
        m_P.Rounded(box, 0.25f, 8, new RColor(20, 22, 30, 235));
        m_P.RoundedLines(box, 0.25f, 8, 2, Warn);
        m_P.Text(true, "Settings cannot be saved", new Vector2(box.X + pad, box.Y + pad), size, Warn);
        m_P.Text(false, "Changes last until you quit.", new Vector2(box.X + pad, box.Y + 2 * pad + size), size, TextMain);
    }
}
