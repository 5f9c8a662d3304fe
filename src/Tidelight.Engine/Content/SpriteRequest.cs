/*
 * Parses the two ways content can name a sprite into one value, without touching any file. TryRead
 * fills in defaults, lets TrySetOption apply each key of the object form, and adds the path last;
 * SpriteLoader then uses the result to find, size and cache the art.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// A sprite as content names it: "Art/x.svg", or { "svg": "Art/x.svg", "size": [w, h], "pixelsPerUnit": 200,
/// "pivot": [0.5, 0.5] }. A size of 0 means the SVG's own size.
/// </summary>
internal readonly record struct SpriteRequest(string Path, int Width, int Height, float PixelsPerUnit, Vec2 Pivot)
{
    /// <summary>
    /// On false, why holds the reason and request may be only partly filled, so it must not be
    /// used.
    /// </summary>
    public static bool TryRead(ContentNode node, out SpriteRequest request, out string? why)
    {
        why = null;
        request = new SpriteRequest("", 0, 0, ContentLibrary.DefaultPixelsPerUnit, new Vec2(0.5f, 0.5f));
        // Kept apart from request so that null can mean no path was given, whatever order the keys
        // come in.
        string? path = null;
        if (node.Kind == ContentNodeKind.String) path = node.StringValue;
        else if (node.Kind == ContentNodeKind.Object)
        {
            // The first unknown key or bad value rejects the whole sprite.
            foreach (KeyValuePair<string, ContentNode> m in node.Members)
                if (!TrySetOption(ref request, ref path, m.Key, m.Value))
                {
                    why = $"sprite key \"{m.Key}\" is unknown or wrong (svg: a path; size: [w, h] in pixels 1..8192; pixelsPerUnit: above 0; pivot: [x, y])";
                    return false;
                }
        }
        if (path == null)
        {
            why = "a sprite is an SVG path (\"Art/Character/idle_0.svg\") or { \"svg\": path, \"size\": [w, h], \"pixelsPerUnit\": n, \"pivot\": [x, y] }";
            return false;
        }
        request = request with { Path = path };
        return true;
    }

    /// <summary>
    /// The conditions are part of the cases, so a known key with a bad value lands in default just
    /// like an unknown key, and both give the same message.
    /// </summary>
    private static bool TrySetOption(ref SpriteRequest request, ref string? path, string key, ContentNode v)
    {
        switch (key)
        {
            case "svg" when v.Kind == ContentNodeKind.String:
                path = v.StringValue;
                return true;
            // Limits are tested before rounding; as they are whole numbers, the rounded size stays
            // within 1..8192, so [99.6, 50] becomes 100 by 50. A written size can thus never
            // become 0, the mark for an absent one.
            case "size" when ContentReaders.TryVector(v, out Vec3 s, allowTwo: true, allowThree: false) && s.x >= 1 && s.y >= 1 && s.x <= 8192 && s.y <= 8192:
                request = request with { Width = (int)MathF.Round(s.x), Height = (int)MathF.Round(s.y) };
                return true;
            case "pixelsPerUnit" when v.Kind == ContentNodeKind.Number && v.NumberValue > 0:
                request = request with { PixelsPerUnit = (float)v.NumberValue };
                return true;
            // Any two numbers are taken, so a pivot may lie outside 0..1.
            case "pivot" when ContentReaders.TryVector(v, out Vec3 p, allowTwo: true, allowThree: false):
                request = request with { Pivot = new Vec2(p.x, p.y) };
                return true;
            default:
                return false;
        }
    }
}
