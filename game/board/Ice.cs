using System.Numerics;
using Platform;

/// <summary>An ice obstacle: the first hit cracks it, the last one clears the plot at once.</summary>
public sealed class Ice : AffectedObject
{
    public MeshVisual? meshFilter;

    /// <summary>Name of the cracked shape shown after the first hit.</summary>
    public string iceBreakMesh = "";
    public ParticleEffect? breakEffect;

    /// <summary>Hits still needed.</summary>
    public int layer = 2;

    public void Config(TileCell tileCell)
    {
        this.tileCell = tileCell;
        tileCell.ice = this;
    }

    public void Break()
    {
        layer--;
        if (layer > 0)
        {
            breakEffect?.Play();
            Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            if (meshFilter is not null)
            {
                meshFilter.MeshName = iceBreakMesh;
            }

            return;
        }

        layer = 0;
        Transform.LocalScale = Vector3.Zero;
        if (tileCell is not null && tileCell.ice == this)
        {
            tileCell.ice = null;
        }

        breakEffect?.Play();
        Objects.Destroy(Owner, 0.5f);
    }
}
