using Platform;

namespace Trellon;

/// <summary>
/// Stores a holder of the level creator as a new level template: a clone is registered as a resource template under
/// <see cref="path"/> + "/" + the name; nothing is written to disk.
/// </summary>
public class RuntimeTemplateCreator : Component
{
    public SceneObject? objectToCreatePrefabFrom;
    public string path = string.Empty;
    public bool addCheckForMoreTargetPositions;
    public string prefabName = string.Empty;
    public string defaultPrefabName = "#1_NewLevelPrefab";

    /// <summary>The resource path the template is registered under.</summary>
    public string TemplatePath
    {
        get
        {
            var name = string.IsNullOrEmpty(prefabName) ? defaultPrefabName : prefabName;
            return Owner.Engine.Instances.GetOrNew<TemplatePaths>().Of(path, name);
        }
    }

    /// <summary>
    /// Editor tooling: registers a clone of the holder as a template (with the lose detector on its root when asked),
    /// shown and with planks that pin again when a level is made from it.
    /// </summary>
    public SceneObject? CreateLevelTemplate()
    {
        if (!objectToCreatePrefabFrom.IsAlive())
        {
            Log.Warning($"No object to store as a level template on: {Name}", this);
            return null;
        }

        // Cloned under a template object, the copy is a template too (no hooks run); it then stands on its own.
        var holder = SceneObject.CreateTemplate("Level Template Holder");
        var template = Objects.Instantiate(objectToCreatePrefabFrom, holder.Transform);
        template.Transform.SetParent(null);
        Objects.DestroyNow(holder);
        template.Name = string.IsNullOrEmpty(prefabName) ? defaultPrefabName : prefabName;
        // The holder may be hidden and its planks were reset to pin nothing in the scene; a level made from the
        // template must show and start its planks afresh, so they take their screws again.
        template.SetActive(true);
        using (var planks = new FoundInChildren<ScrewManager>(template, includeInactive: true))
        {
            foreach (var plank in planks.List)
            {
                plank.canCheckForScrews = true;
            }
        }

        if (addCheckForMoreTargetPositions && template.GetComponent<CheckForMoreTargetPositions>() is null)
        {
            template.AddComponent<CheckForMoreTargetPositions>();
        }

        // Stored again under the same path, the new template takes the place of the one stored there before, which
        // goes: what was made from it are copies, and a creator stored again and again would otherwise keep them all.
        // A template something else registered at the path is left as it is.
        var path = TemplatePath;
        var stored = Owner.Engine.Instances.GetOrNew<StoredTemplates>();
        if (Assets.Load<SceneObject>(path) is { } earlier && earlier != template && stored.Remove(earlier))
        {
            Objects.Destroy(earlier);
        }

        stored.Add(template);
        Assets.Register(path, template);
        return template;
    }

    /// <summary>The templates the engine's creators stored and that still stand at their paths.</summary>
    private sealed class StoredTemplates() : HashSet<SceneObject>(ReferenceEqualityComparer.Instance)
    {
    }

    /// <summary>
    /// The paths worked out, by folder and name, kept for the engine's run: a creator made again with its scene stores
    /// under the path made the first time. Bounded: past it each path is made as asked.
    /// </summary>
    private sealed class TemplatePaths
    {
        private const int Bound = 256;
        private readonly Dictionary<(string Folder, string Name), string> _made = new(new ByCharacters());

        public string Of(string folder, string name)
        {
            if (!_made.TryGetValue((folder, name), out var made))
            {
                made = folder.TrimEnd('/') + "/" + name;
                if (_made.Count < Bound)
                {
                    _made.Add((folder, name), made);
                }
            }

            return made;
        }

        // Ordinal, and of its own: the runtime's comparer of pairs is made lazily at a first look-up that finds one,
        // which would be a store in play.
        private sealed class ByCharacters : IEqualityComparer<(string Folder, string Name)>
        {
            public bool Equals((string Folder, string Name) x, (string Folder, string Name) y) =>
                string.Equals(x.Folder, y.Folder, StringComparison.Ordinal) && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

            public int GetHashCode((string Folder, string Name) key) =>
                HashCode.Combine(StringComparer.Ordinal.GetHashCode(key.Folder), StringComparer.Ordinal.GetHashCode(key.Name));
        }
    }
}
