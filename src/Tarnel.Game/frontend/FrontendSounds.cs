using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Frontend;

/// <summary>The front end's effects: the title's welcome.</summary>
internal static class FrontendSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("intro", Intro),
        new("splash", SplashChime),
    ];

    /// <summary>The splash's logo: a soft pop as the badge appears, then two bells as the tent and the name arrive.</summary>
    private static float[] SplashChime()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1.0f, decaySeconds: 0.9f, releaseSeconds: 0.25f);
        var box = new MusicBox(Rate, decaySeconds: 0.9f);
        Note(b, box, 0.01f, 72, 0.12f, 0.35f);
        Note(b, bell, 0.12f, 79, 0.2f, 0.5f);
        Note(b, bell, 0.24f, 84, 0.25f, 0.45f);
        Note(b, box, 0.24f, 88, 0.2f, 0.2f);
        Note(b, new SoftPad(Rate, Waveform.Triangle, 1000f, attack: 0.05f, release: 0.2f), 0.05f, 60, 0.3f, 0.25f);
        FadeOut(b, 0.12f);
        return b;
    }

    /// <summary>The title's welcome: a quick rising flourish of bells over a soft chord.</summary>
    private static float[] Intro()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1.2f, decaySeconds: 1.2f, releaseSeconds: 0.3f);
        var box = new MusicBox(Rate, decaySeconds: 1f);
        float[] notes = [67, 72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
        {
            Note(b, bell, 0.01f + i * 0.07f, notes[i], 0.3f, 0.55f);
            Note(b, box, 0.01f + i * 0.07f, notes[i] + 12, 0.2f, 0.25f);
        }
        Note(b, new SoftPad(Rate, Waveform.Triangle, 1200f, attack: 0.05f, release: 0.2f), 0f, 60, 0.3f, 0.35f);
        FadeOut(b, 0.12f);
        return b;
    }
}
