namespace Tidelight.Engine.Core;

/// <summary>
/// A non-public field that is part of the object's data: scene files may set it and cloning copies it.
/// Public fields are data without this mark; <see cref="NonSerializedAttribute"/> excludes a field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
