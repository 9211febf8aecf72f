using System.Collections;

namespace Parabolix.Platform;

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
