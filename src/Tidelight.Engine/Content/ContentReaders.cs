using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>The small value shapes every content file shares: vectors and colours.</summary>
internal static class ContentReaders
{
    /// <summary>[x, y] (z is <paramref name="twoZ"/>) or [x, y, z], as allowed.</summary>
    public static bool TryVector(ContentNode node, out Vec3 v, bool allowTwo, bool allowThree = true, float twoZ = 0)
    {
        v = default;
        if (node.Kind != ContentNodeKind.Array || node.Items.Any(i => i.Kind != ContentNodeKind.Number)) return false;
        int n = node.Items.Count;
        if (!((n == 2 && allowTwo) || (n == 3 && allowThree))) return false;
        v = new Vec3((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, n == 3 ? (float)node.Items[2].NumberValue : twoZ);
        return true;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static bool TryColor(ContentNode node, out ColorRgba color)
    {
        color = default;
        if (node.Kind == ContentNodeKind.String) return node.StringValue.StartsWith('#') && ColorRgba.TryParseHex(node.StringValue, out color);
        if (node.Kind != ContentNodeKind.Array || node.Items.Count is not (3 or 4) || node.Items.Any(i => i.Kind != ContentNodeKind.Number || i.NumberValue < 0 || i.NumberValue > 1))
            return false;
        color = new ColorRgba((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, (float)node.Items[2].NumberValue,
            node.Items.Count == 4 ? (float)node.Items[3].NumberValue : 1f);
        return true;
    }
}
