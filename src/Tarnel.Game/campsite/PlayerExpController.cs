using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The "+{0}" award text over a character. When its rise ends (<see cref="EndPlayerExpTime"/>), a character
/// still seated or at the water with no newer award pending gets its balloon back, to pick the next activity.
/// </summary>
public sealed class PlayerExpController : Component
{
    public SceneObject? characterObject;

    public void EndPlayerExpTime()
    {
        var character = characterObject?.GetComponent<PlayerObjectScript>();
        if (character == null) return;
        var taken = character.playerCollider?.colliderObject;
        if (taken == null || taken.Name is not ("Chair1" or "Chair2" or "Water")) return;
        var players = GameManager.Instance.playerObject;
        if (character.playerIndex >= players.Count || !players[character.playerIndex].action) return;
        if (character.playerExpTime > 0) return;
        character.ShowBalloonAgain();
    }
}
