using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The save dialog's photos: the site's photos as thumbnails, in the order they were taken; a tap
/// on one takes it off the job (its ×). The count says how many the job will keep, and a photo whose
/// file is gone shows as a grey square.
/// </summary>
public sealed class PhotoStripScript : Component
{
    public PhotoStripParts? Parts { get; private set; }

    public void Bind(PhotoStripParts parts) => Parts = parts;

    protected override void OnEnable() => Show();

    public void Show()
    {
        if (Parts == null) return;
        var photos = SitePhotos.Current();
        Parts.CountText.text = string.Format(Local.Numbers, ParametreScript.getString("PhotosCompte"), photos.Count);
        for (int i = 0; i < Parts.Thumbs.Count; i++)
        {
            bool used = i < photos.Count;
            Parts.Thumbs[i].element.SetActive(used);
            if (!used) continue;
            string? path = SitePhotos.PathOf(photos[i]);
            var picture = path != null && File.Exists(path) ? ImageCodec.Decode(File.ReadAllBytes(path)) : null;
            Parts.Thumbs[i].sprite = picture == null ? null : new Sprite(picture, "thumbnail " + i);
            Parts.Thumbs[i].color = picture == null ? new Color(0.6f, 0.62f, 0.68f, 1) : Color.white;
        }
    }

    /// <summary>Takes the i-th photo off (its file stays for the jobs that have it).</summary>
    public void RemovePhoto(int i)
    {
        var photos = SitePhotos.Current();
        if (i < 0 || i >= photos.Count) return;
        SitePhotos.Remove(photos[i].File);
        Show();
    }
}

public sealed record PhotoStripParts
{
    public required Text CountText { get; init; }
    public required IReadOnlyList<Image> Thumbs { get; init; }
}
