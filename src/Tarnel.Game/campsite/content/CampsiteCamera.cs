using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The camera's controller on the main camera, zooming the campsite world about the map's centre; and, as the
/// last builder, the breeze on the scenery that sways and the day/night button's picture.
/// </summary>
public static class CampsiteCamera
{
    /// <summary>Scenery whose name starts so, or names the bunting, sways in the breeze.</summary>
    public const string SwayPrefix = "Sway_";

    public static void Build(CampsiteBuild b)
    {
        var cc = b.Camera.SceneObject.AddComponent<CameraController>();
        cc.cam = b.Camera;
        cc.mapRenderer = b.WorldRoot.FindInSubtree("Map")?.GetComponent<SpriteRenderer>();
        cc.pinchTransform = b.WorldRoot;
        cc.lerpSpeed = 10f;
        cc.dragSpeed = 1.5f;
        cc.orthoZoomSpeed = 0.005f;
        cc.scaleMin = 0.7f;
        cc.scaleMax = 1.2f;
        b.Manager.cameraController = cc;

        AddBreeze(b.WorldRoot);
        b.Manager.dayButtonImage = b.MainUi?.FindInSubtree("DayButton")?.GetComponent<Image>();
    }

    private static void AddBreeze(SceneObject o)
    {
        if ((o.Name.StartsWith(SwayPrefix, StringComparison.Ordinal) || o.Name.Contains("bunting", StringComparison.Ordinal))
            && o.GetComponent<ShakeObject>() == null)
            o.AddComponent<ShakeObject>();
        for (int i = 0; i < o.ChildCount; i++) AddBreeze(o.GetChild(i));
    }
}
