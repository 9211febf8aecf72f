using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>Rules of the code that a comment alone would not hold: the tests' process state, the preferences' one table.</summary>
public sealed class RuleTests : OwnProcess
{
    private static readonly Dictionary<short, OpCode> s_OpCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The members a method's body names (calls, fields, types, tokens), read from its IL.</summary>
    private static IEnumerable<MemberInfo> Referenced(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { yield break; }
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short code = il[i++];
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            var op = s_OpCodes[code];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? m = null;
                try { m = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (m != null) yield return m;
            }
            i += size;
        }
    }

    /// <summary>Whether a member belongs to the engine's process state: the platform, the simulated phone, a component or the app's state, a test fixture.</summary>
    private static bool OfTheEngine(MemberInfo m)
    {
        var type = m as Type ?? m.DeclaringType;
        if (type == null) return false;
        var assembly = type.Assembly;
        if (assembly == typeof(Engine).Assembly || assembly == typeof(SimulatedPhone).Assembly) return true;
        if (assembly == typeof(AppState).Assembly)
            return typeof(Component).IsAssignableFrom(type) || type == typeof(AppState) || type == typeof(SensorService) || type == typeof(Prefs) ||
                   type.IsSubclassOf(typeof(PrefKey)) || type == typeof(Flow) || type == typeof(InstallationFlow);
        return assembly == typeof(RuleTests).Assembly && type.Name.EndsWith("Fixture", StringComparison.Ordinal);
    }

    private static IEnumerable<MethodBase> Bodies(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Cast<MethodBase>()
            .Concat(t.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Concat(t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public).SelectMany(Bodies));

    private static bool IsTestClass(Type t) =>
        t.IsClass && !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttributes().Any(a => a is FactAttribute));

    /// <summary>
    /// Test classes run in parallel: one that touches the engine (elements, screens, the store, the
    /// log, the app's state) starts each test in a context of its own (it derives from
    /// <see cref="OwnProcess"/>) or runs alone in the serial collection.
    /// </summary>
    [Fact]
    public void A_test_class_that_touches_the_engine_owns_its_context()
    {
        var offenders = typeof(RuleTests).Assembly.GetTypes().Where(IsTestClass)
            .Where(t => !typeof(OwnProcess).IsAssignableFrom(t) && t.GetCustomAttribute<CollectionAttribute>() == null)
            .Select(t => (t, touched: Bodies(t).SelectMany(Referenced).FirstOrDefault(OfTheEngine)))
            .Where(x => x.touched != null)
            .Select(x => x.t.Name + " (" + (x.touched!.DeclaringType?.Name ?? "") + "." + x.touched.Name + ")");
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_rule_sees_a_class_that_touches_the_store()
    {
        // The check's own check: a class that opens screens is seen, one of pure computations is not.
        Assert.Contains(Bodies(typeof(Tools.InstrumentTests)).SelectMany(Referenced), OfTheEngine);
        Assert.DoesNotContain(Bodies(typeof(Geometry.SunTests)).SelectMany(Referenced), OfTheEngine);
    }

    /// <summary>Every preference key is named once, in <see cref="Prefs"/>: the application reads and writes them through it.</summary>
    [Fact]
    public void The_preference_keys_are_named_only_in_their_table()
    {
        var literal = new Regex(@"Preferences\.\w+\(\s*""");
        var outside = Directory.EnumerateFiles(Path.Combine(LanguageTests.RepoRoot(), "app"), "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "Prefs.cs")
            .SelectMany(f => File.ReadLines(f).Select((l, i) => (f, i, l)))
            .Where(x => literal.IsMatch(x.l))
            .Select(x => Path.GetFileName(x.f) + ":" + (x.i + 1));
        Assert.Empty(outside);
        var declared = typeof(Prefs).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => typeof(PrefKey).IsAssignableFrom(f.FieldType))
            .Select(f => (PrefKey)f.GetValue(null)!).ToList();
        Assert.Equal(declared.Select(k => k.Name).OrderBy(n => n), Prefs.All.Select(k => k.Name).OrderBy(n => n));
        Assert.Equal(Prefs.All.Count, Prefs.All.Select(k => k.Name).Distinct().Count());
    }
}
