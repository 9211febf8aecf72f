namespace Parabolix.Desktop;

/// <summary>The desk calculator: look angles and magnetic declination for a site and a satellite.</summary>
public static class AnglesCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("parabolix angles: not available yet");
        return 2;
    }
}
