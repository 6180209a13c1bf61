using System.Runtime.CompilerServices;

namespace Platform.Tweens;

/// <summary>A tween's place in one chain: the previous and next tween of the same target (or id) and the chain itself.</summary>
internal struct TweenLinks
{
    public TweenCore? Prev;
    public TweenCore? Next;
    public TweenChain? Chain;
}

/// <summary>
/// The live tweens of one target or one id in the order they joined, linked through the tweens themselves, so a tween
/// leaves its chain in constant time whatever the number of other tweens. Chains are pooled by their runner.
/// </summary>
internal sealed class TweenChain
{
    public TweenRunner? Runner;

    /// <summary>The target or id the chain is kept under.</summary>
    public object? Key;

    /// <summary>True for a chain of an id, false for one of a target: says which links of the tweens it uses.</summary>
    public bool ById;

    public TweenCore? First;
    public TweenCore? Last;
    public int Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref TweenLinks LinksOf(TweenCore tween) => ref ById ? ref tween._cold.IdLinks : ref tween._cold.TargetLinks;

    public void Append(TweenCore tween)
    {
        ref var links = ref LinksOf(tween);
        links.Chain = this;
        links.Prev = Last;
        links.Next = null;
        if (Last is null)
        {
            First = tween;
        }
        else
        {
            LinksOf(Last).Next = tween;
        }

        Last = tween;
        Count++;
    }

    /// <summary>Takes the tween out; returns true when the chain is left empty.</summary>
    public bool Remove(TweenCore tween)
    {
        ref var links = ref LinksOf(tween);
        var prev = links.Prev;
        var next = links.Next;
        if (prev is null)
        {
            First = next;
        }
        else
        {
            LinksOf(prev).Next = next;
        }

        if (next is null)
        {
            Last = prev;
        }
        else
        {
            LinksOf(next).Prev = prev;
        }

        links = default;
        return --Count == 0;
    }
}
