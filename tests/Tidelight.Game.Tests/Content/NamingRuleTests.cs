using System.Collections;
using System.Reflection;
using Tidelight.Engine.Animation;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Content;

/// <summary>
/// The engine's one naming rule: public members are PascalCase, except what the game's content files write,
/// which keeps the name the files use. What they write is read from the files themselves, key by key, with
/// the game's types at hand to know what each nested object is.
/// </summary>
public sealed class NamingRuleTests
{
    // Values content writes as a list of numbers: their parts are named as the list is read ([x, y], [r, g, b, a]).
    private static readonly Dictionary<Type, string[]> Positional = new()
    {
        [typeof(Vec2)] = ["x", "y"],
        [typeof(Vec3)] = ["x", "y", "z"],
        [typeof(ColorRgba)] = ["r", "g", "b", "a"],
        [typeof(Rect)] = ["x", "y", "width", "height"],
        [typeof(CurveKey)] = ["time", "value", "inTangent", "outTangent"],
    };

    [Fact]
    public void Lower_case_public_members_of_the_engine_are_only_the_ones_content_files_write()
    {
        HashSet<(Type, string)> written = new ContentVocabulary().Read();
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var wrong = new List<string>();
        foreach (Type type in typeof(World).Assembly.GetExportedTypes())
        {
            if (type.IsEnum) continue;
            foreach (MemberInfo m in type.GetMembers(Declared))
            {
                if (m is MethodBase { IsSpecialName: true } || m is ConstructorInfo || m is Type || !char.IsLower(m.Name[0])) continue;
                bool positional = Positional.TryGetValue(type, out string[]? parts) && parts.Contains(m.Name);
                if (!positional && !written.Contains((type, m.Name))) wrong.Add($"{type.Name}.{m.Name}");
            }
        }
        Assert.True(wrong.Count == 0, "Lower-case members no content file writes (make them PascalCase): " + string.Join(", ", wrong));
    }

    [Fact]
    public void The_reading_of_the_content_finds_members_of_components_of_their_bases_and_of_nested_objects()
    {
        HashSet<(Type, string)> written = new ContentVocabulary().Read();
        Assert.Contains((typeof(SpriteRenderer), "color"), written); // an engine property
        Assert.Contains((typeof(Collider2D), "isTrigger"), written); // on a base, written on BoxCollider2D
        Assert.Contains((typeof(Game.Units.Interactor.Interactor_ColorWall), "colorType"), written); // a game field
        Assert.Contains((typeof(TileVariant), "when"), written); // in a list in a list of a component
        Assert.Contains((typeof(PersistentCall), "method"), written); // a call of a callback list
        Assert.Contains((typeof(Material), "lit"), written); // a material, inline and in its own file
        Assert.DoesNotContain((typeof(Rigidbody2D), "Velocity"), written);
    }

    /// <summary>Every (declaring type, member) a content file sets, found as the content loader finds them.</summary>
    private sealed class ContentVocabulary
    {
        private readonly ContentLibrary _library = new(GameContent.Root(), [typeof(EventPack_Ctrl).Assembly]);
        private readonly HashSet<(Type, string)> _written = new();

        public HashSet<(Type, string)> Read()
        {
            foreach (string file in ContentChecker.Files(_library))
            {
                ContentNode root = JsoncParser.Parse(File.ReadAllBytes(Path.Combine(_library.Root, file)));
                if (file.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal)) Fields(root, typeof(Material));
                else if (file.EndsWith(ContentLibrary.AssetSuffix, StringComparison.Ordinal)) Fields(root, typeof(object));
                else if (file.StartsWith(ContentLibrary.SceneFolder + "/", StringComparison.Ordinal)) Objects(root["objects"]);
                else SceneObject(root);
            }
            return _written;
        }

        private void Objects(ContentNode? list)
        {
            if (list == null) return;
            foreach (ContentNode o in list.Items) SceneObject(o);
        }

        private void SceneObject(ContentNode o)
        {
            if (o["components"] is { } components)
                foreach (ContentNode c in components.Items) Fields(c, typeof(Component));
            Objects(o["children"]);
        }

        /// <summary>An object written as its fields: a component, a [Serializable] class, a material.</summary>
        private void Fields(ContentNode node, Type declared)
        {
            if (node.Kind != ContentNodeKind.Object) return;
            Type? type = node["$type"] is { Kind: ContentNodeKind.String } named ? _library.Types.Find(named.StringValue, out _) : declared;
            if (type == null) return;
            foreach ((string key, ContentNode value) in node.Members)
            {
                // Keys that name no member ("template", a sprite's "svg") are read by the loader itself.
                if (key.StartsWith('$') || Member(type, key) is not { } member) continue;
                Type owner = member.DeclaringType!;
                _written.Add((owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner, key));
                Value(value, member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType);
            }
        }

        private void Value(ContentNode value, Type type)
        {
            Type? items = typeof(CallbackListBase).IsAssignableFrom(type) ? typeof(PersistentCall) : ItemType(type);
            if (value.Kind == ContentNodeKind.Array && items != null)
            {
                foreach (ContentNode item in value.Items) Value(item, items);
            }
            else if (value.Kind == ContentNodeKind.Array && SingleList(type) is { } list)
            {
                Value(value, list.FieldType); // a group written as its one list
            }
            else if (value.Kind == ContentNodeKind.Object && typeof(IDictionary).IsAssignableFrom(type))
            {
                Type entries = type.IsGenericType ? type.GetGenericArguments()[1] : typeof(object);
                foreach (KeyValuePair<string, ContentNode> entry in value.Members) Value(entry.Value, entries);
            }
            else if (value.Kind == ContentNodeKind.Object)
            {
                Fields(value, type);
            }
        }

        private static Type? ItemType(Type type)
        {
            if (type.IsArray) return type.GetElementType();
            return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        }

        private static FieldInfo? SingleList(Type type)
        {
            FieldInfo[] lists = SerializedFields.Of(type).Where(f => ItemType(f.FieldType) != null).ToArray();
            return lists.Length == 1 ? lists[0] : null;
        }

        // As the loader looks them up: a data field, or a settable public property of an engine type.
        private static MemberInfo? Member(Type type, string name)
        {
            if (SerializedFields.Find(type, name) is { } field) return field;
            if (type.Assembly != typeof(World).Assembly) return null;
            PropertyInfo? property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            return property?.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 ? property : null;
        }
    }
}
