using System.Numerics;
using Raylib_cs;
using P = Parabolix.Platform;

namespace Parabolix.Host;

/// <summary>
/// The window's mouse and keyboard as the phone's touches and keys: the mouse is one finger
/// (Shift-drag adds a resting second finger, to pinch; so does Ctrl + wheel), the wheel scrolls,
/// Escape (and Backspace outside a text field or in an empty one) is the back key, Enter is
/// "Submit" and typed characters go to the focused field; over the device panel the wheel scrolls
/// the panel and the keys turn the phone.
/// </summary>
internal sealed class WindowInput
{
    private Rectangle m_PhoneArea;
    private bool m_MouseDown;
    private bool m_Pinching;
    private Vector2 m_LastTouch;
    /// <summary>Distance in phone pixels of the fixed second finger from the press point of a Shift-drag.</summary>
    private const float PinchOffset = 240;

    /// <summary>Window pixel to phone pixel with the origin at the bottom left.</summary>
    public Vector2 ToPhone(Vector2 window)
    {
        float k = P.Screen.width / m_PhoneArea.Width;
        var p = (window - new Vector2(m_PhoneArea.X, m_PhoneArea.Y)) * k;
        p = Vector2.Clamp(p, Vector2.Zero, new Vector2(P.Screen.width, P.Screen.height));
        return new Vector2(p.X, P.Screen.height - p.Y);
    }

    private Vector2 m_PinchAnchor;

    /// <summary>Touch events waiting for their frame (a wheel pinch spans three frames).</summary>
    private readonly Queue<Action> m_Pending = new();

    /// <summary>Ctrl + wheel: two fingers around the pointer move apart (or together) by 40 phone pixels a notch.</summary>
    private void QueuePinch(Vector2 centre, float notches)
    {
        const int a = 10, b = 11;
        float d0 = 150, d1 = Math.Max(20, 150 + 40 * notches);
        var dir = new Vector2(1, 0);
        m_Pending.Enqueue(() => { P.Input.FeedPointerDown(a, centre - dir * d0); P.Input.FeedPointerDown(b, centre + dir * d0); });
        m_Pending.Enqueue(() => { P.Input.FeedPointerMove(a, centre - dir * d1); P.Input.FeedPointerMove(b, centre + dir * d1); });
        m_Pending.Enqueue(() => { P.Input.FeedPointerUp(a, centre - dir * d1); P.Input.FeedPointerUp(b, centre + dir * d1); });
    }

    private static Vector2 SecondFinger(Vector2 press) =>
        new(press.X > PinchOffset ? press.X - PinchOffset : press.X + PinchOffset, press.Y);

    /// <summary>
    /// One frame of the mouse and the keyboard, given to the application as the phone's input:
    /// nothing reaches it while <paramref name="settingsShown"/> (the settings page) covers the phone.
    /// </summary>
    public void Poll(P.Engine engine, DevicePanel panel, Rectangle phoneArea, int panelWidth, bool settingsShown)
    {
        m_PhoneArea = phoneArea;
        var mouse = Raylib.GetMousePosition();
        if (m_Pending.Count > 0) m_Pending.Dequeue()();
        panel.HandlePoseInput(m_PhoneArea);
        // While the settings page covers the phone, the application gets no input.
        bool inside = Raylib.CheckCollisionPointRec(mouse, m_PhoneArea) && !settingsShown && !P.SettingsPage.IsOpen;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside)
        {
            m_MouseDown = true;
            m_LastTouch = ToPhone(mouse);
            P.Input.FeedPointerDown(0, m_LastTouch);
            // Shift-drag: a second finger rests beside the press point, so dragging pinches.
            m_Pinching = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            if (m_Pinching) P.Input.FeedPointerDown(1, SecondFinger(m_LastTouch));
            m_PinchAnchor = m_LastTouch;
        }
        else if (m_MouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            m_MouseDown = false;
            P.Input.FeedPointerUp(0, ToPhone(mouse));
            if (m_Pinching) P.Input.FeedPointerUp(1, SecondFinger(m_PinchAnchor));
            m_Pinching = false;
        }
        else if (m_MouseDown)
        {
            var p = ToPhone(mouse);
            if (p != m_LastTouch) { P.Input.FeedPointerMove(0, p); m_LastTouch = p; }
        }
        float wheel = Raylib.GetMouseWheelMove();
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (wheel != 0 && inside && ctrl && m_Pending.Count == 0 && !m_MouseDown) QueuePinch(ToPhone(mouse), wheel);
        else if (wheel != 0 && inside) P.Input.FeedScroll(wheel);
        else if (wheel != 0 && mouse.X >= Raylib.GetScreenWidth() - panelWidth) panel.ScrollBy(wheel);

        // A value typed into the device panel takes the keyboard until Enter or Escape.
        if (panel.Editing)
        {
            bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
            bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
            bool erase = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
            for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
                if (ch < 0x10000) panel.HandleEditKeys((char)ch, false, false, false);
            panel.HandleEditKeys(null, enter, escape, erase);
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            // The back key leaves the simulated settings page first.
            if (P.SettingsPage.IsOpen) P.SettingsPage.Close();
            else P.Input.FeedBack();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) P.Input.FeedSubmit();
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            if (engine.Ui.Focused is { } field && field.text.Length > 0) P.Input.FeedBackspace();
            else if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) P.Input.FeedBack();
        }
        if (engine.Ui.Focused is { } focused) FieldKeys(focused, ctrl);
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ctrl) continue;
            if (engine.Ui.Focused != null) P.Input.FeedText(char.ConvertFromUtf32(ch));
            else if (ch < 0x10000) panel.HandleRollKeys((char)ch);
        }
        // Only the mouse over the phone moves the hover point (a script may have placed it).
        if (inside) engine.Ui.PointerHover = ToPhone(mouse);
    }

    /// <summary>
    /// The desktop's keys of a text field: Ctrl+A selects its text, Ctrl+C copies it to the
    /// desktop's clipboard, Ctrl+X cuts it, Ctrl+V pastes the clipboard's first line, Tab and
    /// Shift+Tab move to the next and the previous field.
    /// </summary>
    private void FieldKeys(P.InputField field, bool ctrl)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) P.Input.FeedText((shift ? P.Input.BackTabChar : P.Input.TabChar).ToString());
        if (!ctrl) return;
        if (Raylib.IsKeyPressed(KeyboardKey.A)) P.Input.FeedText(P.Input.SelectAllChar.ToString());
        if ((Raylib.IsKeyPressed(KeyboardKey.C) || Raylib.IsKeyPressed(KeyboardKey.X)) && field.text.Length > 0)
        {
            Raylib.SetClipboardText(field.text);
            if (Raylib.IsKeyPressed(KeyboardKey.X)) P.Input.FeedText(P.Input.SelectAllChar + "\b");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.V) && Raylib.GetClipboardText_() is { Length: > 0 } clip)
            P.Input.FeedText(P.InputField.PastedText(clip));
    }
}
