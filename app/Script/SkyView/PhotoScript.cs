using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// "Take a photo" in the sky view: the back camera's picture at that moment (without the overlay)
/// with where it looked, then a caption picked from the list (the site, the mount, the line of
/// sight, the head's label, the cable entry) or typed; kept for the site until a job takes it.
/// </summary>
public sealed class PhotoScript : Component
{
    public PhotoParts? Parts { get; private set; }

    public void Bind(PhotoParts parts) => Parts = parts;

    private Texture2D? m_Taken;
    private (double az, double el, double roll) m_Aim;

    /// <summary>The last photo kept, for the tests and the tour.</summary>
    public JobPhoto? Last { get; private set; }

    public void PhotoPressed()
    {
        if (Parts == null) return;
        var feed = Parts.Background.GetComponent<WebcamTextureScript>()?.feed;
        if (feed?.TakePhoto() is not { } picture) return;
        m_Taken = picture;
        var r = Parts.Sky.Reading;
        m_Aim = (r.ViewAzimuth, r.ViewElevation, r.Roll);
        Parts.Preview.sprite = new Sprite(picture, "photo preview");
        Parts.Typed.text = "";
        Parts.Dialog.SetActive(true);
    }

    public void CaptionPressed(string key) => Keep(ParametreScript.getString(key));

    public void KeepTypedPhoto()
    {
        if (Parts == null) return;
        string caption = Parts.Typed.text.Trim();
        Keep(caption.Length > 0 ? caption : ParametreScript.getString(SitePhotos.CaptionKeys[0]));
    }

    public void CancelPhoto()
    {
        m_Taken = null;
        Parts?.Dialog.SetActive(false);
    }

    private void Keep(string caption)
    {
        if (Parts == null || m_Taken == null) return;
        Last = SitePhotos.Add(m_Taken, caption, m_Aim.az, m_Aim.el, m_Aim.roll);
        m_Taken = null;
        Parts.Dialog.SetActive(false);
    }
}

public sealed record PhotoParts
{
    public required Element Dialog { get; init; }
    public required Image Preview { get; init; }
    public required InputField Typed { get; init; }
    public required SkyInstrument Sky { get; init; }
    public required Element Background { get; init; }
    public required Element Button { get; init; }
}
