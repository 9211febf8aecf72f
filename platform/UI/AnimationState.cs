using System.Reflection;

namespace Parabolix.Platform;

/// <summary>One animation state: a clip of <see cref="length"/> seconds that drives the element through <see cref="apply"/>.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length, Action<float>? apply = null, bool loop = false)
    {
        this.name = name;
        this.length = length <= 0 ? 1 : length;
        this.apply = apply;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    /// <summary>Applies the clip at a normalised time (0..1 within one cycle).</summary>
    public Action<float>? apply { get; }
    /// <summary>Animation events: at a normalised time, call the method of that name on the element's components.</summary>
    public List<(float time, string method)> events { get; } = new();
    /// <summary>State entered when a non-looping clip reaches its end, if any.</summary>
    public string? next { get; set; }
}
