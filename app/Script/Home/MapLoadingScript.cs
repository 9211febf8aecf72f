using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Shows that a map is being downloaded: a turning ring over the map while the download is in flight.</summary>
public sealed class MapLoadingScript : Component
{
    public GoogleMap? m_Map;
    public Element? m_Spinner;

    protected override void Update()
    {
        bool loading = m_Map != null && m_Map.refreshIsRunning;
        if (m_Spinner == null) return;
        if (m_Spinner.ActiveSelf != loading) m_Spinner.SetActive(loading);
        if (loading) m_Spinner.Transform.Rotate(new System.Numerics.Vector3(0, 0, -240 * Time.deltaTime));
    }
}
