namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Synth;
using static Tarnel.Game.Core.Sound.EffectKit;

/// <summary>
/// The one-shot effects, each a mono buffer under 0.6 s with a soft start and no harsh top end.
/// Every effect seeds its own noise, so it sounds the same on every run.
/// </summary>
internal static class EffectSounds
{
    public static float[] Render(string name) => name switch
    {
        "button" => Button(),
        "trunkClose" => TrunkClose(),
        "intro" => Intro(),
        "characterMove" => CharacterMove(),
        "characterDown" => CharacterDown(),
        "hammock" => Hammock(),
        "expUp" => ExpUp(),
        "levelUp" => LevelUp(),
        "lightingOn" => LightingOn(),
        "bbq_eat" => BbqEat(),
        "bbq_smoke" => BbqSmoke(),
        "bbq_welldone" => BbqWellDone(),
        "bbq_pickUp" => BbqPickUp(),
        "campfire" => Campfire(),
        "matchDown" => MatchDown(),
        "starSign" => StarSign(),
        "camera" => Camera(),
        "waterSplash" => Splash(seed: 61, seconds: 0.55f, fromHz: 2600f, toHz: 750f, body: 0.6f, drops: 5, dropHz: 780f),
        "waterUser" => Splash(seed: 67, seconds: 0.42f, fromHz: 3200f, toHz: 1300f, body: 0.3f, drops: 3, dropHz: 1050f),
        _ => throw new ArgumentException($"No effect is called \"{name}\".", nameof(name)),
    };

    /// <summary>A wooden tock: a short hollow knock with a faint higher mode and a touch of contact noise.</summary>
    private static float[] Button()
    {
        var b = Buffer(0.16f);
        var noise = new Noise(11);
        Tone(b, 0f, 920f, 760f, 0.7f, 0.0015f, 0.075f);
        Tone(b, 0f, 2250f, 2100f, 0.14f, 0.001f, 0.03f);
        Tone(b, 0f, 380f, 330f, 0.25f, 0.002f, 0.05f);
        NoiseBurst(b, ref noise, 0f, 1500f, 1100f, 2f, 0.25f, 0.001f, 0.015f);
        FadeOut(b, 0.02f);
        return b;
    }

    /// <summary>A car boot shutting: a deep body thump, a puff of air and the latch catching.</summary>
    private static float[] TrunkClose()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(13);
        Tone(b, 0f, 95f, 48f, 0.9f, 0.004f, 0.32f);
        Tone(b, 0f, 180f, 120f, 0.3f, 0.003f, 0.12f);
        NoiseBurst(b, ref noise, 0f, 300f, 160f, 0.7f, 0.45f, 0.003f, 0.14f);
        NoiseBurst(b, ref noise, 0.045f, 1900f, 1600f, 3f, 0.22f, 0.001f, 0.02f);
        Tone(b, 0.045f, 1250f, 1150f, 0.12f, 0.001f, 0.035f);
        Soften(b, 5000f);
        FadeOut(b, 0.05f);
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

    /// <summary>A whoosh: a band of air sweeping up and back down as the character is lifted.</summary>
    private static float[] CharacterMove()
    {
        var b = Buffer(0.38f);
        var noise = new Noise(17);
        int n = b.Length;
        var filter = new StateVariableFilter(400f, 1.1f, Rate);
        var low = new StateVariableFilter(250f, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float shape = MathF.Sin(MathF.PI * p);
            if ((i & 31) == 0) filter.Set(350f + 1100f * shape * shape, 1.1f, Rate);
            float x = noise.Next();
            float s = filter.BandPass(x) * 2.2f + low.LowPass(x) * 0.6f;
            b[i] = s * MathF.Pow(shape, 1.6f) * 0.7f;
        }
        Soften(b, 3500f);
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>A soft thump: a low body dropping in pitch with a puff of cloth.</summary>
    private static float[] CharacterDown()
    {
        var b = Buffer(0.34f);
        var noise = new Noise(19);
        Tone(b, 0f, 130f, 58f, 0.9f, 0.005f, 0.2f);
        Tone(b, 0f, 260f, 170f, 0.2f, 0.004f, 0.07f);
        NoiseBurst(b, ref noise, 0f, 380f, 220f, 0.7f, 0.35f, 0.004f, 0.09f);
        Soften(b, 3000f);
        FadeOut(b, 0.04f);
        return b;
    }

    /// <summary>
    /// A hammock creak: stick–slip of rope on wood, a train of tiny impulses whose rate rises and falls
    /// with the swing, ringing two wooden resonances, over a soft swish of the swing itself.
    /// </summary>
    private static float[] Hammock()
    {
        var b = Buffer(0.56f);
        var noise = new Noise(23);
        int n = b.Length;
        var r1 = new StateVariableFilter(540f, 9f, Rate);
        var r2 = new StateVariableFilter(1260f, 7f, Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float swing = MathF.Sin(MathF.PI * MathF.Min(1f, p * 1.15f));
            float rate = 45f + 70f * swing;
            phase += rate / Rate;
            float impulse = 0f;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                impulse = 0.6f + 0.4f * noise.NextUnit();
            }
            float creak = r1.BandPass(impulse) * 1.0f + r2.BandPass(impulse) * 0.6f;
            b[i] = creak * swing * swing * 0.9f;
        }
        NoiseBurst(b, ref noise, 0.02f, 300f, 500f, 0.8f, 0.12f, 0.2f, 0.3f);
        Soften(b, 3500f);
        FadeOut(b, 0.06f);
        return b;
    }

    /// <summary>A rising two-note chime.</summary>
    private static float[] ExpUp()
    {
        var b = Buffer(0.56f);
        var bell = new FmBell(Rate, ratio: 2f, index: 1f, decaySeconds: 1.1f, releaseSeconds: 0.25f);
        Note(b, bell, 0.005f, 79, 0.35f, 0.55f);
        Note(b, bell, 0.12f, 86, 0.35f, 0.65f);
        Note(b, new MusicBox(Rate, 0.8f), 0.12f, 74, 0.3f, 0.2f);
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>A short bright arpeggio up the major chord.</summary>
    private static float[] LevelUp()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1f, decaySeconds: 1f, releaseSeconds: 0.25f);
        var mallet = new Mallet(Rate, 0.6f);
        float[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            float t = 0.005f + i * 0.065f;
            Note(b, mallet, t, notes[i], 0.25f, 0.6f);
            Note(b, bell, t, notes[i], 0.3f, 0.3f + 0.05f * i);
        }
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>A lamp switching on: a small switch click, then a warm glow of tone swelling in.</summary>
    private static float[] LightingOn()
    {
        var b = Buffer(0.55f);
        var noise = new Noise(29);
        NoiseBurst(b, ref noise, 0f, 2000f, 1800f, 2.5f, 0.35f, 0.0008f, 0.008f);
        Tone(b, 0f, 1500f, 1400f, 0.15f, 0.0008f, 0.02f);
        Tone(b, 0.03f, 523.25f, 523.25f, 0.28f, 0.09f, 0.42f);
        Tone(b, 0.03f, 784f, 784f, 0.16f, 0.12f, 0.38f);
        Note(b, new FmBell(Rate, ratio: 2f, index: 0.8f, decaySeconds: 1f), 0.06f, 84, 0.3f, 0.3f);
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>Three crunchy bites with the jaw's low knock under each.</summary>
    private static float[] BbqEat()
    {
        var b = Buffer(0.52f);
        var noise = new Noise(31);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.005f + i * 0.16f;
            float v = 1f - 0.15f * i;
            NoiseBurst(b, ref noise, t, 1400f, 900f, 1.2f, 0.5f * v, 0.004f, 0.075f, grain: 0.8f);
            Tone(b, t, 190f, 120f, 0.35f * v, 0.003f, 0.05f);
        }
        Soften(b, 4000f);
        FadeOut(b, 0.04f);
        return b;
    }

    /// <summary>A sizzle: a narrow band of hiss spattered with tiny pops, kept under 6 kHz.</summary>
    private static float[] BbqSmoke()
    {
        var b = Buffer(0.56f);
        var noise = new Noise(37);
        int n = b.Length;
        var hp = new StateVariableFilter(2200f, 0.7f, Rate);
        var lp1 = new StateVariableFilter(5200f, 0.7f, Rate);
        var lp2 = new StateVariableFilter(5200f, 0.7f, Rate);
        float spatter = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if (noise.Chance(0.0015f)) spatter = 1f;
            spatter *= 0.995f;
            float env = MathF.Min(1f, t / 0.07f) * MathF.Min(1f, (0.56f - t) / 0.2f);
            float x = lp2.LowPass(lp1.LowPass(hp.HighPass(noise.Next())));
            b[i] = x * (0.35f + 0.9f * spatter) * env * 1.2f;
        }
        Soften(b, 4500f);
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>"Well done": a bright little fanfare of chimes landing on the tonic.</summary>
    private static float[] BbqWellDone()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1.2f, decaySeconds: 1.2f, releaseSeconds: 0.3f);
        var mallet = new Mallet(Rate, 0.7f);
        Note(b, mallet, 0.005f, 79, 0.1f, 0.55f);
        Note(b, mallet, 0.09f, 83, 0.1f, 0.55f);
        Note(b, mallet, 0.18f, 86, 0.3f, 0.6f);
        Note(b, bell, 0.18f, 91, 0.35f, 0.4f);
        Note(b, bell, 0.18f, 79, 0.35f, 0.3f);
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>Picking food off the grill: a quick rising blip on a wooden note.</summary>
    private static float[] BbqPickUp()
    {
        var b = Buffer(0.26f);
        Tone(b, 0f, 480f, 1000f, 0.5f, 0.006f, 0.14f);
        Note(b, new Mallet(Rate, 0.4f), 0.05f, 88, 0.15f, 0.35f);
        FadeOut(b, 0.04f);
        return b;
    }

    /// <summary>The fire catching: a soft whoomph of air swelling and opening up, with a first crackle or two.</summary>
    private static float[] Campfire()
    {
        var b = Buffer(0.58f);
        var noise = new Noise(41);
        int n = b.Length;
        var lp = new StateVariableFilter(200f, 0.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float swell = p < 0.3f ? MathF.Sin(MathF.PI * 0.5f * p / 0.3f) : MathF.Exp(-3.5f * (p - 0.3f));
            if ((i & 31) == 0) lp.Set(150f + 1500f * swell, 0.8f, Rate);
            b[i] = lp.LowPass(noise.Next()) * swell * 0.9f;
        }
        Tone(b, 0.02f, 70f, 55f, 0.35f, 0.12f, 0.35f);
        NoiseBurst(b, ref noise, 0.24f, 2200f, 2000f, 3f, 0.25f, 0.0005f, 0.012f);
        NoiseBurst(b, ref noise, 0.37f, 1600f, 1500f, 3f, 0.2f, 0.0005f, 0.01f);
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>A match struck: a rough scratch along the box, then the small flare of the head catching.</summary>
    private static float[] MatchDown()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(43);
        NoiseBurst(b, ref noise, 0.002f, 2600f, 2000f, 0.9f, 0.45f, 0.006f, 0.075f, grain: 0.9f);
        NoiseBurst(b, ref noise, 0.07f, 500f, 1700f, 0.7f, 0.45f, 0.04f, 0.34f);
        NoiseBurst(b, ref noise, 0.09f, 2400f, 2300f, 3f, 0.15f, 0.0005f, 0.01f);
        Soften(b, 5500f);
        FadeOut(b, 0.05f);
        return b;
    }

    /// <summary>A sparkle: a run of high, tiny bells up a pentatonic scale with a faint echo.</summary>
    private static float[] StarSign()
    {
        var b = Buffer(0.58f);
        var box = new MusicBox(Rate, decaySeconds: 0.7f, releaseSeconds: 0.2f, ceilingHz: 4500f);
        var bell = new FmBell(Rate, ratio: 1.41f, index: 0.6f, decaySeconds: 0.8f, releaseSeconds: 0.2f);
        var noise = new Noise(47);
        float[] scale = [84, 86, 88, 91, 93, 96];
        for (int i = 0; i < scale.Length; i++)
        {
            float t = 0.004f + i * 0.045f + noise.Range(0f, 0.01f);
            Note(b, box, t, scale[i], 0.2f, 0.45f - 0.03f * i);
            Note(b, bell, t, scale[i] - 12, 0.2f, 0.18f);
        }
        new Echo(Rate, 0.09f, 0.3f, 2500f).Process(b, 0.3f);
        FadeOut(b, 0.12f);
        return b;
    }

    /// <summary>
    /// A camera shutter: the blades snapping open with a knock of the body, a brief whirr of the
    /// mechanism, then the softer snap of them closing.
    /// </summary>
    private static float[] Camera()
    {
        var b = Buffer(0.24f);
        var noise = new Noise(53);
        NoiseBurst(b, ref noise, 0.001f, 2800f, 2400f, 1.5f, 0.5f, 0.0008f, 0.025f);
        Tone(b, 0.001f, 1700f, 1500f, 0.2f, 0.0008f, 0.03f);
        Tone(b, 0.001f, 420f, 360f, 0.45f, 0.001f, 0.06f);
        NoiseBurst(b, ref noise, 0.02f, 900f, 1100f, 1.2f, 0.12f, 0.01f, 0.05f, grain: 0.5f);
        NoiseBurst(b, ref noise, 0.08f, 2200f, 1900f, 1.5f, 0.4f, 0.0008f, 0.025f);
        Tone(b, 0.08f, 1350f, 1250f, 0.16f, 0.0008f, 0.03f);
        Tone(b, 0.08f, 340f, 300f, 0.35f, 0.001f, 0.07f);
        Soften(b, 5500f);
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>A splash: a band of spray falling in pitch, the water's body under it and droplets after.</summary>
    private static float[] Splash(uint seed, float seconds, float fromHz, float toHz, float body, int drops, float dropHz)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        NoiseBurst(b, ref noise, 0.002f, fromHz, toHz, 0.8f, 0.6f, 0.012f, seconds * 0.6f, grain: 0.4f);
        NoiseBurst(b, ref noise, 0.002f, 420f, 300f, 0.7f, 0.5f * body, 0.01f, 0.16f);
        for (int i = 0; i < drops; i++)
        {
            float t = 0.06f + (seconds - 0.16f) * (i + noise.NextUnit() * 0.7f) / drops;
            float f = dropHz * noise.Range(0.85f, 1.3f);
            Tone(b, t, f, f * 1.9f, 0.22f * noise.Range(0.6f, 1f), 0.002f, 0.05f);
        }
        Soften(b, 4200f);
        FadeOut(b, 0.04f);
        return b;
    }
}
