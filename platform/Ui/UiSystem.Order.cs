using Platform.Core;
using Platform.Scenes;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Draw order of sorting canvases, bottom first. What the order reads of each canvas is taken once per sort
    /// (<see cref="Prepare"/>), not at every comparison: the render mode and camera of its root, its sort order and
    /// its place in the hierarchy (the sibling indices from its scene down to it).
    /// </summary>
    private sealed class CanvasOrder(Engine engine)
    {
        public void Prepare(UiStage c)
        {
            var camera = c.EventCamera;
            c._sortOverlay = c.EffectiveRenderMode != UiRenderMode.WorldSpace && camera is null;
            c._sortDepth = camera?.Depth ?? 0f;
            c._sortOrderKey = c.EffectiveSortOrder;
            var path = c._sortPath ??= UiSystem.Of(engine).TakeSortPath(PathLength(c.Transform));
            path.Clear();
            var t = c.Transform;
            for (; t.Parent is not null; t = t.Parent)
            {
                path.Add(t.SiblingIndex);
            }

            path.Add(t.SiblingIndex);
            path.Add(SceneRank(t.Owner.Scene));
            path.Reverse();
            c._sortRoot = t;
        }

        // A sibling index per level and the scene's rank.
        private static int PathLength(Transform t)
        {
            var length = 2;
            for (; t.Parent is not null; t = t.Parent)
            {
                length++;
            }

            return length;
        }

        public int Compare(UiStage? a, UiStage? b)
        {
            if (ReferenceEquals(a, b))
            {
                return 0;
            }

            if (a is null || b is null)
            {
                return a is null ? -1 : 1;
            }

            if (a._sortOverlay != b._sortOverlay)
            {
                return a._sortOverlay ? 1 : -1;
            }

            if (!a._sortOverlay)
            {
                var byCamera = a._sortDepth.CompareTo(b._sortDepth);
                if (byCamera != 0)
                {
                    return byCamera;
                }
            }

            var bySort = a._sortOrderKey.CompareTo(b._sortOrderKey);
            return bySort != 0 ? bySort : CompareHierarchy(a, b);
        }

        // Depth-first pre-order across the loaded scenes (an object before those below it): the first sibling index
        // that differs decides, the scenes' order first for roots.
        private static int CompareHierarchy(UiStage a, UiStage b)
        {
            var pa = a._sortPath!;
            var pb = b._sortPath!;
            var n = Math.Min(pa.Count, pb.Count);
            for (var i = 0; i < n; i++)
            {
                if (pa[i] != pb[i])
                {
                    return pa[i].CompareTo(pb[i]);
                }

                // Two roots of scenes of one rank at one index (neither scene loaded) tie.
                if (i == 1 && a._sortRoot != b._sortRoot)
                {
                    return 0;
                }
            }

            return pa.Count < pb.Count ? -1 : 1;
        }

        private int SceneRank(Scene scene)
        {
            var loaded = engine.Scenes.LoadedScenes;
            for (var i = 0; i < loaded.Count; i++)
            {
                if (loaded[i] == scene)
                {
                    return i;
                }
            }

            return int.MaxValue;
        }
    }
}
