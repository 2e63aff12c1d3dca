using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// On the opening's scenery: while it is shown the camera looks at the parking spot where the car arrives;
/// when play begins (the scenery is hidden) the camera goes back to where play starts. At any window shape
/// the view stays inside the map.
/// </summary>
public sealed class OpeningCamera : Component
{
    /// <summary>What the opening looks at; kept inside the map.</summary>
    public Vector2 lookAt = new(-10f, -6f);
    public MainGameScript? manager;
    private bool _framed;

    protected override void Update()
    {
        var cc = manager?.cameraController;
        if (cc == null) return;
        if (!_framed)
        {
            _framed = true;
            cc.SceneObject.Position = new Vector3(lookAt, -10f);
        }
        // The camera itself stands still during the opening; a window of any shape (or one resized now)
        // still never shows past the map: zoomed in as far as needed, the view kept inside.
        cc.FitInside();
    }

    protected override void OnDisable()
    {
        if (!_framed) return;
        _framed = false;
        manager?.cameraController?.initPosition();
    }
}
