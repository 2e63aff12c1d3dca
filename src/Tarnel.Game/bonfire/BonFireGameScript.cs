using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;

namespace Tarnel.Game.Bonfire;

/// <summary>
/// The bonfire view: an unlit pit, a match and two logs lying on either side. The match's animation lights a
/// small fire and wakes the logs; each log dragged into the pit makes the fire a stage bigger, and the third
/// stage is worth the visit's experience. Then the evening has its moment: Lumo and Brenik settle by the
/// fire, it glows up warm, and the way home is offered (the view never leaves on its own). Its object carries
/// the animator whose "matchDown" and "fireFull" states play these, so their events reach this component.
/// </summary>
public sealed class BonFireGameScript : Component
{
    /// <summary>Experience of a visit whose fire reached its largest stage.</summary>
    public const long FireExp = 700;
    /// <summary>The view's state after the third stage: the two settle by the fire, the warm beat, the way home.</summary>
    public const string FireFullState = "fireFull";
    /// <summary>How long the warm beat swells the fire's light.</summary>
    public const float WarmBeatSeconds = 1.8f;

    public SceneObject? guideArrow;
    public SceneObject?[] fireObject = new SceneObject?[3];
    public SceneObject?[] firewoodObject = new SceneObject?[2];
    public FirewoodObjectScript?[] firewoodScript = new FirewoodObjectScript?[2];
    public SceneObject? matchObject;
    public MainGameScript? mainGameScript;
    public int fireStep;
    /// <summary>Lumo and Brenik on their log seats by the pit, shown once the big fire burns.</summary>
    public SceneObject? friendsObject;
    /// <summary>The closing words and the button home, on the canvas.</summary>
    public SceneObject? wayHomeObject;
    /// <summary>The big fire's light and its sparks, which the warm beat swells.</summary>
    public Light2D? bigFireLight;
    public ParticleSystem? bigFireSparks;

    private float beat = -1f;
    private float lightIntensity, lightRadius;

    /// <summary>Whether the way home is offered (the fire burns full and the two sit by it).</summary>
    public bool IsWayHomeOffered => wayHomeObject is { ActiveSelf: true };

    /// <summary>Makes the view new: unlit, the match out, the logs on opposite sides of the pit.</summary>
    public void Init()
    {
        fireStep = 0;
        EndBeat();
        friendsObject?.SetActive(false);
        wayHomeObject?.SetActive(false);
        guideArrow?.SetActive(false);
        foreach (var f in fireObject) f?.SetActive(false);
        matchObject?.SetActive(true);
        var random = World.Random;
        int a = random.Range(0, 2);
        PlaceLog(0, a == 1 ? random.Range(-9.5f, -7f) : random.Range(6f, 9f), random.Range(0f, 6f));
        PlaceLog(1, a == 1 ? random.Range(9.5f, 11.5f) : random.Range(-6f, -4f), random.Range(-2.4f, 6f));
        for (int i = 0; i < firewoodObject.Length; i++)
        {
            firewoodScript[i] = firewoodObject[i]?.GetComponent<FirewoodObjectScript>();
            // A log placed in the last visit lies at a new place, as it was made (a waiting log shakes on).
            if (firewoodScript[i] is { firewoodState: FirewoodObjectScript.FirewoodState.None } log) log.ResetPose();
        }
    }

    private void PlaceLog(int index, float x, float y)
    {
        var holder = index < firewoodObject.Length ? firewoodObject[index]?.Parent : null;
        if (holder == null) return;
        holder.LocalPosition = Vector3.Zero;
        holder.LocalPosition = new Vector3(x, y, 0);
    }

    /// <summary>Both logs may be picked up now, and shake to say so.</summary>
    public void ActiveFirewoodAll()
    {
        foreach (var log in firewoodScript) log?.ActiveFirewood();
    }

    /// <summary>The fire grows a stage: the match's flame, then one stage per log placed.</summary>
    public void AddFireStep()
    {
        fireStep += 1;
        var sound = SoundManager.InstanceOrNull;
        sound?.Play("campfire", true, false);
        switch (fireStep)
        {
            case 1:
                matchObject?.SetActive(false);
                fireObject[0]?.SetActive(true);
                sound?.Play("bonfire", true, true);
                break;
            case 2:
                fireObject[0]?.SetActive(false);
                fireObject[1]?.SetActive(true);
                break;
            case 3:
                fireObject[1]?.SetActive(false);
                fireObject[2]?.SetActive(true);
                GameManager.Instance.getExp = FireExp;
                // The full fire has its moment before the way home is offered.
                GetComponent<Animator>()?.Play(FireFullState, 0, 0f);
                break;
        }
    }

    /// <summary>Lumo and Brenik come to sit by the fire (their drop onto the seats is the view's animation).</summary>
    public void SettleFriends() => friendsObject?.SetActive(true);

    /// <summary>The fire glows up warm for a moment, with a burst of sparks and a soft chord.</summary>
    public void WarmBeat()
    {
        if (bigFireLight != null && beat < 0f)
        {
            lightIntensity = bigFireLight.Intensity;
            lightRadius = bigFireLight.PointLightOuterRadius;
        }
        beat = 0f;
        bigFireSparks?.Emit(24);
        SoundManager.InstanceOrNull?.Play("bonfire_warm", true, false);
    }

    /// <summary>The closing words and the button home come up.</summary>
    public void OfferWayHome() => wayHomeObject?.SetActive(true);

    /// <summary>The view is left: the way home goes with it.</summary>
    public void HideEnding()
    {
        EndBeat();
        wayHomeObject?.SetActive(false);
    }

    protected override void Update()
    {
        if (beat < 0f || bigFireLight == null) return;
        beat += Time.DeltaTime;
        if (beat >= WarmBeatSeconds)
        {
            EndBeat();
            return;
        }
        float swell = MathF.Sin(MathF.PI * beat / WarmBeatSeconds);
        bigFireLight.Intensity = lightIntensity * (1f + 0.45f * swell);
        bigFireLight.PointLightOuterRadius = lightRadius * (1f + 0.3f * swell);
    }

    private void EndBeat()
    {
        if (beat >= 0f && bigFireLight != null)
        {
            bigFireLight.Intensity = lightIntensity;
            bigFireLight.PointLightOuterRadius = lightRadius;
        }
        beat = -1f;
    }

    /// <summary>Shows or hides the arrow to the pit (while a log is held).</summary>
    public void ShowGuideArrow(bool shown) => guideArrow?.SetActive(shown);

    /// <summary>Leaves the bonfire, as the home button does (unless the player is already on the way out).</summary>
    public void FuncBonFireClose()
    {
        if (mainGameScript == null || mainGameScript.isPause || GameManager.Instance.gameState != GameManager.GameState.BonFire) return;
        mainGameScript.FuncBonFireClose();
    }

    public void MatchDownSound() => SoundManager.InstanceOrNull?.Play("matchDown", true, false);
}
