using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>Where a value sits: the object its relative references start from, and the field path for messages.</summary>
internal sealed record ValueContext(SceneObject? Owner, string ObjectPath, string FieldPath, bool Silent = false)
{
    public ValueContext Field(string fieldPath) => this with { FieldPath = fieldPath };
    public ValueContext Member(string name) => this with { FieldPath = FieldPath.Length == 0 ? name : FieldPath + "." + name };
    public ValueContext Index(int i) => this with { FieldPath = FieldPath + "[" + i + "]" };
    public ValueContext Key(string key) => this with { FieldPath = FieldPath + "[" + key + "]" };

    /// <summary>For trying a value against several parameter types: mistakes are not reported.</summary>
    public ValueContext Quiet() => this with { Silent = true };
}
