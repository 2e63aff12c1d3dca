using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Shows a first-time player that Lumo and Brenik can be picked up: a few seconds into play, while nobody has
/// been dragged yet, a hand presses on Lumo, lifts along an arc to Lumo's chair and lets go, again and again.
/// The first drag of either character ends it for good ("drag_hint_done" in the store); a camp that already
/// earned something never shows it. It waits while a popup, the curtain or a mini-game is up.
/// </summary>
public sealed class DragHint : Component
{
    public const string DoneKey = "drag_hint_done";
    /// <summary>Seconds of calm play before the hand first shows.</summary>
    public const float Delay = 4f;
    private const float Cycle = 3.2f;

    public MainGameScript? manager;
    public SceneObject? hand;
    public SpriteRenderer? handSprite;

    private float _calm;
    private float _phase;
    private bool _done;

    public bool IsShowing => hand != null && hand.ActiveSelf;

    protected override void Start()
    {
        _done = World.Preferences.GetInt(DoneKey, 0) == 1 || GameManager.Instance.player.exp > 0 || GameManager.Instance.player.level > 1;
        hand?.SetActive(false);
    }

    protected override void Update()
    {
        if (_done || manager == null) return;
        var gm = GameManager.Instance;
        if (gm.playerMove)
        {
            _done = true;
            World.Preferences.SetInt(DoneKey, 1);
            hand?.SetActive(false);
            return;
        }
        bool calm = manager.mainState == MainGameScript.MAINSTATE.INGAME && !manager.isPopup && !manager.isPause
                    && manager.MainGameObject is { ActiveInHierarchy: true };
        _calm = calm ? _calm + Time.DeltaTime : 0f;
        bool show = _calm >= Delay;
        if (hand != null && hand.ActiveSelf != show)
        {
            hand.SetActive(show);
            _phase = 0f;
        }
        if (show) Animate(Time.DeltaTime);
    }

    private void Animate(float dt)
    {
        var lumo = manager!.characterObject[0];
        var chair = manager.actionObject[(int)GameManager.ActionObjectType.Chair1];
        if (lumo == null || chair == null || hand == null) return;
        _phase = (_phase + dt) % Cycle;
        var from = lumo.Position + new Vector3(0.2f, 1.2f, 0);
        var to = chair.Position + new Vector3(0.2f, 1.2f, 0);
        // 0–0.6 s: press on the character; 0.6–2.0 s: carry along an arc; 2.0–2.5 s: let go; then rest.
        float carry = Math.Clamp((_phase - 0.6f) / 1.4f, 0f, 1f);
        float eased = carry * carry * (3f - 2f * carry);
        var at = Vector3.Lerp(from, to, eased) + new Vector3(0, MathF.Sin(eased * MathF.PI) * 1.6f, 0);
        hand.Position = at;
        bool pressed = _phase >= 0.4f && _phase < 2.1f;
        float size = pressed ? 0.85f : 1f;
        hand.LocalScale = new Vector3(size, size, 1);
        float alpha = _phase < 0.3f ? _phase / 0.3f : _phase > 2.5f ? Math.Max(0f, 1f - (_phase - 2.5f) / 0.4f) : 1f;
        if (handSprite != null) handSprite.Color = new Color(1f, 1f, 1f, alpha);
    }
}
