namespace Deepvein.Platform;

/// <summary>A named picture: a whole texture (our sprites are never atlased).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name)
    {
        Texture = texture;
        Name = name;
    }

    public Texture Texture { get; }

    public string Name { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;
}
