namespace Parabolix.Tests.Desktop;

/// <summary>A verb of the command line run in the test's process: its exit status and what it wrote to each stream.</summary>
internal static class Verb
{
    public static (int code, string output, string errors) Run(Func<IReadOnlyList<string>, TextWriter, TextWriter, int> verb, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = verb(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
