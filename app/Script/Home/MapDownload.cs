using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>What the home screen does with the answer to a static-map request.</summary>
public enum MapOutcome
{
    /// <summary>A picture: shown, kept and written to the cache.</summary>
    Picture,
    /// <summary>The key was refused (403) and a backup key is left: the request goes again with it.</summary>
    NextKey,
    /// <summary>The service refused the request (a 4xx): the map-error message and the plan; without a key the plan says so.</summary>
    Refused,
    /// <summary>Any other answer of the service (a 5xx, a rate limit): the map-error message and the plan.</summary>
    Unavailable,
    /// <summary>No answer at all: the plan, and a probe that tells the network from the service.</summary>
    NoConnection,
    /// <summary>An answer that is not an image: the map-error message and the plan.</summary>
    NotAnImage,
}

/// <summary>
/// The reading of a static-map answer. Only a refused key (403) is a reason to try the next key:
/// a server error or a rate limit would use up the backup keys for nothing.
/// </summary>
public static class MapDownload
{
    public static MapOutcome Classify(WebRequest.Result result, bool isDone, long responseCode, string error, bool hasPicture, int backupsLeft)
    {
        if (result is WebRequest.Result.ConnectionError or WebRequest.Result.ProtocolError)
        {
            if (!(isDone && result == WebRequest.Result.ProtocolError)) return MapOutcome.NoConnection;
            if (responseCode == 403 && backupsLeft > 0) return MapOutcome.NextKey;
            return error.Contains("40", StringComparison.Ordinal) ? MapOutcome.Refused : MapOutcome.Unavailable;
        }
        return result == WebRequest.Result.Success && hasPicture ? MapOutcome.Picture : MapOutcome.NotAnImage;
    }
}
