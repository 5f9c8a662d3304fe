using System.Collections.Concurrent;
using System.Reflection;

namespace Tidelight.Engine.Core;

/// <summary>
/// The per-frame and contact hooks a component type overrides, found once per type. The frame loop calls a
/// hook only on the components whose type has it, so a component without an Update costs nothing per frame,
/// and a contact is told only to the components that listen for it.
/// </summary>
internal static class FrameHookOverrides
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly (FrameHooks Hook, MethodInfo Base)[] Hooks =
    {
        (FrameHooks.Update, BaseHook("Update")),
        (FrameHooks.LateUpdate, BaseHook("LateUpdate")),
        (FrameHooks.FixedUpdate, BaseHook("FixedUpdate")),
        (FrameHooks.Focus, BaseHook("OnApplicationFocus", typeof(bool))),
        (FrameHooks.TriggerEnter, BaseHook("OnTriggerEnter2D", typeof(Physics.Collider2D))),
        (FrameHooks.TriggerStay, BaseHook("OnTriggerStay2D", typeof(Physics.Collider2D))),
        (FrameHooks.TriggerExit, BaseHook("OnTriggerExit2D", typeof(Physics.Collider2D))),
        (FrameHooks.CollisionEnter, BaseHook("OnCollisionEnter2D", typeof(Physics.Collision2D))),
        (FrameHooks.CollisionStay, BaseHook("OnCollisionStay2D", typeof(Physics.Collision2D))),
        (FrameHooks.CollisionExit, BaseHook("OnCollisionExit2D", typeof(Physics.Collision2D))),
    };

    // Worlds in parallel tests add components from many threads at once.
    private static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();

    /// <summary>The hooks that <paramref name="type"/> or one of its bases between it and <see cref="Component"/> overrides.</summary>
    public static FrameHooks Of(Type type) => Cache.GetOrAdd(type, static t => Find(t));

    private static FrameHooks Find(Type type)
    {
        FrameHooks found = FrameHooks.None;
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach ((FrameHooks hook, MethodInfo baseHook) in Hooks)
                if (Overrides(t, baseHook)) found |= hook;
        return found;
    }

    /// <summary>True when <paramref name="type"/> itself declares an override of the hook (a method that merely hides it does not count).</summary>
    private static bool Overrides(Type type, MethodInfo baseHook)
    {
        Type[] parameters = Array.ConvertAll(baseHook.GetParameters(), static p => p.ParameterType);
        MethodInfo? declared = type.GetMethod(baseHook.Name, Declared, parameters);
        return declared != null && declared.GetBaseDefinition() == baseHook;
    }

    private static MethodInfo BaseHook(string name, params Type[] parameters) =>
        typeof(Component).GetMethod(name, Declared, parameters)
        ?? throw new MissingMethodException(nameof(Component), name);
}
