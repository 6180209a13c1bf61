using System.Globalization;
using System.Numerics;
using Platform;

public static partial class VantleUtils
{
    // ----- sprites and sizing -----

    /// <summary>A sprite over the whole texture with its pivot at the lower-left corner.</summary>
    public static Sprite ConvertToSprite(Texture texture) =>
        new(texture.Name, new Rect2(0f, 0f, texture.Width, texture.Height), Vector2.Zero, 100f, Vector4.Zero, texture, texture.Width, texture.Height);

    /// <summary>The normalised pivot from the sprite's local bounds (lower left 0, centre 0.5); a flat axis keeps the sprite's own.</summary>
    public static Vector2 GetPivot(Sprite sprite)
    {
        var centre = sprite.BoundsCenter;
        var extents = sprite.BoundsExtents;
        return new Vector2(
            extents.X != 0f ? 0.5f - (0.5f * centre.X / extents.X) : sprite.Pivot.X,
            extents.Y != 0f ? 0.5f - (0.5f * centre.Y / extents.Y) : sprite.Pivot.Y);
    }

    public static Sprite? GetSkillIcon(int id) => Assets.Load<Sprite>("UI/SkillIcon/" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Native size when the sprite fits strictly inside the box, else exactly the box (aspect ratio not kept).</summary>
    public static void FitImageSprite(UiImage img, float maxWidth, float maxHeight)
    {
        var sprite = img.Sprite;
        if (sprite is not null && sprite.Rect.Width < maxWidth && sprite.Rect.Height < maxHeight)
        {
            img.SetNativeSize();
            return;
        }

        img.UiRect.SetSize(new Vector2(maxWidth, maxHeight));
    }

    /// <summary>Sizes the box to the renderer's world bounds; the offset's x is scaled by the object's local scale, its y is not.</summary>
    public static void ResizeBoxCollider2dFollowSpriteRenderer(BoxShape? boxCollider, SpriteVisual? sprRenderer)
    {
        if (!boxCollider.IsAlive() || !sprRenderer.IsAlive())
        {
            return;
        }

        var bounds = sprRenderer.Bounds;
        var t = sprRenderer.Transform;
        boxCollider.Size = new Vector3(bounds.Size.X, bounds.Size.Y, boxCollider.Size.Z);
        boxCollider.Center = new Vector3(
            (bounds.Center.X - t.Position.X) * t.LocalScale.X,
            bounds.Center.Y - t.Position.Y,
            boxCollider.Center.Z);
    }

    /// <summary>Scales the renderer so its sprite spans the camera's view width and/or height divided by the given parts.</summary>
    public static void ResizeSpriteRendererToScreen(SpriteVisual? sr, Camera theCamera, float fitToScreenWidth, float fitToScreenHeight)
    {
        if (!sr.IsAlive())
        {
            return;
        }

        sr.Transform.LocalScale = Vector3.One;
        var size = sr.Sprite?.BoundsSize ?? Vector2.Zero;
        var screen = Device.Profile;
        if (size.X <= 0f || size.Y <= 0f || screen.ScreenHeight <= 0)
        {
            // Nothing to fit: a missing or empty sprite, or no screen.
            return;
        }

        var worldHeight = theCamera.OrthographicSize * 2f;
        var worldWidth = worldHeight / screen.ScreenHeight * screen.ScreenWidth;
        if (fitToScreenWidth != 0f)
        {
            sr.Transform.LocalScale = new Vector3(worldWidth / size.X / fitToScreenWidth, sr.Transform.LocalScale.Y, 0f);
        }

        if (fitToScreenHeight != 0f)
        {
            sr.Transform.LocalScale = new Vector3(sr.Transform.LocalScale.X, worldHeight / size.Y / fitToScreenHeight, 0f);
        }
    }

    /// <summary>Every renderer's object in and below the object (inactive ones included) gets the layer.</summary>
    public static void SetSpriteLayerRecursively(SceneObject? go, int layerNumber)
    {
        if (!go.IsAlive())
        {
            return;
        }

        foreach (var renderer in go.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.Owner.Layer = layerNumber;
        }
    }
}
