using System.Collections.Concurrent;

namespace Parabolix.Platform;

/// <summary>The engine's walk of the element tree: the active components, their lifecycle steps in order, the destruction queue, and the searches over the tree.</summary>
public sealed partial class Engine
{
    /// <summary>The enabled components of the active elements, in tree order, into a list (a new one when none is given).</summary>
    private List<Component> CollectActive(List<Component>? into = null)
    {
        var list = into ?? new List<Component>();
        list.Clear();
        // Nothing runs during the walk, so the tree cannot change under it.
        foreach (var s in Screens.Loaded())
        {
            var roots = s.Roots;
            for (int i = 0; i < roots.Count; i++) CollectFrom(roots[i], list);
        }
        return list;

        static void CollectFrom(Element e, List<Component> list)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.enabled && c.stage == Component.Stage.Enabled) list.Add(c);
            }
            var children = e.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf) CollectFrom(children[i], list);
        }
    }

    /// <summary>A component's frame update, as <see cref="Invoke"/> runs any call (a failure is logged), without a delegate per call.</summary>
    private void RunUpdate(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            Failed(c, e);
        }
        Sync();
    }

    internal void Invoke(Action a, object who)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Failed(who, e);
        }
        Sync();
    }

    private static void Failed(object who, Exception e) => Debug.LogError("ParabolixLog " + who + " failed: " + e);

    internal void QueueDestroy(Element e)
    {
        if (!m_DestroyQueue.Contains(e)) m_DestroyQueue.Add(e);
        m_Dirty = true;
    }

    internal void QueueDestroy(Component c)
    {
        if (!m_ComponentDestroyQueue.Contains(c)) m_ComponentDestroyQueue.Add(c);
        m_Dirty = true;
    }

    /// <summary>Destroys at once (used by screen loads): disable and destroy steps, children first.</summary>
    internal void DestroyNow(Element e)
    {
        if (e.IsDestroyed) return;
        Coroutines.StopOwnedByTree(e);
        TearDown(e);
        e.Detach();
        e.MarkDestroyed();
    }

    private void TearDown(Element e)
    {
        foreach (var ch in e.Children.ToArray()) TearDown(ch);
        foreach (var c in e.Components.ToArray()) TearDown(c);
    }

    private void TearDown(Component c)
    {
        if (c.stage == Component.Stage.Destroyed) return;
        if (c.stage == Component.Stage.Enabled)
        {
            c.MoveTo(Component.Stage.Disabled);
            Guard(c, Step.OnDisable);
        }
        if (c.stage != Component.Stage.Created && c.stage != Component.Stage.Destroyed) Guard(c, Step.OnDestroy);
        c.MoveTo(Component.Stage.Destroyed);
    }

    private enum Step { Awake, OnEnable, OnDisable, OnDestroy }

    /// <summary>
    /// Runs one lifecycle step of a component; an exception is logged and the walk goes on. Called
    /// by step, not with a delegate: a method group makes a new delegate at every call, and an
    /// element switched at every frame would allocate one a frame.
    /// </summary>
    private static void Guard(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { Debug.LogError("ParabolixLog " + c + " failed: " + e); }
    }

    /// <summary>
    /// Applies structural changes: destructions, then the lifecycle steps that activation
    /// changes call for, until the tree is stable.
    /// </summary>
    internal void Sync()
    {
        if (m_Syncing) return;
        m_Syncing = true;
        try
        {
            for (int pass = 0; m_Dirty && pass < 64; pass++)
            {
                m_Dirty = false;
                if (m_DestroyQueue.Count > 0)
                {
                    var q = m_DestroyQueue.ToArray();
                    m_DestroyQueue.Clear();
                    foreach (var e in q) DestroyNow(e);
                }
                if (m_ComponentDestroyQueue.Count > 0)
                {
                    var q = m_ComponentDestroyQueue.ToArray();
                    m_ComponentDestroyQueue.Clear();
                    foreach (var c in q)
                    {
                        Coroutines.StopOwnedBy(c);
                        TearDown(c);
                        c.element.DropComponent(c);
                    }
                }
                // Each list is walked from a copy (a step may move, add or destroy elements), made
                // into buffers kept from walk to walk: an element switched at every frame costs no
                // allocation.
                foreach (var s in Screens.Loaded())
                {
                    m_RootsWalked.Clear();
                    m_RootsWalked.AddRange(s.Roots);
                    for (int i = 0; i < m_RootsWalked.Count; i++) Walk(m_RootsWalked[i], true, 0);
                }
                m_RootsWalked.Clear();
            }
        }
        finally
        {
            m_Syncing = false;
        }
    }

    // The walk's copies of the lists: the roots, and at each depth of the tree the components and
    // the children of the element being walked there.
    private readonly List<Element> m_RootsWalked = new();
    private readonly List<List<Component>> m_ComponentsWalked = new();
    private readonly List<List<Element>> m_ChildrenWalked = new();

    private void Walk(Element e, bool parentActive, int depth)
    {
        bool active = parentActive && e.ActiveSelf && !e.IsDestroyed && e.Scene is { IsLoaded: true };
        // Inactive now and at the last walk: its components were disabled then (or never enabled), and
        // nothing enables one while it stays inactive, so its subtree has nothing to do. A column of
        // thousands of rows out of view costs nothing when a few rows come and go.
        if (!active && !e.WalkedActive) return;
        e.WalkedActive = active;
        if (depth == m_ComponentsWalked.Count)
        {
            m_ComponentsWalked.Add(new List<Component>());
            m_ChildrenWalked.Add(new List<Element>());
        }
        var components = m_ComponentsWalked[depth];
        components.Clear();
        components.AddRange(e.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.stage == Component.Stage.Destroyed) continue;
            if (active)
            {
                if (c.stage == Component.Stage.Created)
                {
                    c.MoveTo(Component.Stage.Awake);
                    Guard(c, Step.Awake);
                    if (!e.ActiveInHierarchy) { m_Dirty = true; continue; }
                }
                if (c.enabled && c.stage != Component.Stage.Enabled)
                {
                    c.MoveTo(Component.Stage.Enabled);
                    Guard(c, Step.OnEnable);
                }
                else if (!c.enabled && c.stage == Component.Stage.Enabled)
                {
                    c.MoveTo(Component.Stage.Disabled);
                    Guard(c, Step.OnDisable);
                }
            }
            else if (c.stage == Component.Stage.Enabled)
            {
                c.MoveTo(Component.Stage.Disabled);
                Guard(c, Step.OnDisable);
            }
        }
        components.Clear();
        var children = m_ChildrenWalked[depth];
        children.Clear();
        children.AddRange(e.Children);
        for (int i = 0; i < children.Count; i++) Walk(children[i], active, depth + 1);
        children.Clear();
    }

    /// <summary>First active element matching, kept elements first, in tree order.</summary>
    internal Element? FindFirst(Func<Element, bool> match)
    {
        foreach (var s in Screens.Loaded())
            foreach (var r in s.Roots)
            {
                var f = Search(r, match);
                if (f != null) return f;
            }
        return null;

        static Element? Search(Element e, Func<Element, bool> match)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return null;
            if (match(e)) return e;
            foreach (var ch in e.Children)
            {
                var f = Search(ch, match);
                if (f != null) return f;
            }
            return null;
        }
    }

    internal List<Element> FindAll(Func<Element, bool> match)
    {
        var list = new List<Element>();
        foreach (var s in Screens.Loaded())
            foreach (var r in s.Roots) Search(r, match, list);
        return list;

        static void Search(Element e, Func<Element, bool> match, List<Element> list)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            if (match(e)) list.Add(e);
            foreach (var ch in e.Children) Search(ch, match, list);
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for the active elements of the loaded screens, in tree order,
    /// without allocating (a frame's walks use it): an inactive element's subtree is not entered (a
    /// column of thousands of rows out of view costs nothing). The visit must not add or remove elements.
    /// </summary>
    public void VisitActive(Action<Element> visit)
    {
        foreach (var s in Screens.Loaded())
        {
            var roots = s.Roots;
            for (int i = 0; i < roots.Count; i++) Descend(roots[i], visit);
        }

        static void Descend(Element e, Action<Element> visit)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            visit(e);
            var children = e.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf) Descend(children[i], visit);
        }
    }

    /// <summary>Every element of the loaded screens, active or not, in tree order (for tools and tests).</summary>
    public IEnumerable<Element> AllElements()
    {
        foreach (var s in Screens.Loaded().ToArray())
            foreach (var r in s.Roots.ToArray())
                foreach (var e in Descend(r)) yield return e;

        static IEnumerable<Element> Descend(Element e)
        {
            yield return e;
            foreach (var ch in e.Children.ToArray())
                foreach (var d in Descend(ch)) yield return d;
        }
    }
}
