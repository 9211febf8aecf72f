using P = Parabolix.Platform;

namespace Parabolix.Host;

/// <summary>
/// What the GPU holds for the phone's textures (an uploaded copy, a picture the GPU drew), each
/// with the texture's version it shows and the frame it was last used in. What no screen has used
/// for <see cref="ReleaseAfterFrames"/> frames is released at the end of a frame (a texture drawn
/// again is made again).
/// </summary>
internal sealed class GpuCopies<T>
{
    /// <summary>Frames a GPU copy may go unused before it is released.</summary>
    public const int ReleaseAfterFrames = 180;

    private readonly Dictionary<P.Texture2D, (T copy, int version, int used)> m_Copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<P.Texture2D> m_Unused = new();
    private readonly Action<T> m_Release;
    private int m_Frame;

    /// <param name="release">Gives a copy back to the GPU.</param>
    public GpuCopies(Action<T> release) { m_Release = release; }

    public int Count => m_Copies.Count;

    /// <summary>The copy kept for a texture and the version it shows; marks it used in this frame.</summary>
    public bool TryGet(P.Texture2D texture, out T copy, out int version)
    {
        if (!m_Copies.TryGetValue(texture, out var e))
        {
            (copy, version) = (default!, 0);
            return false;
        }
        if (e.used != m_Frame) m_Copies[texture] = e with { used = m_Frame };
        (copy, version) = (e.copy, e.version);
        return true;
    }

    /// <summary>Keeps a texture's copy showing a version (the copy it replaces is the caller's to release or reuse).</summary>
    public void Set(P.Texture2D texture, T copy, int version) => m_Copies[texture] = (copy, version, m_Frame);

    /// <summary>Ends a frame; once a second, releases the copies unused for <see cref="ReleaseAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 60 != 0) return;
        m_Unused.Clear();
        foreach (var (t, e) in m_Copies)
            if (m_Frame - e.used > ReleaseAfterFrames) m_Unused.Add(t);
        foreach (var t in m_Unused)
        {
            m_Release(m_Copies[t].copy);
            m_Copies.Remove(t);
        }
    }

    /// <summary>Releases every copy.</summary>
    public void Clear()
    {
        foreach (var (copy, _, _) in m_Copies.Values) m_Release(copy);
        m_Copies.Clear();
    }
}
