/*
 * Pairs origin with direction; GetPoint's d is a distance only for unit directions.
 */
using System.Numerics;

namespace Parabolix.Platform;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float d) => origin + direction * d;
}
