/*
 * Uses reflection to find public members of the engine assembly whose names start in lower case
 * without being allowed to. A type counts as written by content if it is a component, an asset,
 * marked serializable or listed in ContentValues. The test gathers offenders as Type.member, so a
 * failure names them together.
 */
using System.Reflection;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Core;

/// <summary>The engine's one naming rule: public members are PascalCase, except what content files write, which keeps its content name.</summary>
public sealed class NamingRuleTests
{
    // Value types that content files write field by field.
    private static readonly HashSet<string> ContentValues = ["Vec2", "Vec3", "ColorRgba", "Rect", "LayerMask", "CurveKey", "RectInt", "PersistentCall"];

    [Fact]
    public void Lower_case_public_members_are_only_the_ones_content_files_write()
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so each is judged
        // by that type and listed once.
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var wrong = new List<string>();
        foreach (Type type in typeof(World).Assembly.GetExportedTypes())
        {
            // An enum's underlying field, value__, is public and lower case and would be reported.
            if (type.IsEnum) continue;
            bool written = typeof(Component).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute))
                || typeof(IAsset).IsAssignableFrom(type) || ContentValues.Contains(type.Name);
            foreach (MemberInfo m in type.GetMembers(Declared))
            {
                // Accessors such as get_x are public methods in lower case, but their property is
                // checked itself. Nested public types come up in the outer loop.
                if (m is MethodBase { IsSpecialName: true } || m is ConstructorInfo || m is Type) continue;
                if (!char.IsLower(m.Name[0])) continue;
                // Methods and events fall to false, as do constants and static or readonly fields.
                bool writable = m switch
                {
                    FieldInfo f => !f.IsInitOnly && !f.IsLiteral && !f.IsStatic,
                    PropertyInfo p => p.SetMethod is { IsPublic: true } && !p.GetMethod!.IsStatic,
                    _ => false,
                };
                if (!(written && writable)) wrong.Add($"{type.Name}.{m.Name}");
            }
        }
        Assert.Empty(wrong);
    }
}
