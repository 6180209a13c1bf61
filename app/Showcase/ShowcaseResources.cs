using System.Numerics;
using Platform;

namespace App.Showcase;

/// <summary>
/// The resources the mechanics load by name: the hole a plank leaves under a pin ("HolePrefab_Big"), the pieces of
/// a smashed nut ("NutFragments") and the burst of a cut block ("MovableCubeDestroyParticle"). Made once per engine.
/// </summary>
internal static class ShowcaseResources
{
    public const string Hole = "HolePrefab_Big";
    public const string NutFragments = "NutFragments";
    public const string CubeParticle = "MovableCubeDestroyParticle";

    public static void Register()
    {
        if (Assets.Load<SceneObject>(Hole) is not null)
        {
            return;
        }

        var hole = SceneObject.CreateTemplate(Hole);
        hole.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.05f);
        ShowcaseMesh.Add(hole, new Vector3(0.3f, 0.3f, 0.05f), new Rgba(0.1f, 0.1f, 0.12f));
        Assets.Register(Hole, hole);

        var fragments = SceneObject.CreateTemplate(NutFragments);
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Fragment " + i, fragments.Transform);
            piece.Transform.LocalPosition = new Vector3((i - 1) * 0.25f, 0f, 0f);
            ShowcaseMesh.Add(piece, new Vector3(0.15f, 0.15f, 0.15f), ShowcasePalette.Metal);
        }

        Assets.Register(NutFragments, fragments);

        var particle = SceneObject.CreateTemplate(CubeParticle);
        particle.AddComponent<ParticleEffect>();
        particle.AddComponent<ParticleVisual>();
        Assets.Register(CubeParticle, particle);
    }
}
