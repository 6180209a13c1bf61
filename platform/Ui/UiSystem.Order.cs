using Platform.Core;
using Platform.Scenes;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>Draw order of sorting canvases, bottom first.</summary>
    private sealed class CanvasOrder(Engine engine) : IComparer<UiStage>
    {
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

            var ca = a.EventCamera;
            var cb = b.EventCamera;
            var overlayA = a.EffectiveRenderMode != UiRenderMode.WorldSpace && ca is null;
            var overlayB = b.EffectiveRenderMode != UiRenderMode.WorldSpace && cb is null;
            if (overlayA != overlayB)
            {
                return overlayA ? 1 : -1;
            }

            if (!overlayA)
            {
                var byCamera = (ca?.Depth ?? 0f).CompareTo(cb?.Depth ?? 0f);
                if (byCamera != 0)
                {
                    return byCamera;
                }
            }

            var bySort = a.EffectiveSortOrder.CompareTo(b.EffectiveSortOrder);
            return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
        }

        /// <summary>Depth-first pre-order of two transforms across the loaded scenes.</summary>
        private int CompareHierarchy(Transform a, Transform b)
        {
            var da = Depth(a);
            var db = Depth(b);
            var x = a;
            var y = b;
            while (da > db)
            {
                x = x.Parent!;
                da--;
            }

            while (db > da)
            {
                y = y.Parent!;
                db--;
            }

            if (x == y)
            {
                return Depth(a) < Depth(b) ? -1 : 1;
            }

            while (x.Parent != y.Parent)
            {
                x = x.Parent!;
                y = y.Parent!;
            }

            if (x.Parent is null)
            {
                var bySceneOrder = SceneRank(x.Owner.Scene).CompareTo(SceneRank(y.Owner.Scene));
                if (bySceneOrder != 0)
                {
                    return bySceneOrder;
                }
            }

            return x.SiblingIndex.CompareTo(y.SiblingIndex);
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

        private static int Depth(Transform t)
        {
            var d = 0;
            for (var p = t.Parent; p is not null; p = p.Parent)
            {
                d++;
            }

            return d;
        }
    }
}
