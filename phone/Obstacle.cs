namespace Parabolix.Phone;

/// <summary>
/// An obstacle of the simulated site as seen from where the phone stands: the arc of azimuth it
/// covers (from <see cref="From"/> clockwise to <see cref="To"/>, degrees) and the elevation of
/// its top. A building's top is level; a tree's crown is highest in its middle and falls to 70% of
/// that at its sides. Its truth is what the camera picture draws and what a survey should find.
/// </summary>
public readonly record struct Obstacle(ObstacleKind Kind, float From, float To, float Top)
{
    /// <summary>The most obstacles a site has (the GPU picture's table holds this many).</summary>
    public const int Max = 16;

    /// <summary>An obstacle of a height (metres above the phone) at a distance (metres): its top's elevation.</summary>
    public static Obstacle At(ObstacleKind kind, float from, float to, float height, float distance) =>
        new(kind, from, to, MathF.Atan2(height, distance) * 180 / MathF.PI);

    /// <summary>The arc's width, degrees (0 to 360).</summary>
    public float Width => ((To - From) % 360 + 360) % 360;

    /// <summary>The elevation of the obstacle's top at an azimuth, or null outside its arc.</summary>
    public float? TopAt(float azimuth)
    {
        float w = Width;
        float along = ((azimuth - From) % 360 + 360) % 360;
        if (w <= 0 || along > w) return null;
        if (Kind == ObstacleKind.Building) return Top;
        float fromCentre = MathF.Abs(along - w / 2) / (w / 2);
        return Top * (1 - 0.3f * fromCentre);
    }

    /// <summary>The site's skyline at an azimuth: the highest top there, 0 (the horizon) where nothing stands.</summary>
    public static float SkylineAt(IEnumerable<Obstacle> obstacles, float azimuth)
    {
        float top = 0;
        foreach (var o in obstacles)
            if (o.TopAt(azimuth) is float t && t > top) top = t;
        return top;
    }

    /// <summary>The sky model's own obstacles: a few trees around the horizon.</summary>
    public static readonly IReadOnlyList<Obstacle> Model = new[]
    {
        Tree(235f, 9f, 14f), Tree(248f, 4f, 22f), Tree(300f, 6f, 8f), Tree(62f, 3f, 11f), Tree(118f, 12f, 5f),
    };

    private static Obstacle Tree(float centre, float half, float top) => new(ObstacleKind.Tree, centre - half, centre + half, top);

    /// <summary>"building 150 170 35" (the words the device steps take).</summary>
    public override string ToString() =>
        FormattableString.Invariant($"{(Kind == ObstacleKind.Building ? "building" : "tree")} {From:0.##} {To:0.##} {Top:0.##}");
}

public enum ObstacleKind
{
    Building,
    Tree,
}
