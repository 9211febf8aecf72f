/*
 * Carries Physics.Raycast's result; after a miss collider is null, so read transform only on a
 * hit.
 */
using System.Numerics;

namespace Parabolix.Platform;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}
