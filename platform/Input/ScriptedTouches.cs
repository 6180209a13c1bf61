using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Touches driven by code. <see cref="Down"/>, <see cref="Move"/> and <see cref="Up"/> change what the next polled
/// frame sees: a finger put down reports <see cref="TouchPhase.Began"/> on the next frame, then
/// <see cref="TouchPhase.Stationary"/> until it moves or is lifted; a lifted finger reports
/// <see cref="TouchPhase.Ended"/> once and is gone. A finger put down and lifted before a poll still reports its
/// began frame first and its ended frame on the one after.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    private readonly List<Finger> _fingers = new();

    /// <summary>Fingers on the screen (or lifted but not yet reported).</summary>
    public int Count => _fingers.Count;

    public void Down(int id, Vector2 position)
    {
        if (Find(id) >= 0)
        {
            throw new InvalidOperationException($"Touch {id} is already down.");
        }

        _fingers.Add(new Finger { Id = id, Position = position, Phase = TouchPhase.Began });
    }

    public void Down(int id, float x, float y) => Down(id, new Vector2(x, y));

    public void Move(int id, Vector2 position)
    {
        var f = Get(id);
        f.Position = position;
        if (f.Phase != TouchPhase.Began)
        {
            f.Phase = TouchPhase.Moved;
        }
    }

    public void Move(int id, float x, float y) => Move(id, new Vector2(x, y));

    public void Up(int id) => Get(id).Lifted = true;

    public void Up(int id, Vector2 position)
    {
        Move(id, position);
        Up(id);
    }

    /// <summary>Lifts every finger as cancelled (the system took the touches away).</summary>
    public void CancelAll()
    {
        foreach (var f in _fingers)
        {
            f.Lifted = true;
            f.Cancelled = true;
        }
    }

    public void Poll(List<Touch> touches)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Lifted && f.Phase != TouchPhase.Began)
            {
                touches.Add(new Touch(f.Id, f.Position, f.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended));
                _fingers.RemoveAt(i--);
                continue;
            }

            touches.Add(new Touch(f.Id, f.Position, f.Phase));
            f.Phase = TouchPhase.Stationary;
        }
    }

    private int Find(int id) => _fingers.FindIndex(f => f.Id == id);

    private Finger Get(int id)
    {
        var i = Find(id);
        return i >= 0 ? _fingers[i] : throw new InvalidOperationException($"Touch {id} is not down.");
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public TouchPhase Phase;
        public bool Lifted;
        public bool Cancelled;
    }
}
