using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Stand-ins for lifted pins made with the scene, shared by the planks of a mode: inactive kinematic bodies at the
/// scene's root, woken where a new one would stand and put to sleep again after the landing. Copies of a plank
/// share the same spares.
/// </summary>
public sealed class SpareDummies
{
    private readonly List<SceneObject> _asleep;

    public SpareDummies(int count)
    {
        _asleep = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var dummy = New();
            dummy.SetActive(false);
            _asleep.Add(dummy);
        }
    }

    public int Count => _asleep.Count;

    /// <summary>A kinematic body named as a dummy, at the scene's root.</summary>
    public static SceneObject New()
    {
        var dummy = new SceneObject(Screw.DummyName);
        dummy.AddComponent<PhysicsBody>().IsKinematic = true;
        return dummy;
    }

    /// <summary>A spare woken at the pose, or null once none is left.</summary>
    public SceneObject? Take(Vector3 position, Quaternion rotation)
    {
        while (_asleep.Count > 0)
        {
            var dummy = _asleep[^1];
            _asleep.RemoveAt(_asleep.Count - 1);
            if (dummy.IsDestroyed)
            {
                continue;
            }

            dummy.Transform.SetPositionAndRotation(position, rotation);
            dummy.SetActive(true);
            return dummy;
        }

        return null;
    }

    /// <summary>Puts the dummy to sleep for a later lift.</summary>
    public void GiveBack(SceneObject dummy)
    {
        dummy.SetActive(false);
        _asleep.Add(dummy);
    }
}
