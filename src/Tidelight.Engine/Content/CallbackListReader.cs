/*
 * Turns a content node into a callback list whose calls are already bound to their methods.
 * TryCallbackList makes the list and passes each entry to ReadCall, which checks the entry's
 * shape, resolves its target, settles which argument the method gets, and binds. The order
 * matters: the target must be resolved first, because both the choice of argument and the binding
 * look at its runtime type. Mistakes are reported through the shared scope, and an entry that
 * fails yields null rather than an exception.
 */
using System.Reflection;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads a callback list: [ { "target": "/Path#Type", "method": "Name", "arg": value | "pass": "event" | "none" } ],
/// or { "calls": [ ... ] }. Each call is bound to its operation while loading, so a wrong name is a mistake of the file.
/// </summary>
internal sealed class CallbackListReader
{
    private readonly ContentLoadScope _scope;
    private readonly ValueConverter _values;
    private readonly ReferenceResolver _references;

    public CallbackListReader(ContentLoadScope scope, ValueConverter values, ReferenceResolver references)
    {
        _scope = scope;
        _values = values;
        _references = references;
    }

    /// <summary>
    /// The type must derive from CallbackListBase and have a parameterless constructor, since it is
    /// created by reflection and cast. After a bad entry the method returns false, yet result still
    /// holds the list with the calls that could be read.
    /// </summary>
    public bool TryCallbackList(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        ContentNode callsNode = node.Kind == ContentNodeKind.Object && node["calls"] is { } inner ? inner : node;
        if (callsNode.Kind != ContentNodeKind.Array)
            return _scope.Fail(ctx, node, "a callback list is a list of calls [ { \"target\": \"/Path#Type\", \"method\": \"Name\" } ]");
        var list = (CallbackListBase)Activator.CreateInstance(type)!;
        bool ok = true;
        for (int i = 0; i < callsNode.Items.Count; i++)
        {
            PersistentCall? call = ReadCall(callsNode.Items[i], list.ArgumentTypes, ctx.Index(i));
            // A failed entry only clears the flag, so the entries after it are still read and
            // their mistakes reported in the same pass.
            if (call != null) list.Calls.Add(call);
            else ok = false;
        }
        result = list;
        return ok;
    }

    private PersistentCall? ReadCall(ContentNode node, Type[] eventArgs, ValueContext ctx)
    {
        if (!HasCallShape(node, ctx, out ContentNode? methodNode, out ContentNode? targetNode)) return null;
        // The '#' decides what is looked up: "/Door#Animator" must resolve to a component, while
        // "/Door" must resolve to the scene object itself.
        Type targetType = targetNode!.Kind == ContentNodeKind.String && targetNode.StringValue.Contains('#') ? typeof(Component) : typeof(SceneObject);
        if (!_references.TryReference(targetNode, targetType, ctx.Member("target"), out object? target) || target == null) return null;
        string method = methodNode!.StringValue;
        if (!TryArgumentMode(node, target, method, eventArgs, ctx, out CallArgument mode, out object? fixedArg)) return null;

        var call = new PersistentCall(target, method, mode, fixedArg);
        // Bind returns null on success and otherwise the message, which is reported here against
        // the "method" node.
        string? error = call.Bind(eventArgs);
        if (error == null) return call;
        _scope.Fail(ctx.Member("method"), methodNode, error);
        return null;
    }

    /// <summary>Only known keys, a non-empty "method" and a "target".</summary>
    private bool HasCallShape(ContentNode node, ValueContext ctx, out ContentNode? methodNode, out ContentNode? targetNode)
    {
        methodNode = targetNode = null;
        if (node.Kind != ContentNodeKind.Object)
            return _scope.Fail(ctx, node, "a call is { \"target\": \"/Path#Type\", \"method\": \"Name\", \"arg\": value }");
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
            if (m.Key is not ("target" or "method" or "arg" or "pass" or "$comment"))
                return _scope.Fail(ctx, m.Value, $"unknown call key \"{m.Key}\" (a call has target, method, arg, pass)");
        methodNode = node["method"];
        if (methodNode is not { Kind: ContentNodeKind.String } || methodNode.StringValue.Length == 0)
            return _scope.Fail(ctx, node, "a call needs a \"method\"");
        targetNode = node["target"];
        if (targetNode == null) return _scope.Fail(ctx, node, "a call needs a \"target\"");
        return true;
    }

    /// <summary>A fixed "arg", "pass", or by default the event's own arguments when the operation takes them.</summary>
    private bool TryArgumentMode(ContentNode node, object target, string method, Type[] eventArgs, ValueContext ctx,
        out CallArgument mode, out object? fixedArg)
    {
        fixedArg = null;
        // A fixed argument is looked for first, so with "arg" present "pass" is not consulted.
        if (node["arg"] is { } argNode)
        {
            mode = CallArgument.Fixed;
            return TryFixedArgument(argNode, target, method, ctx.Member("arg"), out fixedArg);
        }
        if (node["pass"] is { } pass)
        {
            mode = pass.StringValue == "none" ? CallArgument.None : CallArgument.EventArgs;
            return (pass.Kind == ContentNodeKind.String && pass.StringValue is "event" or "none")
                || _scope.Fail(ctx.Member("pass"), pass, "pass is \"event\" (the event's own arguments) or \"none\"");
        }
        mode = eventArgs.Length == 0 ? CallArgument.None : CallArgument.EventArgs;
        // Two throwaway calls probe the target. For an event carrying one float and a method that
        // binds only without parameters, the first probe fails and the second succeeds, so the
        // mode becomes None. If both fail, EventArgs stays and ReadCall's own Bind supplies the
        // error.
        if (mode == CallArgument.EventArgs && new PersistentCall(target, method, CallArgument.EventArgs).Bind(eventArgs) != null
            && new PersistentCall(target, method, CallArgument.None).Bind(eventArgs) == null)
            mode = CallArgument.None;
        return true;
    }

    /// <summary>The argument converted to the first one-parameter overload it fits, texts preferring string and numbers float.</summary>
    private bool TryFixedArgument(ContentNode node, object target, string method, ValueContext ctx, out object? value)
    {
        value = null;
        List<Type> candidates = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters().Length == 1)
            .Select(m => m.GetParameters()[0].ParameterType)
            .Distinct()
            .OrderBy(t => Preference(node, t))
            .ToList();
        foreach (Type p in candidates)
        {
            // Trying an overload is expected to fail at times, so these attempts use the quiet
            // context.
            if (_values.TryConvert(node, p, ctx.Quiet(), out object? converted))
            {
                value = converted;
                return true;
            }
        }
        // With a single candidate the conversion is repeated in the normal context, so the
        // reported mistake is the converter's specific one rather than the general message below.
        if (candidates.Count == 1) return _values.TryConvert(node, candidates[0], ctx, out value);
        return _scope.Fail(ctx, node, candidates.Count == 0
            ? $"{target.GetType().Name} has no public operation '{method}' with one parameter"
            : $"{node.Describe()} fits no parameter of {target.GetType().Name}.{method} ({string.Join(", ", candidates.Select(ContentNames.FriendlyName))})");
    }

    /// <summary>
    /// Lower ranks are tried first: for the number 3 and overloads taking int and float, float
    /// ranks 0 and int 1, so float is tried first. Equal ranks keep their reflection order, because
    /// OrderBy is stable.
    /// </summary>
    private static int Preference(ContentNode node, Type p) => node.Kind switch
    {
        ContentNodeKind.String => p == typeof(string) ? 0 : p.IsEnum ? 1 : 2,
        ContentNodeKind.Number => p == typeof(float) ? 0 : p == typeof(int) ? 1 : 2,
        _ => 0,
    };
}
