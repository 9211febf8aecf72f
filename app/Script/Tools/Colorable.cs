using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Tints its element's image with the application's accent colour, keeping the image's alpha.</summary>
public sealed class Colorable : Component
{
    public static readonly Color AccentColor = new(125f / 255f, 150f / 255f, 1f);

    protected override void Start()
    {
        var image = element.GetComponent<Image>();
        if (image == null)
        {
            Debug.LogError("ParabolixLog Colorable no image on " + element.Name);
            return;
        }
        image.color = AccentColor with { a = image.color.a };
    }
}
