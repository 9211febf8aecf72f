using System.Reflection;

namespace Parabolix.Platform;

public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public bool IsName(string n) => n == name;
}
