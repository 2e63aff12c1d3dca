using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>A seasoning shaker of the grill view: each sprinkle (an event of its animation) adds a small bonus.</summary>
public sealed class BBQSeasoningScript : Component
{
    public const long Bonus = 10;
    private static readonly Vector3 TextOffset = new(1f, -5f, 0);

    public BBQMiniGameScript? bbqMiniGameScript;

    protected override void Start()
    {
        bbqMiniGameScript ??= World.Find("BBQMiniGame")?.GetComponent<BBQMiniGameScript>();
    }

    public void GetExp()
    {
        GameManager.Instance.getExp += Bonus;
        ScoreText.Show(World, bbqMiniGameScript?.bbqScorePrefab, Position + TextOffset, Bonus, bbqMiniGameScript?.scorePills);
    }
}
