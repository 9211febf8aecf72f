using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The input of one engine: events fed between frames, latched at the start of each frame.</summary>
public sealed class InputQueue
{
    private enum Kind { Down, Move, Up }
    private readonly record struct Ev(Kind kind, int id, Vector2 pos);

    private readonly object s_Gate = new();
    private readonly List<Ev> s_Events = new();
    private bool s_BackQueued, s_SubmitQueued;
    private string s_TypedQueued = "";
    private float s_ScrollQueued;

    private readonly Dictionary<int, (Vector2 pos, bool down)> s_Fingers = new();
    // The frame's work sets, reused from frame to frame.
    private readonly HashSet<int> m_Changed = new(), m_Began = new(), m_Ended = new();
    private readonly Dictionary<int, Vector2> m_Moved = new(), m_Previous = new();
    private readonly List<int> m_Ids = new();
    private readonly List<Touch> s_Touches = new();

    public int touchCount => s_Touches.Count;
    public IReadOnlyList<Touch> touches => s_Touches;
    public Touch GetTouch(int index) => s_Touches[index];

    /// <summary>Text typed in this frame; '\b' stands for a backspace and '\n' for Enter.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>Wheel movement of this frame (positive: away from the user), in notches.</summary>
    public float scrollDelta { get; private set; }

    private bool s_Back, s_Submit;

    /// <summary>Set by the interface when a key went to the focused text field instead of the screen.</summary>
    internal bool BackConsumed { get; set; }

    public bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Escape => s_Back && !BackConsumed,
        KeyCode.Return => s_Submit,
        KeyCode.Backspace => inputString.Contains('\b'),
        _ => false,
    };

    /// <summary>The virtual buttons; only "Submit" exists.</summary>
    public bool GetButtonDown(string name) => name == "Submit" && s_Submit;

    // ---- feeding (host, scripts, tests) ----

    public void FeedPointerDown(int fingerId, Vector2 pos) { lock (s_Gate) s_Events.Add(new Ev(Kind.Down, fingerId, pos)); }
    public void FeedPointerMove(int fingerId, Vector2 pos) { lock (s_Gate) s_Events.Add(new Ev(Kind.Move, fingerId, pos)); }
    public void FeedPointerUp(int fingerId, Vector2 pos) { lock (s_Gate) s_Events.Add(new Ev(Kind.Up, fingerId, pos)); }
    public void FeedBack() { lock (s_Gate) s_BackQueued = true; }
    public void FeedSubmit() { lock (s_Gate) { s_SubmitQueued = true; s_TypedQueued += "\n"; } }
    public void FeedText(string text) { lock (s_Gate) s_TypedQueued += text; }
    public void FeedBackspace() { lock (s_Gate) s_TypedQueued += "\b"; }
    public void FeedScroll(float notches) { lock (s_Gate) s_ScrollQueued += notches; }

    /// <summary>True while some input event waits for a frame.</summary>
    public bool HasQueued { get { lock (s_Gate) return s_Events.Count > 0 || s_BackQueued || s_SubmitQueued || s_TypedQueued.Length > 0; } }

    internal void BeginFrame()
    {
        s_Touches.Clear();
        var changed = m_Changed;
        var moved = m_Moved;
        var previous = m_Previous;
        var began = m_Began;
        var ended = m_Ended;
        changed.Clear(); moved.Clear(); previous.Clear(); began.Clear(); ended.Clear();
        foreach (var kv in s_Fingers) previous[kv.Key] = kv.Value.pos;
        lock (s_Gate)
        {
            int i = 0;
            while (i < s_Events.Count)
            {
                var ev = s_Events[i];
                if (ev.kind == Kind.Move)
                {
                    if (s_Fingers.TryGetValue(ev.id, out var f) && f.down && !ended.Contains(ev.id))
                    {
                        s_Fingers[ev.id] = (ev.pos, true);
                        moved[ev.id] = ev.pos;
                    }
                    s_Events.RemoveAt(i);
                    continue;
                }
                if (changed.Contains(ev.id)) { i++; continue; } // the next transition waits for the next frame
                changed.Add(ev.id);
                if (ev.kind == Kind.Down)
                {
                    s_Fingers[ev.id] = (ev.pos, true);
                    began.Add(ev.id);
                }
                else
                {
                    if (s_Fingers.ContainsKey(ev.id)) { s_Fingers[ev.id] = (ev.pos, true); ended.Add(ev.id); }
                }
                s_Events.RemoveAt(i);
            }
            s_Back = s_BackQueued;
            s_Submit = s_SubmitQueued;
            inputString = s_TypedQueued;
            scrollDelta = s_ScrollQueued;
            s_BackQueued = s_SubmitQueued = false;
            s_TypedQueued = "";
            s_ScrollQueued = 0;
        }
        BackConsumed = false;
        m_Ids.Clear();
        foreach (var id in s_Fingers.Keys) m_Ids.Add(id);
        m_Ids.Sort();
        foreach (var id in m_Ids)
        {
            var pos = s_Fingers[id].pos;
            var delta = previous.TryGetValue(id, out var p) && !began.Contains(id) ? pos - p : Vector2.Zero;
            TouchPhase phase = began.Contains(id) ? TouchPhase.Began
                : ended.Contains(id) ? TouchPhase.Ended
                : moved.ContainsKey(id) && delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            s_Touches.Add(new Touch(id, pos, delta, phase));
        }
        foreach (var id in ended) s_Fingers.Remove(id);
    }

    internal void EndFrame()
    {
        s_Back = s_Submit = false;
        inputString = "";
        scrollDelta = 0;
    }
}
