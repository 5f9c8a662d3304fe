using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Flow.Camera;

namespace Tidelight.Game.Units.Charactor;

// Camera regions: the region the character crosses into frames the camera.
public sealed partial class Unit_Charactor_Ctrl
{
    // The camera regions the body is in now, the latest entered last.
    private readonly List<CameraLimit_Ctrl> cameraRegions = new();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        if (CameraRegionOf(other) is CameraLimit_Ctrl limit) EnterCameraRegion(limit);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        base.OnTriggerExit2D(other);
        if (CameraRegionOf(other) is CameraLimit_Ctrl limit) LeaveCameraRegion(limit);
    }

    private static CameraLimit_Ctrl? CameraRegionOf(Collider2D other) =>
        other.SceneObject.Tag == "Camera" ? other.GetComponent<CameraLimit_Ctrl>() : null;

    /// <summary>Entering a region frames the camera in it (a region marked null lifts the bounds).</summary>
    private void EnterCameraRegion(CameraLimit_Ctrl limit)
    {
        cameraRegions.Remove(limit);
        cameraRegions.Add(limit);
        Frame(limit);
    }

    /// <summary>
    /// Leaving the region that frames the camera, back into one the body is still in (walking back through
    /// a door), that one frames it again; leaving into none keeps the framing.
    /// </summary>
    private void LeaveCameraRegion(CameraLimit_Ctrl limit)
    {
        cameraRegions.Remove(limit);
        Camera_Ctrl? camera = Camera_Ctrl.instance;
        if (camera == null || (camera.limit_Ctrl != limit && camera.limit_Ctrl != null)) return;
        for (int i = cameraRegions.Count - 1; i >= 0; i--)
        {
            if (!cameraRegions[i].IsAlive()) continue;
            Frame(cameraRegions[i]);
            return;
        }
    }

    private static void Frame(CameraLimit_Ctrl limit)
    {
        Camera_Ctrl? camera = Camera_Ctrl.instance;
        if (camera != null) camera.limit_Ctrl = limit.isNull ? null : limit;
    }
}
