using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// Day and night: the main light fades to the night or day size and colour, the tune changes, the fireflies,
// the star button, the firewood's guide, the campfire, the lighting pole and every balloon follow.
public sealed partial class MainGameScript
{
    /// <summary>The tag of every speech balloon.</summary>
    public const string BalloonTag = "BalloonObject";

    /// <summary>The day/night button's picture: its face shows the time of day it switches to.</summary>
    public Image? dayButtonImage;

    /// <summary>Seconds the light takes to change.</summary>
    public const float DayLightDuration = 1f;

    /// <summary>
    /// The day/night button of the campsite's screen: switches to the other time of day. The button plays its
    /// own click, so this does not play a second one.
    /// </summary>
    public void DayButton() => SwitchDayNight(GM.dayState != DayState.Night);

    /// <summary>Switches to night (<paramref name="bToggle"/> true) or to day, with the button's click.</summary>
    public void DayButton(bool bToggle)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        SwitchDayNight(bToggle);
    }

    private void SwitchDayNight(bool bToggle)
    {
        // A transition still running goes on to its own end; the handle follows the newest.
        if (bToggle)
        {
            dayCoroutine = StartDayLight(mainLightSizeMin, mainLightColor[0]);
            SetDayNight(true);
        }
        else
        {
            dayCoroutine = StartDayLight(mainLightSizeMax, mainLightColor[1]);
            SetDayNight(false);
        }
    }

    private RoutineHandle? StartDayLight(float endSize, Color endColor) =>
        mainLight == null ? null : StartRoutine(SwitchDayLight(endSize, endColor, DayLightDuration));

    private void SetDayNight(bool isNight)
    {
        starButton?.SetActive(isNight);
        string tune;
        if (isNight)
        {
            GM.dayState = DayState.Night;
            fireWoodObjectScript?.startGuide();
            fireflyObject?.Play();
            poleDownBalloonObject?.SetActive(false);
            fireWoodBalloonObject?.SetActive(false);
            if (lightingPoleObjectScript.Length > 0) lightingPoleObjectScript[0]?.startGuide();
            tune = TuneName(DayState.Night, GM.bgmIndex[1]);
        }
        else
        {
            GM.dayState = DayState.Day;
            poleDownBalloonObject?.SetActive(true);
            fireWoodBalloonObject?.SetActive(true);
            fireWoodObjectScript?.destroyGuide();
            fireflyObject?.Stop();
            campFireObject?.SetActive(false);
            LightingPoleReset(); // the pole's guides removed, its parts lowered, the sequence back to step 0
            LightingSwitchOff();
            tune = TuneName(DayState.Day, GM.bgmIndex[0]);
        }
        SoundManager.InstanceOrNull?.Play(tune, false, true);
        ShowDayButtonFace(isNight);
        foreach (var balloon in World.FindAllWithTag(BalloonTag))
            foreach (var c in balloon.Components)
                if (c is IDayBalloon b) b.SetDayBalloon();
    }

    private void ShowDayButtonFace(bool isNight)
    {
        if (dayButtonImage == null) return;
        dayButtonImage.Sprite = World.Resources.LoadSprite(isNight ? "MainGame/ui/toggle_night" : "MainGame/ui/toggle_day");
    }

    /// <summary>
    /// Fades the main light to <paramref name="endSize"/> and the red, green and blue of
    /// <paramref name="endColor"/> over <paramref name="duration"/> seconds, one step per frame, the first at
    /// once. Each step moves the fraction k (the time so far over the duration) of the remaining way, so it
    /// lands on the end values in the step where k reaches 1. The light's alpha stays as it is.
    /// </summary>
    private IEnumerator SwitchDayLight(float endSize, Color endColor, float duration)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / duration;
            float k = Math.Clamp(t, 0f, 1f);
            var light = mainLight;
            if (light == null) yield break;
            light.PointLightOuterRadius += k * (endSize - light.PointLightOuterRadius);
            var c = light.Color;
            light.Color = new Color(c.R + k * (endColor.R - c.R), c.G + k * (endColor.G - c.G), c.B + k * (endColor.B - c.B), c.A);
            yield return null;
        }
    }

    /// <summary>Stops the running light transition, if any.</summary>
    private void StopDayLight()
    {
        if (dayCoroutine is { } h) StopRoutine(h);
        dayCoroutine = null;
    }
}
