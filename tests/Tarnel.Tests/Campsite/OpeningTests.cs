using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

/// <summary>The opening (car, trunk, nine goods, trunk closed, play) and the lighting pole raised at night, played by touch.</summary>
public sealed class OpeningTests
{
    private static ObjectScript Guide(SceneObject o) => o.GetComponent<ObjectScript>()!;

    /// <summary>Which of the opening's guided objects waits for a touch now.</summary>
    private static List<string> Armed(MainGameScript m) =>
        m.GoodsObjects.Where(g => g != null && Guide(g).IsArmed).Select(g => g!.Name).ToList();

    /// <summary>Waits (in game time) until exactly one object of the opening is armed and returns it.</summary>
    private static SceneObject NextArmed(CampsiteFixture f)
    {
        Assert.True(f.Host.RunUntil(() => Armed(f.Manager).Count == 1, 10f), "nothing in the opening asks for a touch");
        return f.Manager.GoodsObjects.Single(g => g != null && Guide(g).IsArmed)!;
    }

    private static List<string> OneShots(CampsiteFixture f) =>
        f.Host.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    private static int TunePlays(CampsiteFixture f, string clip) =>
        f.Host.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip == clip);

    [Fact]
    public void The_car_arrives_the_goods_are_unloaded_one_by_one_and_play_begins_after_the_trunk_closes()
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING);
        var m = f.Manager;
        var car = m.GoodsObjects[0]!;
        Assert.False(m.GoodsObject!.ActiveSelf);
        Assert.True(m.skipButton!.ActiveSelf);

        var touched = new List<string>();
        var first = NextArmed(f);
        Assert.Same(car, first);
        f.Host.Tap(car);
        touched.Add(car.Name);

        // Each good is guided alone, in order, and only after the one before has landed.
        for (int n = 1; n <= 9; n++)
        {
            var g = NextArmed(f);
            Assert.True(m.GoodsObject.ActiveSelf);
            Assert.Equal(n, m.OpeningIndex);
            Assert.NotNull(Guide(g).GuideObject);
            f.Host.Tap(g);
            touched.Add(g.Name);
        }

        // After the ninth the car asks to be closed, with the ring marker.
        var close = NextArmed(f);
        Assert.Same(car, close);
        Assert.Equal("trunkClose", Guide(car).gi.AniName);
        Assert.True(Guide(car).GuideObject!.Find("Effect2")!.ActiveSelf);
        Assert.Equal("effect2", Guide(car).GuideObject!.GetComponent<Animator>()!.CurrentStateName());
        f.Game.bgmIndex[0] = 2;
        f.Host.Tap(car);
        touched.Add(car.Name);

        Assert.Equal(["Car", "Goods1", "Goods2", "Goods3", "Goods4", "Goods5", "Goods6", "Goods7", "Goods8", "Goods9", "Car"], touched);
        Assert.Equal("trunkClose", car.GetComponent<Animator>()!.CurrentStateName());
        Assert.Equal("trunkClose", OneShots(f).Last());
        Assert.Equal(10, OneShots(f).Count(c => c == "button"));
        Assert.Equal(1, OneShots(f).Count(c => c == "trunkClose"));

        Assert.True(f.Host.RunUntil(() => m.mainState == MainGameScript.MAINSTATE.INGAME, 5f));
        Assert.False(f.Build.OpeningRoot.ActiveSelf);
        Assert.True(f.Build.PlayRoot.ActiveSelf);
        Assert.False(m.skipButton.ActiveSelf);
        Assert.Equal(1, TunePlays(f, "play_03"));
    }

    /// <summary>How far the player got before pressing skip: touches made, and whether to wait out the trunk's closing.</summary>
    public static TheoryData<int, bool> SkipPoints => new()
    {
        { 0, false },  // the car is still driving in
        { 1, false },  // the trunk is open, the first good is guided
        { 5, false },  // in the middle of the goods
        { 10, false }, // the last good is on its way
        { 11, false }, // the trunk is closing
        { 11, true },  // the trunk has closed and play is half a second away
    };

    [Theory]
    [MemberData(nameof(SkipPoints))]
    public void Skip_ends_the_opening_at_once_and_play_begins_only_once(int touches, bool waitForTrunk)
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING);
        var m = f.Manager;
        f.Game.bgmIndex[0] = 2;
        for (int i = 0; i < touches; i++) f.Host.Tap(NextArmed(f));
        var car = m.GoodsObjects[0]!;
        if (waitForTrunk) Assert.True(f.Host.RunUntil(() => !car.GetComponent<Animator>()!.IsPlaying("trunkClose"), 5f));
        else f.Host.Frame(10);
        Assert.Equal(MainGameScript.MAINSTATE.OPENING, m.mainState);

        int buttons = OneShots(f).Count(c => c == "button");
        f.Host.Tap(m.skipButton!);

        Assert.Equal(MainGameScript.MAINSTATE.INGAME, m.mainState);
        Assert.True(OneShots(f).Count(c => c == "button") > buttons);
        Assert.False(f.Build.OpeningRoot.ActiveInHierarchy);
        Assert.False(m.skipButton!.ActiveSelf);
        f.Host.RunSeconds(4f);
        Assert.Equal(1, TunePlays(f, "play_03"));
        Assert.Empty(Armed(m));
        Assert.All(m.GoodsObjects, g => Assert.False(Guide(g!).GuideObject is { ActiveInHierarchy: true }));
    }

    [Theory]
    [InlineData(-1)] // the strip each good shares with the one before it
    [InlineData(1)]  // and with the one after it
    public void Where_two_goods_overlap_the_tap_counts_for_the_guided_one_whichever_is_drawn_in_front(int side)
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING);
        var m = f.Manager;
        f.Host.Tap(NextArmed(f)); // the car opens its trunk
        for (int n = 1; n <= 9; n++)
        {
            var g = NextArmed(f);
            Assert.Equal("Goods" + n, g.Name);
            int other = Math.Clamp(n + side, 1, 9) == n ? n - side : n + side; // the ends have one neighbour
            var (aMin, aMax) = g.GetComponent<Collider2D>()!.Bounds;
            var (bMin, bMax) = m.GoodsObjects[other]!.GetComponent<Collider2D>()!.Bounds;
            var strip = (Vector2.Max(aMin, bMin) + Vector2.Min(aMax, bMax)) * 0.5f;
            Assert.True(Vector2.Max(aMin, bMin).X < Vector2.Min(aMax, bMax).X, $"Goods{n} and Goods{other} do not overlap");
            f.Host.TapWorld(new Vector3(strip, 0));
            Assert.False(Guide(g).IsArmed, $"a tap where Goods{n} meets Goods{other} was lost");
        }
        Assert.Same(m.GoodsObjects[0], NextArmed(f)); // all nine out: the car asks to be closed
    }

    // ---------------------------------------------------------------- the lighting pole

    private static SceneObject Part(MainGameScript m, int i) => m.lightingPoleObject!.GetChild(i);

    private static void TapWhenArmed(CampsiteFixture f, SceneObject part)
    {
        Assert.True(f.Host.RunUntil(() => Guide(part).IsArmed, 5f), $"{part.Name} is never guided");
        f.Host.Tap(part);
    }

    private static Sprite? LampSprite(CampsiteFixture f) => f.Manager.lightingPoleOnObject!.GetComponent<SpriteRenderer>()!.Sprite;
    private static Sprite Lamp(CampsiteFixture f, int colour) => f.World.Resources.LoadSprite($"MainGame/LightingPole/Lighting_on_{colour}")!;

    [Fact]
    public void At_night_the_pole_is_raised_part_by_part_the_switch_lights_the_lamp_and_taps_cycle_five_colours()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        Assert.Equal(5, m.lightingPoleObject!.ChildCount);
        m.startObjectGuide(Part(m, 0), 0); // nightfall guides the lowered pole

        TapWhenArmed(f, Part(m, 0));
        Assert.True(f.Host.RunUntil(() => m.lightingPoleIdx == 1, 3f));
        Assert.True(Part(m, 1).GetComponent<Animator>()!.IsPlaying("poleShow"));
        Assert.True(Part(m, 2).GetComponent<Animator>()!.IsPlaying("poleShowRight"));
        TapWhenArmed(f, Part(m, 1));
        Assert.True(f.Host.RunUntil(() => m.lightingPoleIdx == 2, 3f));
        TapWhenArmed(f, Part(m, 2));
        Assert.True(f.Host.RunUntil(() => m.lightingPoleIdx == 3, 3f));

        // Past the two poles a stray "next" changes nothing; the lights' own word moves on.
        m.CallFunctionForTest("func/lightingPole/next");
        Assert.Equal(3, m.lightingPoleIdx);
        Assert.True(Guide(Part(m, 3)).IsArmed);
        TapWhenArmed(f, Part(m, 3));
        Assert.Equal(4, m.lightingPoleIdx);
        Assert.True(f.Host.RunUntil(() => m.lightingPoleIdx == 5, 4f));
        Assert.False(m.lightingPoleOnObject!.ActiveSelf);
        TapWhenArmed(f, Part(m, 4));
        Assert.True(f.Host.RunUntil(() => m.lightingPoleIdx == 6, 3f));

        Assert.True(m.lightingPoleOnObject.ActiveSelf);
        Assert.Contains("lightingOn", OneShots(f));
        Assert.Same(f.World.Resources.LoadSprite("MainGame/LightingPole/switch_on"), m.lightingSwitchObject!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(Lamp(f, 1), LampSprite(f));

        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            f.Host.Tap(m.lightingPoleOnObject);
            seen.Add(Enumerable.Range(1, 5).Single(c => ReferenceEquals(Lamp(f, c), LampSprite(f))));
        }
        Assert.Equal([2, 3, 4, 5, 1], seen);

        // A popup over the world keeps the lamp as it is.
        m.isPopup = true;
        f.Host.Tap(m.lightingPoleOnObject);
        Assert.Same(Lamp(f, 1), LampSprite(f));
        m.isPopup = false;

        // By day the pole comes down: no part guided, the raised parts hidden, the lowered one shown again.
        m.LightingPoleReset();
        m.LightingSwitchOff();
        f.Host.RunSeconds(3.5f);
        Assert.Equal(0, m.lightingPoleIdx);
        for (int i = 0; i < 5; i++) Assert.False(Guide(Part(m, i)).IsArmed);
        Assert.False(m.lightingPoleOnObject.ActiveSelf);
        Assert.Equal(0f, Part(m, 1).LocalScale.Y);
        Assert.Equal(0f, Part(m, 3).Find("Wire")!.LocalScale.X);
        Assert.Equal(1f, Part(m, 0).GetComponent<SpriteRenderer>()!.Color.A);
        // The grill keeps its own marker; none is left at the pole.
        for (int i = 0; i < 5; i++) Assert.Null(Guide(Part(m, i)).GuideObject);
    }

    [Fact]
    public void A_lamp_lit_again_shows_the_colour_it_had_and_the_next_tap_the_one_after()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        m.LightingSwitchOn();
        f.Host.Frame();
        for (int i = 0; i < 3; i++) f.Host.Tap(m.lightingPoleOnObject!);
        Assert.Equal(3, m.LightingPoleColorIndex);
        Assert.Same(Lamp(f, 4), LampSprite(f));

        m.LightingSwitchOff();
        Assert.False(m.lightingPoleOnObject!.ActiveSelf);
        m.LightingSwitchOn();
        f.Host.Frame();
        Assert.Same(Lamp(f, 4), LampSprite(f));
        f.Host.Tap(m.lightingPoleOnObject);
        Assert.Same(Lamp(f, 5), LampSprite(f));
    }
}
