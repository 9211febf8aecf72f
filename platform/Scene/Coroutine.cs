using System.Collections;

namespace Parabolix.Platform;

/// <summary>Handle of a running timed task.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> m_Stack = new();
    private object? m_Wait;
    private double m_WakeAt;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal bool WaitsForEndOfFrame => !IsDone && m_Wait is WaitForEndOfFrame;

    internal void Finish()
    {
        IsDone = true;
        m_Stack.Clear();
        m_Wait = null;
    }

    /// <summary>True when the wait condition is satisfied in the regular resume phase.</summary>
    internal bool ReadyInUpdate()
    {
        if (IsDone) return false;
        switch (m_Wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.time >= m_WakeAt;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartup >= m_WakeAt;
            case WaitForEndOfFrame: return false;
            case AsyncOperation op: return op.isDone;
            case Coroutine other: return other.IsDone;
            case WaitUntil until: return until.Condition();
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = m_Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError("ParabolixLog timed task of " + Owner.GetType().Name + " failed: " + e);
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside itself
            if (!more)
            {
                m_Stack.Pop();
                if (m_Stack.Count == 0) { Finish(); return; }
                continue; // the parent resumes at once
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                m_Stack.Push(nested);
                continue;
            }
            m_Wait = y;
            if (y is WaitForSeconds ws) m_WakeAt = Time.time + ws.Seconds;
            else if (y is WaitForSecondsRealtime wr) m_WakeAt = Time.realtimeSinceStartup + wr.Seconds;
            // A wait that is already satisfied still lasts until the next resume phase.
            return;
        }
    }
}
