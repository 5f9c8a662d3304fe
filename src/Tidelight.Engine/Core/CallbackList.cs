using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tidelight.Engine.Core;

/// <summary>How a persistent call gets its argument.</summary>
public enum CallArgument
{
    /// <summary>The operation takes no argument.</summary>
    None,
    /// <summary>The operation takes the event's own arguments.</summary>
    EventArgs,
    /// <summary>The operation takes the one fixed argument stored with the call.</summary>
    Fixed,
}

/// <summary>
/// One call configured in scene data: an operation of a component (or of a scene object) invoked when the
/// list fires, with no argument, the event's own arguments, or a fixed argument. The operation is bound once
/// to a typed delegate (again only when the call is changed), so that firing it neither reflects nor boxes.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public object? target;
    public string method = "";
    public CallArgument Argument;
    public object? FixedArgument;

    [NonSerialized] private MethodInfo? _bound;
    [NonSerialized] private bool _reported;

    // The delegate the call runs (Action, or Action<T> / Action<T1, T2> for the event's arguments), and what
    // it was made from: a change to any of it makes a new one.
    [NonSerialized] private Delegate? _invoker;
    [NonSerialized] private bool _prepared;
    [NonSerialized] private Type[]? _preparedFor;
    [NonSerialized] private object? _preparedTarget;
    [NonSerialized] private string? _preparedMethod;
    [NonSerialized] private CallArgument _preparedArgument;
    [NonSerialized] private object? _preparedFixed;

    public PersistentCall() { }

    public PersistentCall(object target, string method, CallArgument argument = CallArgument.EventArgs, object? fixedArgument = null)
    {
        this.target = target;
        this.method = method;
        this.Argument = argument;
        this.FixedArgument = fixedArgument;
    }

    /// <summary>Finds the operation for the event's argument types; returns a message naming what is wrong, or null.</summary>
    public string? Bind(Type[] eventArgTypes)
    {
        _bound = null;
        if (target == null) return $"the call to '{method}' has no target";
        Type type = target.GetType();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            bool fits = Argument switch
            {
                CallArgument.None => ps.Length == 0,
                CallArgument.Fixed => ps.Length == 1 && FixedFits(ps[0].ParameterType),
                _ => ps.Length == eventArgTypes.Length && ParamsFit(ps, eventArgTypes),
            };
            if (fits)
            {
                _bound = m;
                return null;
            }
        }
        string wanted = Argument switch
        {
            CallArgument.None => "no parameters",
            CallArgument.Fixed => $"one parameter taking {FixedArgument?.GetType().Name ?? "null"}",
            _ => eventArgTypes.Length == 0 ? "no parameters" : "parameters (" + string.Join(", ", eventArgTypes.Select(t => t.Name)) + ")",
        };
        return $"{type.Name} has no public operation '{method}' with {wanted}";
    }

    private bool FixedFits(Type p)
    {
        if (FixedArgument == null) return !p.IsValueType;
        if (p.IsInstanceOfType(FixedArgument)) return true;
        return IsNumeric(p) && IsNumeric(FixedArgument.GetType());
    }

    private static bool ParamsFit(ParameterInfo[] ps, Type[] args)
    {
        for (int i = 0; i < ps.Length; i++)
            if (!ps[i].ParameterType.IsAssignableFrom(args[i])) return false;
        return true;
    }

    private static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    internal void Invoke(Type[] eventArgTypes)
    {
        if (Ready(eventArgTypes)) ((Action)_invoker!)();
    }

    internal void Invoke<T>(Type[] eventArgTypes, T arg)
    {
        if (!Ready(eventArgTypes)) return;
        if (_invoker is Action<T> withArg) withArg(arg);
        else ((Action)_invoker!)();
    }

    internal void Invoke<T1, T2>(Type[] eventArgTypes, T1 arg1, T2 arg2)
    {
        if (!Ready(eventArgTypes)) return;
        if (_invoker is Action<T1, T2> withArgs) withArgs(arg1, arg2);
        else ((Action)_invoker!)();
    }

    /// <summary>Makes the call's delegate now, as it is configured (a list that fires later then allocates nothing the first time).</summary>
    internal void PrepareFor(Type[] eventArgTypes)
    {
        if (target is SceneObject so && !so.IsAlive()) return;
        if (target is Component c && !c.IsAlive()) return;
        if (!PreparedAsConfigured(eventArgTypes)) Prepare(eventArgTypes);
    }

    /// <summary>True when the call has a live target and a delegate for it as it is configured now.</summary>
    private bool Ready(Type[] eventArgTypes)
    {
        if (target is SceneObject so && !so.IsAlive()) return false;
        if (target is Component c && !c.IsAlive()) return false;
        if (!PreparedAsConfigured(eventArgTypes)) Prepare(eventArgTypes);
        return _invoker != null;
    }

    private bool PreparedAsConfigured(Type[] eventArgTypes) =>
        _prepared && ReferenceEquals(_preparedFor, eventArgTypes) && ReferenceEquals(_preparedTarget, target)
        && ReferenceEquals(_preparedMethod, method) && _preparedArgument == Argument && ReferenceEquals(_preparedFixed, FixedArgument);

    private void Prepare(Type[] eventArgTypes)
    {
        _prepared = true;
        _preparedFor = eventArgTypes;
        _preparedTarget = target;
        _preparedMethod = method;
        _preparedArgument = Argument;
        _preparedFixed = FixedArgument;
        _invoker = null;
        string? error = Bind(eventArgTypes);
        if (error != null)
        {
            if (!_reported) Log.Write($"Callback skipped: {error}.");
            _reported = true;
            return;
        }
        object? fixedValue = Argument == CallArgument.Fixed ? ConvertFixed(_bound!.GetParameters()[0].ParameterType) : null;
        _invoker = PersistentCallInvoker.Make(_bound!, target!, Argument, eventArgTypes, fixedValue);
    }

    private object? ConvertFixed(Type p) =>
        FixedArgument != null && !p.IsInstanceOfType(FixedArgument) ? Convert.ChangeType(FixedArgument, p, System.Globalization.CultureInfo.InvariantCulture) : FixedArgument;
}

/// <summary>
/// The shared part of the callback lists configured in scene data: persistent calls, then listeners added
/// by code, invoked in that order. An error in a callback goes on to the caller of Invoke. Invoking a list
/// allocates nothing: listeners added or removed while it runs take effect from its next invocation.
/// </summary>
[Serializable]
public abstract class CallbackListBase
{
    public List<PersistentCall> Calls = new();

    /// <summary>The argument types the list's event passes.</summary>
    public abstract Type[] ArgumentTypes { get; }

    public int PersistentCount => Calls.Count;

    /// <summary>Checks every persistent call against its operation; the messages of those that do not fit.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        foreach (PersistentCall call in Calls)
        {
            string? e = call.Bind(ArgumentTypes);
            if (e != null) errors.Add(e);
        }
        return errors;
    }

    public void RemoveAllPersistent() => Calls.Clear();

    /// <summary>Binds every persistent call now (a scene's copies do, as they are made), not on the list's first firing in play.</summary>
    public void PrepareCalls()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].PrepareFor(ArgumentTypes);
    }
}

[Serializable]
public sealed class CallbackList : CallbackListBase
{
    private static readonly Type[] Types = Type.EmptyTypes;
    [NonSerialized] private Listeners<Action> _listeners;

    public override Type[] ArgumentTypes => Types;

    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(Types);
        foreach (Action a in _listeners.Current) a();
    }
}

[Serializable]
public sealed class CallbackList<T> : CallbackListBase
{
    private static readonly Type[] Types = { typeof(T) };
    [NonSerialized] private Listeners<Action<T>> _listeners;

    public override Type[] ArgumentTypes => Types;

    public void AddListener(Action<T> action) => _listeners.Add(action);
    public void RemoveListener(Action<T> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(Types, arg);
        foreach (Action<T> a in _listeners.Current) a(arg);
    }
}

[Serializable]
public sealed class CallbackList<T1, T2> : CallbackListBase
{
    private static readonly Type[] Types = { typeof(T1), typeof(T2) };
    [NonSerialized] private Listeners<Action<T1, T2>> _listeners;

    public override Type[] ArgumentTypes => Types;

    public void AddListener(Action<T1, T2> action) => _listeners.Add(action);
    public void RemoveListener(Action<T1, T2> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 a1, T2 a2)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(Types, a1, a2);
        foreach (Action<T1, T2> a in _listeners.Current) a(a1, a2);
    }
}
