using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// What the map plane shows: a map picture, or while there is none the plan — a light grid under
/// the site marker and the direction line, with a north arrow, a scale bar for the current zoom
/// and one line saying why there is no map. The tiles' attribution shows only over a tile map.
/// </summary>
public sealed class MapPlanView
{
    private readonly MeshRenderer? m_Plane, m_Background;
    private readonly Element? m_Overlay;
    private readonly Text? m_Reason, m_ScaleText, m_Attribution;
    private readonly Image? m_ScaleBar;
    private float m_ScaleMetres = float.NaN;

    public MapPlanView(MeshRenderer? plane, MeshRenderer? background, Element? overlay, Text? reason, Image? scaleBar, Text? scaleText, Text? attribution)
    {
        (m_Plane, m_Background, m_Overlay, m_Reason, m_ScaleBar, m_ScaleText, m_Attribution) = (plane, background, overlay, reason, scaleBar, scaleText, attribution);
    }

    /// <summary>The reason of the plan shown, or null while a picture is shown.</summary>
    public GoogleMap.NoMapReason? Shown { get; private set; }

    /// <summary>The reason line of the plan, in the current language.</summary>
    public static string ReasonText(GoogleMap.NoMapReason reason) => ParametreScript.getString(reason switch
    {
        GoogleMap.NoMapReason.NoKey => "CarteSansCle",
        GoogleMap.NoMapReason.Refused => "CarteRefusee",
        GoogleMap.NoMapReason.NoConnection => "CarteSansReseau",
        GoogleMap.NoMapReason.Unavailable => "CarteIndisponible",
        _ => "CarteSansSite",
    });

    public void ShowPlan(GoogleMap.NoMapReason reason)
    {
        Shown = reason;
        Paint(MapPlan.Grid, new Color(0.8f, 0.82f, 0.86f, 1));
        m_Attribution?.element.SetActive(false);
        m_Overlay?.SetActive(true);
        if (m_Reason != null) m_Reason.text = ReasonText(reason);
    }

    /// <summary>A map picture; the tiles' attribution shows with a picture made of map tiles, whatever path brought it.</summary>
    public void ShowPicture(Texture2D picture, bool attributed)
    {
        Shown = null;
        m_Overlay?.SetActive(false);
        m_Attribution?.element.SetActive(attributed);
        Paint(picture, new Color(0.55f, 0.55f, 0.6f, 1));
    }

    /// <summary>The plane and, dimmed, the background behind it show the same texture.</summary>
    private void Paint(Texture2D texture, Color backgroundTint)
    {
        if (m_Plane != null)
        {
            m_Plane.material.mainTexture = texture;
            m_Plane.material.color = Color.white;
        }
        if (m_Background != null)
        {
            m_Background.material.mainTexture = texture;
            m_Background.material.color = backgroundTint;
        }
    }

    /// <summary>Metres of ground per phone-screen pixel for the plane as the camera sees it.</summary>
    public static float MetresPerPixel(Camera camera, Transform plane, double latitude)
    {
        float planeMetres = (float)MapPlan.MetresAcross(latitude);
        var left = camera.WorldToScreenPoint(plane.TransformPoint(new Vector3(-0.5f, 0, 0)));
        var right = camera.WorldToScreenPoint(plane.TransformPoint(new Vector3(0.5f, 0, 0)));
        float px = MathF.Abs(right.X - left.X);
        return px > 0 ? planeMetres / px : 0;
    }

    /// <summary>The scale bar for the zoom: its length at once, its label only when the round length changes.</summary>
    public void UpdateScale(float metresPerPixel)
    {
        if (m_ScaleBar == null || m_ScaleText == null || metresPerPixel <= 0) return;
        var (metres, pixels) = MapPlan.ScaleBar(metresPerPixel, 320);
        m_ScaleBar.rectTransform.sizeDelta = new Vector2(pixels * Screen.referenceWidth / Screen.width, m_ScaleBar.rectTransform.sizeDelta.Y);
        if (metres == m_ScaleMetres) return;
        m_ScaleMetres = metres;
        m_ScaleText.text = metres >= 1000 ? (metres / 1000).ToString("0.#", Local.Numbers) + " km" : metres.ToString(Local.Numbers) + " m";
    }
}
