namespace Parabolix.Platform;

/// <summary>An asynchronous review operation: done with an error code and, for a request, a handle.</summary>
public sealed class ReviewOperation<T> : AsyncOperation where T : class
{
    private T? m_Result;
    public ReviewErrorCode Error { get; private set; }
    public T? GetResult() => m_Result;

    /// <summary>Completes the operation (by the device, on the frame loop).</summary>
    public void Finish(ReviewErrorCode error, T? result)
    {
        Error = error;
        m_Result = result;
        Complete();
    }
}
