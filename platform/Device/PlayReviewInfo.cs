namespace Parabolix.Platform;

/// <summary>A handle for one review flow.</summary>
public sealed class PlayReviewInfo { }
