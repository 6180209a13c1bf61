using Platform;

namespace App.Showcase;

/// <summary>A key image of the keyboard tutorial: its press clip lights it, and it stays lit.</summary>
public sealed class KeyLight : Component
{
    public UiImage? image;
    public Rgba lit = new(1f, 1f, 1f);

    /// <summary>Called by the key's press clip.</summary>
    public void Light()
    {
        if (image.IsAlive())
        {
            image.Colour = lit;
        }
    }
}
