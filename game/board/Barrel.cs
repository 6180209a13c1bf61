using System.Numerics;
using Platform;

/// <summary>A barrel obstacle: each neighbouring bloom takes one layer; the last hit shrinks it away.</summary>
public sealed class Barrel : AffectedObject
{
    /// <summary>Hits still needed.</summary>
    public int layer;
    public ParticleEffect? breakEffect;

    /// <summary>Layer object i is shown exactly when i &lt; <see cref="layer"/>.</summary>
    public SceneObject[] listLayers = [];
    public Vector3 bigScale = new(1.2f, 1.2f, 1.2f);

    // The hit's callbacks, made with the barrel rather than on every hit.
    private readonly Action _bumped;
    private readonly Action _broken;

    public Barrel()
    {
        _bumped = Bumped;
        _broken = Broken;
    }

    /// <summary>True during the final shrink, while the plot still refers to the barrel.</summary>
    public bool IsBreaking => layer <= 0;

    public void Config(TileCell tileCell, int layer)
    {
        this.tileCell = tileCell;
        this.layer = layer;
        tileCell.barrel = this;
        SetLayer();
    }

    public void SetLayer()
    {
        for (var i = 0; i < listLayers.Length; i++)
        {
            listLayers[i].SetActive(i < layer);
        }
    }

    public void Break()
    {
        layer--;
        Tweens.Kill(Transform);
        if (layer > 0)
        {
            Transform.TweenScale(bigScale, 0.1f).SetEase(Ease.InBack).OnComplete(_bumped);
            return;
        }

        // A hit during the final shrink starts it again; the killed shrink never completes, so the barrel goes once.
        layer = 0;
        Transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnComplete(_broken);
    }

    private void Bumped()
    {
        SetLayer();
        breakEffect?.Play();
        Transform.TweenScale(Vector3.One, 0.1f);
    }

    private void Broken()
    {
        if (tileCell is not null && tileCell.barrel == this)
        {
            tileCell.barrel = null;
        }

        if (breakEffect is not null)
        {
            breakEffect.Play();
            var copy = Objects.Instantiate(breakEffect.Owner, Transform.Position, Quaternion.Identity);
            Objects.Destroy(copy, 0.5f);
        }

        Objects.Destroy(Owner, 0.5f);
    }
}
