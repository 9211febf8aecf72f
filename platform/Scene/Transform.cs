using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// The 3D pose of an element: local position, rotation and scale relative to the parent.
/// World values are derived through the parents; setting a world value changes the local one.
/// For interface elements the z rotation and the scale also turn and size the drawn rectangle.
/// </summary>
public sealed class Transform
{
    private readonly Element m_Element;

    internal Transform(Element e) { m_Element = e; }

    public Element element => m_Element;
    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    private Transform? ParentT => m_Element.Parent?.Transform;
    public Transform? parent => ParentT;

    public Quaternion rotation
    {
        get => ParentT == null ? localRotation : Quaternion.Normalize(ParentT.rotation * localRotation);
        set => localRotation = ParentT == null ? value : Quaternion.Normalize(Quaternion.Inverse(ParentT.rotation) * value);
    }

    public Vector3 position
    {
        get => ParentT == null ? localPosition : ParentT.TransformPoint(localPosition);
        set => localPosition = ParentT == null ? value : ParentT.InverseTransformPoint(value);
    }

    public Vector3 lossyScale => ParentT == null ? localScale : ParentT.lossyScale * localScale;

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>A point of local space in world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(p * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var local = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(s.X != 0 ? local.X / s.X : 0, s.Y != 0 ? local.Y / s.Y : 0, s.Z != 0 ? local.Z / s.Z : 0);
    }

    /// <summary>Turns the element so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => rotation = Quat.LookRotation(target - position, worldUp);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Adds a rotation given in Euler angles, about the local axes (default) or the world axes.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = Quat.Euler(euler);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRotation * q;
    }
}
