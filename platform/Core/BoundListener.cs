using System.Reflection;

namespace Platform.Core;

/// <summary>A delegate bound to a component, with the method it calls (read once, when it was made).</summary>
internal readonly record struct BoundListener(Type DelegateType, MethodInfo Method, Delegate Bound)
{
    /// <summary>
    /// A delegate of the type calling the method on the target, its method read now: a delegate reads its method once
    /// and keeps it, and a copy of the target's tree reads it again, then without making it.
    /// </summary>
    public static Delegate Bind(Type delegateType, object target, MethodInfo method)
    {
        var made = Delegate.CreateDelegate(delegateType, target, method);
        _ = made.Method;
        return made;
    }

    /// <summary>The delegate of the type calling the method on the component, else null.</summary>
    public static Delegate? Find(BoundListener[]? bound, Type delegateType, MethodInfo method)
    {
        if (bound is null)
        {
            return null;
        }

        foreach (var b in bound)
        {
            if (b.DelegateType == delegateType && b.Method.Equals(method))
            {
                return b.Bound;
            }
        }

        return null;
    }
}
