using System.Diagnostics.CodeAnalysis;

namespace Tidelight.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed; false for null.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && obj.IsAlive();

    /// <summary>True for a component that exists and has not been destroyed (nor its object); false for null.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component != null && component.IsAliveCore;

    /// <summary>True for a transform whose object is alive; false for null.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform != null && transform.SceneObject.IsAlive();
}
