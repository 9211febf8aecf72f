using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// Something drawn on a canvas: a colour and a drawn alpha (the opacity the host renders with,
/// separate from the colour), which can be cross-faded to a target over a duration.
/// A disabled graphic neither draws nor catches touches.
/// </summary>
public abstract class Graphic : Component
{
    private float m_FadeFrom = 1f, m_FadeTo = 1f, m_FadeStart, m_FadeDuration;

    public Color color { get; set; } = Color.white;

    /// <summary>Tint applied by a selectable's colour set (multiplied with <see cref="color"/>).</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>Whether touches stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The drawn alpha now (follows a running cross-fade).</summary>
    public float GetAlpha()
    {
        if (m_FadeDuration <= 0) return m_FadeTo;
        float t = (Time.time - m_FadeStart) / m_FadeDuration;
        if (t >= 1) return m_FadeTo;
        if (t <= 0) return m_FadeFrom;
        return m_FadeFrom + (m_FadeTo - m_FadeFrom) * t;
    }

    /// <summary>Sets the drawn alpha at once (stopping a cross-fade).</summary>
    public void SetAlpha(float alpha)
    {
        m_FadeFrom = m_FadeTo = alpha;
        m_FadeDuration = 0;
    }

    /// <summary>Moves the drawn alpha linearly to <paramref name="alpha"/> over <paramref name="duration"/> seconds of frame clock.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = false)
    {
        m_FadeFrom = GetAlpha();
        m_FadeTo = alpha;
        m_FadeStart = Time.time;
        m_FadeDuration = duration;
    }

    /// <summary>Colour the host draws with: colour × tint, alpha × drawn alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c with { a = c.a * GetAlpha() };
        }
    }
}
