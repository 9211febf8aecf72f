using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The end of the permission hint animation: takes the location if the service has started meanwhile.</summary>
public sealed class GpsAnimEventScript : Component
{
    public Element? m_CanvasGPSParametreMsg;

    public void EndAnimationEvent()
    {
        var status = SensorService.Current.LocationStatus;
        if (status != LocationServiceStatus.Failed && status != LocationServiceStatus.Stopped)
        {
            m_CanvasGPSParametreMsg?.SetActive(false);
            Element.Find("MapsPlan")?.SendMessage("StartGPSOutsideCall");
        }
        Debug.Log("GpsAnimEventScript end of the hint animation at " + Application.UtcNow.ToString("O"));
    }
}
