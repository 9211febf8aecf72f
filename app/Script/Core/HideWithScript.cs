using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>On a panel whose closing ends a group of hints (the home screen's help): the others of the group go with it.</summary>
public sealed class HideWithScript : Component
{
    public Element[] m_Others = Array.Empty<Element>();

    protected override void OnDisable()
    {
        foreach (var e in m_Others)
            if (!e.IsDestroyed && e.ActiveSelf) e.SetActive(false);
    }
}
