using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// "Take a photo" in the sky view or from the job's save dialog: the back camera's picture at that
/// moment (without the overlay) with where it looked, then a caption picked from the list (the site,
/// the mount, the line of sight, the head's label, the cable entry) or typed; kept for the site until
/// a job takes it. In the sky view the picture is its camera's and the aim its reading; from the
/// job the camera is started for the one picture and the aim is the phone's attitude then.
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
        Texture2D? picture;
        if (Parts.Sky is { } sky && Parts.Background?.GetComponent<WebcamTextureScript>()?.feed is { } feed)
        {
            picture = feed.TakePhoto();
            var r = sky.Reading;
            m_Aim = (r.ViewAzimuth, r.ViewElevation, r.Roll);
        }
        else
        {
            // From the job: the back camera for one picture, the aim as the phone is held.
            if (CameraFeed.devices.Length == 0) return;
            var once = new CameraFeed(CameraFeed.devices[0].name, 720, 720);
            once.Play();
            picture = once.TakePhoto();
            once.Stop();
            var a = SensorService.Current.Attitude;
            m_Aim = (a.TrueHeading, -a.Pitch, a.Roll);
        }
        if (picture == null) return;
        m_Taken = picture;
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
        // From the job: its strip of photos shows the new one.
        element.GetComponent<PhotoStripScript>()?.Show();
    }
}

public sealed record PhotoParts
{
    public required Element Dialog { get; init; }
    public required Image Preview { get; init; }
    public required InputField Typed { get; init; }
    /// <summary>The sky view's reading and its camera, or null from the job (the camera started for the picture).</summary>
    public SkyInstrument? Sky { get; init; }
    public Element? Background { get; init; }
}
