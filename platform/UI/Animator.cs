using System.Reflection;

namespace Parabolix.Platform;

/// <summary>
/// An animation player: states with normalised time and speed, play a state from a time, float
/// parameters (one may scale the speed, so -1 plays backwards), triggers with transitions, and
/// events that call a component method.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> m_States = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Triggers = new(StringComparer.Ordinal);
    private readonly List<(string? from, string trigger, string to)> m_Transitions = new();
    private AnimationState? m_Current;
    private float m_Time; // normalised, may exceed 1 for loops

    public float speed { get; set; } = 1;
    /// <summary>Name of a float parameter that multiplies the speed, or null.</summary>
    public string? speedParameter { get; set; }

    public Animator AddState(AnimationState s, bool isDefault = false)
    {
        m_States[s.name] = s;
        if (isDefault || m_Current == null) { m_Current = s; m_Time = 0; }
        return this;
    }

    /// <summary>When <paramref name="trigger"/> is set in state <paramref name="from"/> (null: any), go to <paramref name="to"/>.</summary>
    public Animator AddTransition(string? from, string trigger, string to)
    {
        m_Transitions.Add((from, trigger, to));
        return this;
    }

    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0;
    public void SetTrigger(string name) => m_Triggers.Add(name);
    public void ResetTrigger(string name) => m_Triggers.Remove(name);

    /// <summary>Plays a state from a normalised time (layer accepted for compatibility: -1 means all layers).</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0)
    {
        if (!m_States.TryGetValue(state, out var s))
        {
            Debug.LogWarning("animator on " + element.Name + ": no state " + state);
            return;
        }
        m_Current = s;
        m_Time = normalizedTime;
        s.apply?.Invoke(Math.Clamp(normalizedTime, 0, 1));
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        m_Current == null ? new AnimatorStateInfo("", 0, 0) : new AnimatorStateInfo(m_Current.name, m_Time, m_Current.length);

    protected internal override void Update()
    {
        if (m_Current == null) return;
        foreach (var (from, trig, to) in m_Transitions)
        {
            if (!m_Triggers.Contains(trig) || (from != null && from != m_Current.name)) continue;
            m_Triggers.Remove(trig);
            Play(to, -1, 0);
            break;
        }
        var s = m_Current;
        float mult = speedParameter != null ? GetFloat(speedParameter) : 1;
        float old = m_Time;
        m_Time += Time.deltaTime * speed * mult / s.length;
        if (!s.loop) m_Time = Math.Clamp(m_Time, 0, 1);
        float phase = s.loop ? m_Time - MathF.Floor(m_Time) : m_Time;
        s.apply?.Invoke(phase);
        FireEvents(s, old, m_Time);
        if (!s.loop && s.next != null && m_Time >= 1 && old < 1) Play(s.next, -1, 0);
    }

    private void FireEvents(AnimationState s, float from, float to)
    {
        if (s.events.Count == 0 || from == to) return;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        foreach (var (t, method) in s.events)
        {
            // For loops, test every cycle crossed.
            for (float cycle = MathF.Floor(lo); cycle <= MathF.Floor(hi); cycle++)
            {
                float at = cycle + t;
                if (at > lo && at <= hi || (lo == 0 && at == 0 && hi > 0)) SendMessage(method);
            }
        }
    }

    /// <summary>Calls a public or private parameterless method of that name on the element's components.</summary>
    public void SendMessage(string method) => element.SendMessage(method);
}
