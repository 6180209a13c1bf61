using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.Utils;

public static partial class VantleUtils
{
    // ----- loading and instancing -----

    /// <summary>The texture registered at the path, or none; a failing load logs an error.</summary>
    public static Texture? LoadTexture(string path) => LoadLogged<Texture>(path, "Cannot load texture ");

    public static TextResource? LoadTextAsset(string path) => LoadLogged<TextResource>(path, "Cannot load text asset ");

    /// <summary>The object template at the path, or none with an error.</summary>
    public static SceneObject? LoadPrefab(string path)
    {
        try
        {
            var prefab = Assets.Load<SceneObject>(path);
            if (!prefab.IsAlive())
            {
                Log.Error("Cannot load prefab " + path);
                return null;
            }

            return prefab;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error("Cannot load prefab " + path + "with error " + e.Message);
            return null;
        }
    }

    public static SceneObject? LoadGameObject(string path) => LoadGameObject(null, path);

    /// <summary>A clone of the template at the path under the parent, at local zero with no rotation and scale one.</summary>
    public static SceneObject? LoadGameObject(Transform? parent, string path)
    {
        var prefab = LoadPrefab(path);
        if (prefab is null)
        {
            return null;
        }

        var clone = Objects.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        clone.Transform.SetParent(parent, true);
        ResetLocal(clone.Transform);
        return clone;
    }

    public static SceneObject? InstantiateGameObject(SceneObject? prefab, Transform? parent, bool worldPositionStay = false)
    {
        if (!prefab.IsAlive())
        {
            return null;
        }

        var clone = Objects.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        clone.Transform.SetParent(parent, worldPositionStay);
        ResetLocal(clone.Transform);
        return clone;
    }

    /// <summary>
    /// A clone of the template's object under the parent with scale one, no rotation and position zero; it keeps the
    /// template's active state and the clone name. None for a missing template.
    /// </summary>
    public static T? InstantiateObject<T>(T? prefab, Transform? parent)
        where T : Component
    {
        if (!prefab.IsAlive())
        {
            return null;
        }

        var clone = Objects.Instantiate(prefab, parent, worldPositionStays: true);
        var t = clone.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
        return clone;
    }

    /// <summary>A routine: loads the asset on a later frame and calls back once with it, or with none.</summary>
    public static IEnumerator LoadPrefabAsync<T>(string path, Action<T?> cb)
        where T : class
    {
        var load = Assets.LoadAsync<T>(path);
        yield return load;
        cb(load.IsCompletedSuccessfully ? load.Result : null);
    }

    /// <summary>A new empty object under the parent at local zero, scale one and no rotation.</summary>
    public static SceneObject AddChild(Transform? parent, string name = "NewGO")
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, true);
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        return go;
    }

    private static T? LoadLogged<T>(string path, string failure)
        where T : class
    {
        try
        {
            return Assets.Load<T>(path);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error(failure + path + "with error " + e.Message);
            return null;
        }
    }

    private static void ResetLocal(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    // ----- hierarchy -----

    /// <summary>Detaches and destroys every child (at once in the editor), then releases unused assets.</summary>
    public static void ClearAllChild(Transform parent)
    {
        var objects = DetachChildren(parent);
        var now = Device.Profile.IsEditor;
        foreach (var go in objects)
        {
            if (now)
            {
                Objects.DestroyNow(go);
            }
            else
            {
                Objects.Destroy(go);
            }
        }

        Engine.Current.Scenes.UnloadUnusedAssetsAsync();
    }

    public static void DestroyAllChild(Transform t)
    {
        foreach (var go in DetachChildren(t))
        {
            Objects.Destroy(go);
        }
    }

    public static void DeleteAllChilds(Transform trans)
    {
        for (var i = trans.ChildCount - 1; i >= 0; i--)
        {
            Objects.Destroy(trans.GetChild(i).Owner);
        }

        DetachChildren(trans);
    }

    public static void SetActiveAllChild(Transform parent, bool active)
    {
        foreach (var child in parent.Children.ToArray())
        {
            child.Owner.SetActive(active);
        }
    }

    /// <summary>The first component of the type on an ancestor of the child (the child itself excluded).</summary>
    public static Component? FindComponentInParent(Transform child, Type type)
    {
        for (var t = child.Parent; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent(type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The direct children first, then each child's subtree in sibling order; exact name.</summary>
    public static Transform? FindChildWithName(string name, Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
        }

        foreach (var child in parent.Children)
        {
            var found = FindChildWithName(name, child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static T? FindCompChildByName<T>(string name, Transform parent)
        where T : class => FindChildWithName(name, parent)?.GetComponent<T>();

    /// <summary>"/Root/Child/Leaf"; the empty text for none.</summary>
    public static string GetFullPath(SceneObject? go)
    {
        if (go is null)
        {
            return string.Empty;
        }

        var parent = go.Transform.Parent;
        return (parent is null ? string.Empty : GetFullPath(parent.Owner)) + "/" + go.Name;
    }

    public static void SetLayerRecursively(SceneObject? go, int layerNumber)
    {
        if (go is null)
        {
            return;
        }

        go.Layer = layerNumber;
        foreach (var child in go.Transform.Children)
        {
            SetLayerRecursively(child.Owner, layerNumber);
        }
    }

    public static bool IsInLayerMask(int layer, LayerMask layermask) => layermask.Contains(layer);

    private static List<SceneObject> DetachChildren(Transform parent)
    {
        var objects = new List<SceneObject>(parent.ChildCount);
        foreach (var child in parent.Children)
        {
            objects.Add(child.Owner);
        }

        foreach (var go in objects)
        {
            go.Transform.SetParent(null, true);
        }

        return objects;
    }

    // ----- pool of repeated UI items -----

    /// <summary>Exactly count active items, reusing the pool's first ones and cloning the rest; later pool items are hidden.</summary>
    public static List<T> SetupUIPool<T>(T prefab, List<T> pool, Transform container, int count)
        where T : Component
    {
        var items = new List<T>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            T item;
            if (i < pool.Count)
            {
                item = pool[i];
            }
            else
            {
                item = Objects.Instantiate(prefab, container);
                pool.Add(item);
            }

            item.Owner.SetActive(true);
            items.Add(item);
        }

        for (var i = Math.Max(count, 0); i < pool.Count; i++)
        {
            pool[i].Owner.SetActive(false);
        }

        return items;
    }
}
