/*
 * Converts a single content node into a boxed value of a requested plain type. TryRead picks one
 * reader by exact type, and each reader checks the node's kind before it uses the value. A mistake
 * goes through _scope.Fail with the context and the node, and the result of Fail is returned. A
 * null from TryRead is not a mistake: it tells the caller that the type is not handled here. Curve
 * keys written as objects are handed to the FieldWriter.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads the values that stand on their own: texts, true/false, numbers, enum members, vectors, colours,
/// rotations, rectangles, curve keys and layer masks.
/// </summary>
internal sealed class PlainValueReader
{
    private readonly ContentLoadScope _scope;
    /// <summary>
    /// Needed for a curve key written as an object; the other types are read without it.
    /// </summary>
    private readonly FieldWriter _fields;

    public PlainValueReader(ContentLoadScope scope, FieldWriter fields)
    {
        _scope = scope;
        _fields = fields;
    }

    /// <summary>Null when <paramref name="type"/> is not a plain value (written so); else whether the value was right.</summary>
    public bool? TryRead(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (type == typeof(string)) return TryText(node, ctx, out result);
        if (type == typeof(bool)) return TryBool(node, ctx, out result);
        // Any enum type matches here, whatever its underlying type. The other tests compare exact
        // types, so int? for example matches none of them and gives null.
        if (type.IsEnum) return TryEnum(node, type, ctx, out result);
        if (IsInteger(type)) return TryInteger(node, type, ctx, out result);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return TryNumber(node, type, ctx, out result);
        if (type == typeof(Vec2)) return TryVec2(node, ctx, out result);
        if (type == typeof(Vec3)) return TryVec3(node, ctx, out result);
        if (type == typeof(ColorRgba)) return TryColor(node, ctx, out result);
        if (type == typeof(Quaternion)) return TryRotation(node, ctx, out result);
        if (type == typeof(CurveKey)) return TryCurveKey(node, ctx, out result);
        if (type == typeof(LayerMask)) return TryLayerMask(node, ctx, out result);
        // A rectangle written as an object is read by its fields.
        if (type == typeof(Rect) && node.Kind == ContentNodeKind.Array) return TryRect(node, ctx, out result);
        return null;
    }

    private bool TryText(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.String) return _scope.Fail(ctx, node, $"expected a text, not {node.Describe()}");
        result = node.StringValue;
        return true;
    }

    private bool TryBool(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Bool) return _scope.Fail(ctx, node, $"expected true or false, not {node.Describe()}");
        result = node.BoolValue;
        return true;
    }

    /// <summary>Whole numbers are read from the written digits, so large longs keep every digit.</summary>
    private bool TryInteger(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Number) return _scope.Fail(ctx, node, $"expected a whole number, not {node.Describe()}");
        // Parsing the text avoids double rounding: 9007199254740993 stays exact, where a double
        // would give 9007199254740992. Forms such as 1e3 or 5.0 fail this parse and take the
        // branch below.
        if (!long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
        {
            // Here the double decides: 1e3 equals its floor and becomes 1000, while 3.5 is
            // refused.
            if (node.NumberValue != Math.Floor(node.NumberValue) || Math.Abs(node.NumberValue) > long.MaxValue)
                return _scope.Fail(ctx, node, $"expected a whole number, not {node.NumberText}");
            whole = (long)node.NumberValue;
        }
        try
        {
            // ChangeType checks the range of the target type and throws OverflowException, for
            // example for 300 as a byte or -1 as a uint. The catch turns that into a content
            // error.
            result = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return _scope.Fail(ctx, node, $"{node.NumberText} is out of range for {ContentNames.FriendlyName(type)}");
        }
    }

    private bool TryNumber(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Number) return _scope.Fail(ctx, node, $"expected a number, not {node.Describe()}");
        result = Convert.ChangeType(node.NumberValue, type, CultureInfo.InvariantCulture);
        // Narrowing a double to a float does not throw but gives infinity, as for 1e39, so it has
        // to be tested afterwards.
        if (type == typeof(float) && float.IsInfinity((float)result)) return _scope.Fail(ctx, node, $"{node.NumberText} is too large");
        return true;
    }

    private bool TryVec2(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        // Read through the shared Vec3 reader with three numbers forbidden, so a stray z is
        // refused instead of silently dropped.
        if (!ContentReaders.TryVector(node, out Vec3 v, allowTwo: true, allowThree: false)) return _scope.Fail(ctx, node, $"expected [x, y], not {node.Describe()}");
        result = new Vec2(v.x, v.y);
        return true;
    }

    private bool TryVec3(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (!ContentReaders.TryVector(node, out Vec3 v, allowTwo: true)) return _scope.Fail(ctx, node, $"expected [x, y, z] or [x, y], not {node.Describe()}");
        result = v;
        return true;
    }

    private bool TryColor(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (!ContentReaders.TryColor(node, out ColorRgba c))
            return _scope.Fail(ctx, node, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, not {node.Describe()}");
        result = c;
        return true;
    }

    /// <summary>An angle about z, or [x, y, z], in degrees.</summary>
    private bool TryRotation(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        // A plain number is the angle about z, so 90 becomes the quaternion for (0, 0, 90). Two
        // numbers are refused, as for an object's rotation.
        if (node.Kind == ContentNodeKind.Number) result = EulerMath.FromEuler(new Vec3(0, 0, (float)node.NumberValue));
        else if (ContentReaders.TryVector(node, out Vec3 e, allowTwo: false)) result = EulerMath.FromEuler(e);
        else return _scope.Fail(ctx, node, "expected an angle about z or [x, y, z] in degrees");
        return true;
    }

    private bool TryRect(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        // Items can be used without a kind test because TryRead comes here only for arrays.
        if (node.Items.Count != 4 || node.Items.Any(i => i.Kind != ContentNodeKind.Number)) return _scope.Fail(ctx, node, "a rectangle is [x, y, width, height]");
        result = new Rect((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, (float)node.Items[2].NumberValue, (float)node.Items[3].NumberValue);
        return true;
    }

    /// <summary>A member name; for [Flags] enums also "A, B" or ["A", "B"].</summary>
    private bool TryEnum(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        string[] names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        IEnumerable<string> parts;
        // Without [Flags] the whole text is one name, so "A, B" is refused as an unknown member.
        // With it, empty pieces are dropped, so "A,,B" reads as A and B.
        if (node.Kind == ContentNodeKind.String) parts = flags ? node.StringValue.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : new[] { node.StringValue };
        else if (flags && node.Kind == ContentNodeKind.Array && node.Items.All(i => i.Kind == ContentNodeKind.String)) parts = node.Items.Select(i => i.StringValue);
        else return _scope.Fail(ctx, node, $"expected a member name of {type.Name} ({Members(names)}), not {node.Describe()}");
        ulong bits = 0;
        foreach (string part in parts)
        {
            // The name is looked up before Enum.Parse because Parse would also accept digits such
            // as "3". The comparison is exact, including case.
            if (Array.IndexOf(names, part) < 0) return _scope.Fail(ctx, node, $"'{part}' is not a member of {type.Name} ({Members(names)})");
            // Members are joined by OR: values 1 and 4 give 5, and a repeated name changes
            // nothing. An empty list for a [Flags] enum leaves 0.
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        result = Enum.ToObject(type, bits);
        return true;
    }

    /// <summary>
    /// Keeps error messages short: up to 12 names are listed in full, longer enums show the first
    /// 12 and then "...".
    /// </summary>
    private static string Members(string[] names) => names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";

    /// <summary>A list of layer names, "Everything", "Nothing", or the mask as a number.</summary>
    private bool TryLayerMask(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind == ContentNodeKind.String && node.StringValue is "Everything" or "Nothing")
        {
            result = node.StringValue == "Everything" ? LayerMask.Everything : LayerMask.Nothing;
            return true;
        }
        // The range covers both ways to write 32 bits, signed and unsigned. A number outside it,
        // or one with a fraction, falls through to the error below.
        if (node.Kind == ContentNodeKind.Number && long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long bits) && bits is >= int.MinValue and <= uint.MaxValue)
        {
            // The unchecked cast keeps the bit pattern, so 4294967295 and -1 give the same mask
            // with all bits set.
            result = new LayerMask(unchecked((int)bits));
            return true;
        }
        if (node.Kind != ContentNodeKind.Array || node.Items.Any(i => i.Kind != ContentNodeKind.String))
            return _scope.Fail(ctx, node, "a layer mask is a list of layer names [\"Wall\", \"Floor\"], \"Everything\" or \"Nothing\"");
        int mask = 0;
        foreach (ContentNode item in node.Items)
        {
            int layer = _scope.World.Settings.LayerFromName(item.StringValue);
            // Reported at the item rather than the list, so the error points at the wrong name.
            if (layer < 0) return _scope.Fail(ctx, item, $"unknown layer \"{item.StringValue}\" (layers are named in ProjectSettings.jsonc)");
            // Layers 0 and 3 give 1 | 8 = 9. An empty list leaves 0, and layer 31 sets the sign
            // bit, which is still a valid bit of the mask.
            mask |= 1 << layer;
        }
        result = new LayerMask(mask);
        return true;
    }

    private bool TryCurveKey(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        // Two numbers are time and value, four add the in and out tangents. Three are refused,
        // because one tangent would not say which side it belongs to.
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 2 or 4 && node.Items.All(i => i.Kind == ContentNodeKind.Number))
        {
            // With two numbers the tangents stay as the constructor leaves them.
            var k = new CurveKey((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue);
            if (node.Items.Count == 4)
            {
                k.inTangent = (float)node.Items[2].NumberValue;
                k.outTangent = (float)node.Items[3].NumberValue;
            }
            result = k;
            return true;
        }
        if (node.Kind == ContentNodeKind.Object) return _fields.TryComposite(node, typeof(CurveKey), ctx, out result);
        return _scope.Fail(ctx, node, "a curve key is [time, value], [time, value, inTangent, outTangent] or { \"time\": ..., \"value\": ... }");
    }

    /// <summary>
    /// Lists the types TryInteger may receive, each of which Convert.ChangeType can make from a
    /// long. Other types, char among them, are not treated as whole numbers.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);
}
