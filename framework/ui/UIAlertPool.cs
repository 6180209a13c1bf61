using Platform;

namespace Zelmo.UI;

/// <summary>Toast items: an idle one from the pool, else a new copy of the template under the container.</summary>
internal static class UIAlertPool
{
    public static T? Take<T>(Queue<T> pool, T? template, Transform? container, out bool created)
        where T : Component
    {
        created = false;
        while (pool.Count > 0)
        {
            var pooled = pool.Dequeue();
            if (pooled.IsAlive())
            {
                return pooled;
            }
        }

        if (!template.IsAlive())
        {
            return null;
        }

        created = true;
        return Objects.Instantiate(template, container);
    }
}
