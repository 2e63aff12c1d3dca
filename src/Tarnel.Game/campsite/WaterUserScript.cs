using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The water in front of a character standing at the lake: a tap there splashes the water where it lands
/// (the shared "WaterUser" effect) and the character flinches ("water3"), which also ends any fishing.
/// </summary>
public sealed class WaterUserScript : Component
{
    public const string EffectName = "WaterUser";
    /// <summary>Where the effect object goes from the tapped point.</summary>
    public static readonly Vector2 EffectOffset = new(0.6f, 1.0f);

    private SceneObject? waterUserObject;
    private Animator? waterUserAnimation;
    private PlayerObjectScript? playerObjectScript;
    private Collider2D? _area;
    private MainGameScript? _manager;
    private readonly List<Collider2D> _hits = new();
    private bool _found;

    /// <summary>Looks up the character, the shared effect and the area once they all exist (the scene may still be building them when this wakes).</summary>
    private bool Find()
    {
        if (_found) return true;
        playerObjectScript ??= SceneObject.Parent?.GetComponent<PlayerObjectScript>();
        waterUserObject ??= FindEffect(SceneObject.Parent?.Parent);
        waterUserAnimation ??= waterUserObject?.GetComponent<Animator>();
        _area ??= GetComponent<Collider2D>();
        _manager ??= UtilsScript.getMainGameScript();
        _found = playerObjectScript != null && waterUserAnimation != null && _area != null && _manager != null;
        return _found;
    }

    private static SceneObject? FindEffect(SceneObject? charactersParent)
    {
        if (charactersParent == null) return null;
        for (int i = 0; i < charactersParent.ChildCount; i++)
            if (charactersParent.GetChild(i).Name == EffectName) return charactersParent.GetChild(i);
        return null;
    }

    protected override void Update()
    {
        // Only a press the campsite let through: none on the UI, none while a popup or a held character has the pointer.
        if (!World.PointerRoute.WorldPressBegan || !Find()) return;
        var players = GameManager.Instance.playerObject;
        int index = playerObjectScript!.playerIndex;
        if (index < 0 || index >= players.Count) return;
        var p = players[index];
        if (p.actionObjectType != ActionObjectType.Water || !p.action) return;

        var cam = World.MainCamera;
        if (cam == null || _area == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(InputAPI.GetInputPos(0), 0));
        var point = new Vector2(w.X, w.Y);
        World.Physics.OverlapPointAll(point, _hits);
        // A character, a bite or a balloon under the pointer takes the tap, wherever it lies in the list.
        bool inArea = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            var name = _hits[i].SceneObject.Name;
            if (name == "Lumo" || name == "Brenik" || name == WaterFishScript.BiteColliderName || name == BalloonObjectScript.ObjectName) return;
            if (_hits[i] == _area) inArea = true;
        }
        if (inArea) Splash(point);
    }

    private void Splash(Vector2 point)
    {
        if (waterUserObject != null)
        {
            waterUserObject.Position = new Vector3(point + EffectOffset, 0);
            waterUserAnimation?.Play(EffectName, 0, 0f);
        }
        var p = playerObjectScript!;
        p.StartRigAnimation("water3", false);
        p.waterSplashObject?.SetActive(false);
        p.balloonObject?.SetActive(false);
        SoundManager.InstanceOrNull?.Play("waterUser", true, false);
    }
}
