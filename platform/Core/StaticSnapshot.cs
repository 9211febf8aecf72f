using System.Reflection;

namespace Parabolix.Platform;

/// <summary>
/// The values of the mutable static fields of some types, recorded once, so that they can be put
/// back (a new process, for the tests and the tour) without restating any initial value. A field
/// is mutable when it is neither <c>const</c> nor <c>readonly</c>; its recorded value must be a
/// value, a text, a delegate or null, so that nothing shared and changeable survives a restore.
/// </summary>
public sealed class StaticSnapshot
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly (FieldInfo field, object? value)[] m_Values;

    /// <summary>Records the current values (read them before anything changes them: at the assembly's load).</summary>
    public StaticSnapshot(IEnumerable<Type> types)
    {
        Types = types.ToArray();
        m_Values = Types.SelectMany(MutableFields).Select(f => (f, f.GetValue(null))).ToArray();
        foreach (var (f, v) in m_Values)
            if (v != null && !(v is string || v.GetType().IsValueType || v is Delegate))
                throw new InvalidOperationException(f.DeclaringType!.Name + "." + f.Name + " starts as a shared " + v.GetType().Name +
                    "; a process flag must start as a value, a text, a delegate or null");
    }

    public IReadOnlyList<Type> Types { get; }

    /// <summary>The mutable static fields a type declares (compiler-made backing fields of static properties included).</summary>
    public static IEnumerable<FieldInfo> MutableFields(Type t) =>
        t.GetFields(Statics).Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>Puts every recorded field back to its recorded value; only those of <paramref name="only"/> when given.</summary>
    public void Restore(Type? only = null)
    {
        foreach (var (f, v) in m_Values)
            if (only == null || f.DeclaringType == only) f.SetValue(null, v);
    }
}
