namespace Parabolix.Platform;

/// <summary>A picture used by an image element: a texture (whole).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name)
    {
        texture.Name = name;
        Texture = texture;
        Name = name;
    }

    public Texture2D Texture { get; }
    public string Name { get; }
    public override string ToString() => Name;
}
