/*
 * Snapshot of the animator's current state, built on request; in a looping state the normalised
 * time can pass 1.
 */
using System.Reflection;

namespace Parabolix.Platform;

public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
}
