/*
 * Chooses the cheapest delegate that can run a method on a target, so that reflection is spent
 * while making it and not on each call. Make picks a route by argument kind; each route binds the
 * method with Exact and, where the signature differs from what the event calls, wraps that in a
 * generic adapter closed over the needed types. A type mismatch surfaces as an ArgumentException,
 * which sends Make to Reflected instead. The result holds no shared state beyond the target, the
 * method and any fixed value it captured.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tidelight.Engine.Core;

/// <summary>
/// Makes the delegate a <see cref="PersistentCall"/> runs: an <see cref="Action"/> for a call without the
/// event's arguments (none, or the fixed one, converted once), else an <see cref="Action{T}"/> or
/// <see cref="Action{T1, T2}"/> of the event's argument types. The operation is bound directly; small
/// adapters take a wider parameter type or drop a result. Only where no delegate fits (a parameter the
/// argument reaches through a conversion a delegate cannot make) does the call go through reflection.
/// </summary>
internal static class PersistentCallInvoker
{
    /// <summary>
    /// The delegate's type follows the event, not the method: Action for no argument or a fixed
    /// one, otherwise an Action of the event's own argument types. A caller can therefore cast it
    /// without knowing the method's parameter or return types.
    /// </summary>
    public static Delegate Make(MethodInfo method, object target, CallArgument argument, Type[] eventArgTypes, object? fixedValue)
    {
        try
        {
            return argument switch
            {
                CallArgument.None => WithoutArguments(method, target),
                CallArgument.Fixed => WithFixed(method, target, fixedValue),
                _ => eventArgTypes.Length switch
                {
                    0 => WithoutArguments(method, target),
                    1 => WithEventArgument(method, target, eventArgTypes[0]),
                    _ => WithEventArguments(method, target, eventArgTypes[0], eventArgTypes[1]),
                },
            };
        }
        catch (ArgumentException)
        {
            // Reached when binding or closing an adapter fails. An int event argument for a long
            // parameter is such a case: int does not satisfy the T : P constraint, but a
            // reflection call can widen it.
            return Reflected(method, target, argument, eventArgTypes, fixedValue);
        }
    }

    private static Delegate WithoutArguments(MethodInfo method, object target)
    {
        // The method must take no parameters here, because a void one is returned exactly as
        // bound.
        Delegate exact = Exact(method, target);
        return method.ReturnType == typeof(void) ? exact : Adapter(nameof(DropResult), [method.ReturnType], exact);
    }

    private static Delegate WithFixed(MethodInfo method, object target, object? value)
    {
        // The method must have a parameter, and its type becomes P, so the fixed value is unboxed
        // or widened to P once, when the adapter is made, and then reused by each call.
        Type p = method.GetParameters()[0].ParameterType;
        Delegate exact = Exact(method, target);
        return method.ReturnType == typeof(void)
            ? Adapter(nameof(Fixed), [p], exact, value)
            : Adapter(nameof(FixedDroppingResult), [p, method.ReturnType], exact, value);
    }

    private static Delegate WithEventArgument(MethodInfo method, object target, Type t)
    {
        Type p = method.GetParameters()[0].ParameterType;
        Delegate exact = Exact(method, target);
        // Equal types need no wrapper. A string event argument for an object parameter goes
        // through Widened, and an int one is boxed there on each call.
        if (method.ReturnType == typeof(void)) return p == t ? exact : Adapter(nameof(Widened), [t, p], exact);
        return Adapter(nameof(WidenedDroppingResult), [t, p, method.ReturnType], exact);
    }

    private static Delegate WithEventArguments(MethodInfo method, object target, Type t1, Type t2)
    {
        ParameterInfo[] ps = method.GetParameters();
        Type p1 = ps[0].ParameterType, p2 = ps[1].ParameterType;
        Delegate exact = Exact(method, target);
        // Both parameters must match for the bare delegate; one wider parameter is enough to need
        // the adapter.
        if (method.ReturnType == typeof(void))
            return p1 == t1 && p2 == t2 ? exact : Adapter(nameof(Widened2), [t1, t2, p1, p2], exact);
        return Adapter(nameof(Widened2DroppingResult), [t1, t2, p1, p2, method.ReturnType], exact);
    }

    /// <summary>A delegate of the operation's own signature, bound to the target.</summary>
    private static Delegate Exact(MethodInfo method, object target)
    {
        Type[] ps = Array.ConvertAll(method.GetParameters(), p => p.ParameterType);
        Type type;
        if (method.ReturnType == typeof(void))
        {
            type = ps.Length switch
            {
                0 => typeof(Action),
                1 => typeof(Action<>).MakeGenericType(ps),
                _ => typeof(Action<,>).MakeGenericType(ps),
            };
        }
        else
        {
            // Func takes its result type last, after the parameters.
            Type[] withResult = [.. ps, method.ReturnType];
            type = ps.Length switch
            {
                0 => typeof(Func<>).MakeGenericType(withResult),
                1 => typeof(Func<,>).MakeGenericType(withResult),
                _ => typeof(Func<,,>).MakeGenericType(withResult),
            };
        }
        return Delegate.CreateDelegate(type, target, method);
    }

    private static Delegate Adapter(string name, Type[] types, params object?[] args)
    {
        // The types must be listed in the adapter's own generic parameter order, event types
        // before parameter types and the result last. MakeGenericMethod checks the constraints and
        // throws ArgumentException when one is broken.
        MethodInfo make = typeof(PersistentCallInvoker).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
        // Reflection runs only the factory method; the lambda it returns calls the bound delegate
        // directly.
        return (Delegate)make.Invoke(null, args)!;
    }

    private static Action DropResult<R>(Func<R> call) => () => call();
    private static Action Fixed<P>(Action<P> call, P value) => () => call(value);
    private static Action FixedDroppingResult<P, R>(Func<P, R> call, P value) => () => call(value);
    /// <summary>
    /// The constraint lets the compiler convert x to P, and also makes a pair that needs a numeric
    /// conversion fail early enough for Make to fall back.
    /// </summary>
    private static Action<T> Widened<T, P>(Action<P> call) where T : P => x => call(x);
    private static Action<T> WidenedDroppingResult<T, P, R>(Func<P, R> call) where T : P => x => call(x);
    private static Action<T1, T2> Widened2<T1, T2, P1, P2>(Action<P1, P2> call) where T1 : P1 where T2 : P2 => (x, y) => call(x, y);
    private static Action<T1, T2> Widened2DroppingResult<T1, T2, P1, P2, R>(Func<P1, P2, R> call) where T1 : P1 where T2 : P2 => (x, y) => call(x, y);

    /// <summary>
    /// Returns the same delegate types as the direct routes, so the event cannot tell which one it
    /// got. Here arguments are boxed and converted again on each call.
    /// </summary>
    private static Delegate Reflected(MethodInfo method, object target, CallArgument argument, Type[] eventArgTypes, object? fixedValue)
    {
        if (argument == CallArgument.Fixed) return (Action)(() => Call(method, target, [fixedValue]));
        if (argument == CallArgument.None || eventArgTypes.Length == 0) return (Action)(() => Call(method, target, []));
        return eventArgTypes.Length == 1
            ? Adapter(nameof(ReflectedOne), [eventArgTypes[0]], method, target)
            : Adapter(nameof(ReflectedTwo), [eventArgTypes[0], eventArgTypes[1]], method, target);
    }

    private static Action<T> ReflectedOne<T>(MethodInfo method, object target) => x => Call(method, target, [x]);
    private static Action<T1, T2> ReflectedTwo<T1, T2>(MethodInfo method, object target) => (x, y) => Call(method, target, [x, y]);

    private static void Call(MethodInfo method, object target, object?[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps what the method throws. Rethrowing the inner exception, with its stack
            // trace kept, lets callers catch the same type as from a directly bound delegate.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
