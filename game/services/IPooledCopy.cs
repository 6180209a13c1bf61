/// <summary>
/// A component of a pooled copy that holds objects of the level it was used in (a seat, a container). When a scene
/// ends, each copy waiting in the pool is told to let go of them, so nothing of the ended scene stays reachable
/// from the pool; the next take sets them again.
/// </summary>
public interface IPooledCopy
{
    void ForgetScene();
}
