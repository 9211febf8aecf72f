using System.Collections;

namespace Parabolix.Platform;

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
