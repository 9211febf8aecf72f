namespace Parabolix.Platform;

/// <summary>The phone screen: pixel size and density. The reference canvas is 1080 units wide.</summary>
public static class Screen
{
    public const float referenceWidth = 1080f;
    public static float width => S.width;
    public static float height => S.height;
    public static float dpi => S.dpi;
    /// <summary>Canvas height in reference units for the current aspect.</summary>
    public static float referenceHeight => height * referenceWidth / width;
    /// <summary>Keeping the display awake (the host shows it; a desktop never sleeps on its own).</summary>
    public static bool keepAwake { get => S.keepAwake; set => S.keepAwake = value; }
    private static ScreenFacts S => EngineContext.Current.Screen;
}
