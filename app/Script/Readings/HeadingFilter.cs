namespace Parabolix.Script;

/// <summary>
/// The filter of a bearing against sensor noise: the mean direction of the samples of the last
/// <see cref="Window"/> seconds (each sample a unit vector, so north is crossed without a jump).
/// A box of width W lags a steady turn by W / 2: with the compass's 0.1 s, a turn of 5°/s reads
/// 0.25° behind, and a sudden turn is read in full after 0.1 s. It keeps at most
/// <see cref="Capacity"/> samples and allocates nothing once made.
/// </summary>
public sealed class HeadingFilter
{
    public const int Capacity = 64;
    private readonly float[] m_Time = new float[Capacity], m_Sin = new float[Capacity], m_Cos = new float[Capacity];
    private int m_Start, m_Count;

    public HeadingFilter(float window) => Window = window;

    /// <summary>The width of the box, seconds.</summary>
    public float Window { get; }

    public void Clear() => m_Start = m_Count = 0;

    /// <summary>Adds the bearing read at <paramref name="time"/> (seconds) and gives the filtered bearing in [0, 360).</summary>
    public float Add(float bearing, float time)
    {
        while (m_Count > 0 && (m_Time[m_Start] <= time - Window || m_Time[m_Start] > time))
        {
            m_Start = (m_Start + 1) % Capacity;
            m_Count--;
        }
        if (m_Count == Capacity)
        {
            m_Start = (m_Start + 1) % Capacity;
            m_Count--;
        }
        int i = (m_Start + m_Count) % Capacity;
        float r = bearing * MathF.PI / 180f;
        (m_Time[i], m_Sin[i], m_Cos[i]) = (time, MathF.Sin(r), MathF.Cos(r));
        m_Count++;
        float s = 0, c = 0;
        for (int k = 0; k < m_Count; k++)
        {
            int j = (m_Start + k) % Capacity;
            s += m_Sin[j];
            c += m_Cos[j];
        }
        // Opposite samples cancel only on a half turn within the window: the newest then stands.
        if (s * s + c * c < 1e-8f) return Attitude.Wrap(bearing);
        return Attitude.Wrap(MathF.Atan2(s, c) * 180f / MathF.PI);
    }
}
