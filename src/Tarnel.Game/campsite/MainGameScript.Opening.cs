using System.Collections;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

// The opening (the car arrives, the trunk is unloaded, play begins) and the lighting pole raised at night.
public sealed partial class MainGameScript
{
    /// <summary>Index of the opening's current guided object.</summary>
    private int openingIdx = 0;
    /// <summary>The lamp's colour, 0–4.</summary>
    private int lightingPoleColorIdx = 0;

    private static readonly string[] LampImages =
    [
        "MainGame/LightingPole/Lighting_on_1", "MainGame/LightingPole/Lighting_on_2", "MainGame/LightingPole/Lighting_on_3",
        "MainGame/LightingPole/Lighting_on_4", "MainGame/LightingPole/Lighting_on_5",
    ];

    public int OpeningIndex => openingIdx;
    public int LightingPoleColorIndex => lightingPoleColorIdx;

    internal void RegisterOpening()
    {
        AddCommand("opening", parts => openingFunc(parts.Length > 2 ? parts[2] : ""));
        AddCommand("lightingPole", parts => lightingPoleFunc(parts.Length > 2 ? parts[2] : ""));
    }

    // ---------------------------------------------------------------- the opening

    /// <summary>One step of the opening: "trunkOpen", "next" or "trunkClose".</summary>
    public void openingFunc(string str)
    {
        switch (str)
        {
            case "trunkOpen":
                GoodsObject?.SetActive(true);
                openingIdx = 1;
                startObjectGuide(GoodsAt(openingIdx), 0);
                break;
            case "next":
                if (openingIdx <= 8)
                {
                    openingIdx++;
                    startObjectGuide(GoodsAt(openingIdx), 0);
                }
                else
                {
                    GoodsAt(0)?.GetComponent<ObjectScript>()?.nextGuide("0/1/trunkClose");
                }
                break;
            case "trunkClose":
                StartRoutine(StartInGameSoon());
                break;
        }
    }

    private SceneObject? GoodsAt(int i) => (uint)i < (uint)GoodsObjects.Length ? GoodsObjects[i] : null;

    private IEnumerator StartInGameSoon()
    {
        yield return CoroutineAPI.WaitForSeconds(0.5f);
        // The skip button may have started play in the meantime; play begins once.
        if (mainState == MAINSTATE.OPENING) StartInGame();
    }

    // ---------------------------------------------------------------- the lighting pole

    /// <summary>One step of the lighting pole: "next", "nextLighting", "startSwitchGuide" or "lightSwitchOn".</summary>
    public void lightingPoleFunc(string str)
    {
        switch (str)
        {
            case "next":
                if (lightingPoleIdx > 2 || lightingPoleIdx < 0) return;
                if (lightingPoleIdx == 0)
                {
                    PolePart(1)?.GetComponent<Animator>()?.Play("poleShow", -1, 0f);
                    PolePart(2)?.GetComponent<Animator>()?.Play("poleShowRight", -1, 0f);
                }
                lightingPoleIdx++;
                startObjectGuide(PolePart(lightingPoleIdx), 0);
                break;
            case "nextLighting":
                lightingPoleIdx = 4;
                PoleScript(3)?.setPlayAni("poleLighting", -1, 1f);
                PoleScript(4)?.setPlayAni("poleLightSwitch", -1, 1f);
                break;
            case "startSwitchGuide":
                lightingPoleIdx = 5;
                startObjectGuide(PolePart(4), 0);
                break;
            case "lightSwitchOn":
                lightingPoleIdx = 6;
                LightingSwitchOn();
                SoundManager.Instance.Play("lightingOn", true, false);
                break;
        }
    }

    private SceneObject? PolePart(int i) =>
        lightingPoleObject != null && (uint)i < (uint)lightingPoleObject.ChildCount ? lightingPoleObject.GetChild(i) : null;

    private ObjectScript? PoleScript(int i) =>
        (uint)i < (uint)lightingPoleObjectScript.Length ? lightingPoleObjectScript[i] : PolePart(i)?.GetComponent<ObjectScript>();

    /// <summary>
    /// By day the pole is taken down: every part loses its guide and returns to its lowered pose (part 0
    /// "poleDownInit", the others "poleInit", the two poles also "poleHideLeft" / "poleHideRight"), and the
    /// sequence starts over at step 0. The lamp is switched off separately (<see cref="LightingSwitchOff"/>).
    /// </summary>
    public void LightingPoleReset()
    {
        PoleScript(0)?.destroyGuide();
        lightingPoleIdx = 0;
        int n = lightingPoleObject?.ChildCount ?? 0;
        for (int i = 0; i < n; i++)
        {
            var part = PoleScript(i);
            part?.destroyGuide();
            part?.setPlayAni(i == 0 ? "poleDownInit" : "poleInit", -1, 1f);
            if (i == 1) PolePart(1)?.GetComponent<Animator>()?.Play("poleHideLeft", -1, 0f);
            else if (i == 2) PolePart(2)?.GetComponent<Animator>()?.Play("poleHideRight", -1, 0f);
        }
    }

    /// <summary>
    /// Lights the lamp in the colour it had when it was switched off (colour 1 the first time) and turns the
    /// switch on. Showing the remembered colour keeps what the player sees and the next tap's colour in step.
    /// </summary>
    public void LightingSwitchOn()
    {
        lightingPoleOnObject?.SetActive(true);
        UtilsScript.ChangeImage(lightingPoleOnObject, LampImages[lightingPoleColorIdx]);
        UtilsScript.ChangeImage(lightingSwitchObject, "MainGame/LightingPole/switch_on");
    }

    /// <summary>Puts the lamp out and the switch off (when day comes).</summary>
    public void LightingSwitchOff()
    {
        lightingPoleOnObject?.SetActive(false);
        UtilsScript.ChangeImage(lightingSwitchObject, "MainGame/LightingPole/switch_off");
    }

    /// <summary>The next of the lamp's five colours.</summary>
    public void LightingChangeColor()
    {
        lightingPoleColorIdx = (lightingPoleColorIdx + 1) % 5;
        UtilsScript.ChangeImage(lightingPoleOnObject, LampImages[lightingPoleColorIdx]);
    }
}
