using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// Shows a first-time griller the three taps a food takes (onto the grill, turn it, take it off) and that the
/// shakers season, on a strip over the grill while the first dish grills; a hand taps the food to start with,
/// and later a food whose side on the heat is done, to say "now". The first food taken off ends it for good
/// ("grill_hint_done" in the store).
/// </summary>
public sealed class GrillHint : Component
{
    public const string DoneKey = "grill_hint_done";
    private const float Cycle = 1.1f;
    private static readonly Vector3 HandOffset = new(0.7f, 0.1f, 0);

    public MainGameScript? manager;
    public SceneObject? strip;
    public SceneObject? hand;
    public SpriteRenderer? handSprite;

    private bool done;
    private float phase;

    public bool IsShowing => strip is { ActiveSelf: true };

    protected override void Start()
    {
        done = World.Preferences.GetInt(DoneKey, 0) == 1;
        Show(false, null);
    }

    protected override void Update()
    {
        if (done || manager == null) return;
        var gm = GameManager.Instance;
        bool grilling = gm.gameState == GameManager.GameState.BBQ && !gm.isBBQInfo && manager.backButton is { ActiveSelf: false }
                        && manager.popupRewardObject is not { ActiveSelf: true };
        if (grilling && gm.bbqFinishCount > 0)
        {
            done = true;
            World.Preferences.SetInt(DoneKey, 1);
            Show(false, null);
            return;
        }
        Show(grilling, grilling ? Target(gm) : null);
    }

    /// <summary>The food to tap now: the first still on the board while none is on the grill, else one whose side on the heat is done.</summary>
    private BBQObjectScript? Target(GameManager gm)
    {
        int d = gm.bbqDishCurrent;
        if (manager == null || d < 0 || d >= manager.bbqDishObject.Length || manager.bbqDishObject[d] is not { } dish) return null;
        BBQObjectScript? first = null;
        bool anyOn = false;
        for (int i = 0; i < dish.ChildCount; i++)
        {
            if (dish.GetChild(i).GetComponent<BBQObjectScript>() is not { } food) continue;
            if (food.OnGrate)
            {
                anyOn = true;
                if (food.isRoasting && food.RoastLevel[food.CurrentSide] == 1) return food;
            }
            else first ??= food;
        }
        return anyOn ? null : first;
    }

    private void Show(bool on, BBQObjectScript? target)
    {
        if (strip != null && strip.ActiveSelf != on) strip.SetActive(on);
        bool pointing = on && target != null;
        if (hand == null) return;
        if (hand.ActiveSelf != pointing)
        {
            hand.SetActive(pointing);
            phase = 0f;
        }
        if (!pointing) return;
        // A tap, again and again: down onto the food, a short press, up, a rest.
        phase = (phase + Time.DeltaTime) % Cycle;
        float press = phase < 0.25f ? phase / 0.25f : phase < 0.45f ? 1f : phase < 0.7f ? 1f - (phase - 0.45f) / 0.25f : 0f;
        hand.Position = target!.Position + HandOffset + new Vector3(0, 0.4f * (1f - press), 0);
        float size = 1f - 0.12f * press;
        hand.LocalScale = new Vector3(size, size, 1);
        if (handSprite != null) handSprite.Color = new Color(1f, 1f, 1f, 0.95f);
    }
}
