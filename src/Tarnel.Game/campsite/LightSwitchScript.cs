using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>On the lit lamp: a press on its collider changes the lamp's colour.</summary>
public sealed class LightSwitchScript : Component, IPointerDownHandler
{
    private MainGameScript? mgs;

    protected override void Awake() => mgs = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();

    public void OnPointerDown()
    {
        mgs ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        // Like every touch of the campsite, it came through the campsite's gate (no popup, curtain or held character).
        mgs?.LightingChangeColor();
    }
}
