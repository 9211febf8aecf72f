namespace Parabolix.Script;

/// <summary>
/// What a live read-out last showed: its text is made again only when the value it shows changes
/// (a rounded number, a state), so a phone held still costs no new text each frame.
/// </summary>
public struct Shown<T> where T : struct, IEquatable<T>
{
    private T m_Last;
    private bool m_Set;

    /// <summary>True, remembering <paramref name="now"/>, when it differs from what was last shown.</summary>
    public bool Changed(T now)
    {
        if (m_Set && m_Last.Equals(now)) return false;
        m_Last = now;
        m_Set = true;
        return true;
    }
}
