using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// On the opening's scenery: while it is shown the camera looks at the parking spot where the car arrives;
/// when play begins (the scenery is hidden) the camera goes back to where play starts.
/// </summary>
public sealed class OpeningCamera : Component
{
    /// <summary>What the opening looks at; kept inside the map.</summary>
    public Vector2 lookAt = new(-10f, -6f);
    public MainGameScript? manager;
    private bool _framed;

    protected override void Update()
    {
        if (_framed) return;
        _framed = true;
        var cc = manager?.cameraController;
        if (cc == null) return;
        cc.SceneObject.Position = cc.CameraBounds(new Vector3(lookAt, -10f));
    }

    protected override void OnDisable()
    {
        if (!_framed) return;
        _framed = false;
        manager?.cameraController?.initPosition();
    }
}
