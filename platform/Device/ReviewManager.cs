namespace Parabolix.Platform;

/// <summary>The store's in-app review service of the phone.</summary>
public sealed class ReviewManager
{
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow() => EngineContext.Current.Device.RequestReviewFlow();
    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info) => EngineContext.Current.Device.LaunchReviewFlow(info);
}
