using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// Input of the frame: touches, the back key, "Submit" and typed text. The host (or a script)
/// feeds events between frames through the <c>Feed…</c> methods; the engine latches them at
/// the start of each frame. The back key and "Submit" are true only in the frame they went down.
/// Each finger changes between down and up at most once per frame, so a press and a release
/// given between two frames are seen in two frames, as on a phone.
/// </summary>
public static class Input
{
    private static InputQueue Q => EngineContext.Current.Input;

    // ---- the phone's sensors (read from the device) ----
    public static Compass compass => EngineContext.Current.Device.compass;
    public static Gyroscope gyro => EngineContext.Current.Device.gyro;
    public static LocationService location => EngineContext.Current.Device.location;
    /// <summary>The acceleration in g, device axes.</summary>
    public static Vector3 acceleration => EngineContext.Current.Device.acceleration;
    public static DeviceOrientation deviceOrientation => EngineContext.Current.Device.deviceOrientation;

    public static int touchCount => Q.touchCount;
    public static IReadOnlyList<Touch> touches => Q.touches;
    public static Touch GetTouch(int index) => Q.GetTouch(index);

    /// <summary>Text typed in this frame; '\b' stands for a backspace and '\n' for Enter.</summary>
    public static string inputString => Q.inputString;

    /// <summary>Wheel movement of this frame (positive: away from the user), in notches.</summary>
    public static float scrollDelta => Q.scrollDelta;

    /// <summary>Set by the interface when a key went to the focused text field instead of the screen.</summary>
    internal static bool BackConsumed { get => Q.BackConsumed; set => Q.BackConsumed = value; }

    public static bool GetKeyDown(KeyCode key) => Q.GetKeyDown(key);

    /// <summary>The virtual buttons; only "Submit" exists.</summary>
    public static bool GetButtonDown(string name) => Q.GetButtonDown(name);

    // ---- feeding (host, scripts, tests) ----

    public static void FeedPointerDown(int fingerId, Vector2 pos) => Q.FeedPointerDown(fingerId, pos);
    public static void FeedPointerMove(int fingerId, Vector2 pos) => Q.FeedPointerMove(fingerId, pos);
    public static void FeedPointerUp(int fingerId, Vector2 pos) => Q.FeedPointerUp(fingerId, pos);
    public static void FeedBack() => Q.FeedBack();
    public static void FeedSubmit() => Q.FeedSubmit();
    public static void FeedText(string text) => Q.FeedText(text);
    public static void FeedBackspace() => Q.FeedBackspace();

    /// <summary>In the typed text: select the focused field's whole text (Ctrl+A), the next field (Tab), the previous one (Shift+Tab).</summary>
    public const char SelectAllChar = '\u0001', TabChar = '\t', BackTabChar = '\u0019';
    public static void FeedScroll(float notches) => Q.FeedScroll(notches);

    /// <summary>True while some input event waits for a frame.</summary>
    public static bool HasQueued => Q.HasQueued;
}
