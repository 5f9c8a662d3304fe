using System.Numerics;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>
/// Conversions between frame points (pixels of the game frame, origin bottom-left, y up: where mouse and
/// touches are reported) and UI rectangles. A null camera means a screen canvas, whose world space is the
/// frame itself; with a camera the frame point is first carried into the world through its orthographic view.
/// </summary>
public static class RectGeometry
{
    /// <summary>The world point under a frame point: the frame itself without a camera, else through the camera's view.</summary>
    public static Vec3 ScreenToWorld(World world, Vec2 screenPoint, Camera? camera)
    {
        if (camera == null) return new Vec3(screenPoint.x, screenPoint.y, 0);
        float w = world.Settings.ReferenceWidth, h = world.Settings.ReferenceHeight;
        float viewH = camera.orthographicSize * 2f;
        float viewW = h > 0 ? viewH * w / h : 0f;
        Vec3 c = camera.Transform.Position;
        float fx = w > 0 ? screenPoint.x / w - 0.5f : 0f;
        float fy = h > 0 ? screenPoint.y / h - 0.5f : 0f;
        return new Vec3(c.x + fx * viewW, c.y + fy * viewH, c.z);
    }

    /// <summary>
    /// Where the line of sight through <paramref name="screenPoint"/> meets the element's plane, in world
    /// space. False when the element is turned edge-on to the view.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vec2 screenPoint, Camera? camera, out Vec3 worldPoint)
    {
        rect.Transform.GetWorldPose(out Vec3 position, out Quaternion rotation, out _);
        return MeetPlane(rect.World, screenPoint, camera, position, rotation, out worldPoint);
    }

    /// <summary>The frame point in the element's local space (origin at its pivot, y up, scale undone).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vec2 screenPoint, Camera? camera, out Vec2 localPoint)
        => ToLocal(rect, screenPoint, camera, out localPoint, out _);

    private static bool ToLocal(RectTransform rect, Vec2 screenPoint, Camera? camera, out Vec2 localPoint, out Vec3 scale)
    {
        rect.Transform.GetWorldPose(out Vec3 position, out Quaternion rotation, out scale);
        if (!MeetPlane(rect.World, screenPoint, camera, position, rotation, out Vec3 world))
        {
            localPoint = default;
            return false;
        }
        Vec3 local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vec2(local.x, local.y);
        return true;
    }

    private static bool MeetPlane(World world, Vec2 screenPoint, Camera? camera, Vec3 planePoint, Quaternion rotation, out Vec3 worldPoint)
        => MeetPlane(ScreenToWorld(world, screenPoint, camera), planePoint, rotation, out worldPoint);

    /// <summary>Where the line of sight through a frame point meets a plane of a screen canvas (no camera).</summary>
    internal static bool MeetPlane(Vec2 screenPoint, Vec3 planePoint, Quaternion rotation, out Vec3 worldPoint)
        => MeetPlane(new Vec3(screenPoint.x, screenPoint.y, 0), planePoint, rotation, out worldPoint);

    private static bool MeetPlane(Vec3 origin, Vec3 planePoint, Quaternion rotation, out Vec3 worldPoint)
    {
        Vec3 normal = Vector3.Transform(Vector3.UnitZ, rotation);
        float facing = normal.z; // the view looks along +z
        // A rectangle seen edge-on (turned a quarter about x or y) has no point under the pointer.
        if (MathF.Abs(facing) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        float t = Vec3.Dot(planePoint - origin, normal) / facing;
        worldPoint = new Vec3(origin.x, origin.y, origin.z + t);
        return true;
    }

    /// <summary>True when the frame point falls inside the element's rectangle (or on its edge).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vec2 screenPoint, Camera? camera = null)
    {
        if (!ToLocal(rect, screenPoint, camera, out Vec2 local, out Vec3 s)) return false;
        if (s.x == 0f || s.y == 0f) return false; // squashed flat: nothing to hit
        return rect.Rect.Contains(local);
    }
}
