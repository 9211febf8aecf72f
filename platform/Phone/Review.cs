namespace Parabolix.Platform;

public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow }

/// <summary>A handle for one review flow.</summary>
public sealed class PlayReviewInfo { }

/// <summary>An asynchronous review operation: done with an error code and, for a request, a handle.</summary>
public sealed class ReviewOperation<T> : AsyncOperation where T : class
{
    private T? m_Result;
    public ReviewErrorCode Error { get; private set; }
    public T? GetResult() => m_Result;

    internal void Finish(ReviewErrorCode error, T? result)
    {
        Error = error;
        m_Result = result;
        Complete();
    }
}

/// <summary>
/// The store's in-app review service of the simulated phone. The panel chooses the outcome and
/// whether the flow "shows" (completes after 1.5 s) or completes at once.
/// </summary>
public sealed class ReviewManager
{
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        var x = SimulatedPhone.Current.extras;
        x.ReviewRequests++;
        var op = new ReviewOperation<PlayReviewInfo>();
        bool ok = x.ReviewOutcome == ReviewOutcome.Success;
        SimulatedPhone.Current.After(0.2f, () => op.Finish(ok ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorRequestingFlow, ok ? new PlayReviewInfo() : null));
        return op;
    }

    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info)
    {
        var x = SimulatedPhone.Current.extras;
        x.ReviewLaunches++;
        var op = new ReviewOperation<object>();
        bool ok = x.ReviewOutcome == ReviewOutcome.Success;
        SimulatedPhone.Current.After(x.ReviewShows ? 1.5f : 0f, () => op.Finish(ok ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorLaunchingFlow, null));
        return op;
    }
}
