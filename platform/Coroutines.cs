using System.Collections;

namespace Parabolix.Platform;

/// <summary>Yield this to wait a number of seconds of the frame clock.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this to wait a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume once the condition holds (tested every frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>
/// An operation that completes later (a background screen load, an HTTP request, a store
/// review step). Completion is always observed on the frame loop.
/// </summary>
public class AsyncOperation
{
    private volatile bool m_Done;
    /// <summary>True once the result has been handed to the frame loop.</summary>
    public bool isDone => m_Done;
    public float progress => m_Done ? 1f : 0f;
    /// <summary>Called on the frame loop when the operation completes.</summary>
    public event Action<AsyncOperation>? completed;

    /// <summary>Marks the operation done. Call only from the frame loop.</summary>
    protected internal void Complete()
    {
        if (m_Done) return;
        m_Done = true;
        completed?.Invoke(this);
    }
}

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

/// <summary>The engine's list of running timed tasks.</summary>
internal sealed class CoroutineList
{
    private readonly List<Coroutine> m_List = new();

    public int Count => m_List.Count;

    public void Add(Coroutine co) => m_List.Add(co);

    public void StopOwnedBy(Component c)
    {
        foreach (var co in m_List)
            if (co.Owner == c) co.Finish();
    }

    /// <summary>Stops the tasks of every component of the element and of its descendants.</summary>
    public void StopOwnedByTree(Element e)
    {
        foreach (var co in m_List)
        {
            for (var x = co.Owner.element; x != null; x = x.Parent)
                if (x == e) { co.Finish(); break; }
        }
    }

    /// <summary>Resumes every task whose wait is over (tasks started during the pass wait for the next one).</summary>
    public void ResumeReady(bool endOfFrame)
    {
        int n = m_List.Count;
        for (int i = 0; i < n; i++)
        {
            var co = m_List[i];
            if (co.IsDone) continue;
            if (!co.Owner.element.ActiveInHierarchy) { co.Finish(); continue; }
            bool ready = endOfFrame ? co.WaitsForEndOfFrame : co.ReadyInUpdate();
            if (ready) co.Advance();
        }
        m_List.RemoveAll(c => c.IsDone);
    }

    public void Clear()
    {
        foreach (var co in m_List) co.Finish();
        m_List.Clear();
    }
}
