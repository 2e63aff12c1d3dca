using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Campsite;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Barbecue;

/// <summary>What a first-time player reads on the grill: how done a food is as it roasts, what a burnt food earns, scores that never hide one another.</summary>
public class GrillReadingTests
{
    private static SceneObject Gauge(CampsiteFixture f, int food) => f.Dish().FindInSubtree(f.Food(food).Name + "Gauge")!;

    /// <summary>Which third of the bar the pointer stands in, as the player sees it: 0 raw, 1 done, 2 burnt; −1 while hidden.</summary>
    private static int Third(SceneObject gauge)
    {
        var body = gauge.FindInSubtree("Body")!;
        if (!body.ActiveInHierarchy) return -1;
        float x = body.FindInSubtree("Pointer")!.LocalPosition.X;
        return Math.Clamp((int)((x + DonenessGauge.HalfRun) / (2 * DonenessGauge.HalfRun) * 3f), 0, 2);
    }

    [Fact]
    public void The_gauge_follows_the_side_on_the_heat_from_raw_to_done_to_burnt_and_goes_with_the_food()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        f.StartDish();
        var gauge = Gauge(f, 0);
        Assert.Equal(-1, Third(gauge)); // on the board, nothing to read yet
        var food = f.Food(0);
        f.Host.Tap(food);
        Assert.True(f.Host.RunUntil(() => food.GetComponent<BBQObjectScript>()!.isRoasting, 2f));
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, Third(gauge));
        float raw = gauge.FindInSubtree("Pointer")!.LocalPosition.X;
        f.Host.RunSeconds(1.0f);
        Assert.True(gauge.FindInSubtree("Pointer")!.LocalPosition.X > raw, "the pointer moves as the side roasts");
        f.Host.RunSeconds(1.0f); // 3.5 s: done
        Assert.Equal(1, Third(gauge));
        f.Host.RunSeconds(3.0f); // 6.5 s: burnt
        Assert.Equal(2, Third(gauge));

        // Turned, the gauge reads the other side: raw again, though the time counted carries over.
        f.Host.Tap(food);
        f.Host.RunSeconds(0.8f);
        Assert.Equal(0, Third(gauge));
        f.Host.Tap(food);
        f.Host.RunSeconds(1f);
        Assert.Equal(-1, Third(gauge)); // taken away with the food
    }

    /// <summary>Seconds on each side of a sausage (a step is 3 s) and whether it earns the finishing star.</summary>
    [Theory]
    [InlineData(3.5f, 3.0f, true)]   // done and done
    [InlineData(1.0f, 1.0f, true)]   // raw, but not burnt
    [InlineData(7.0f, 0.7f, false)]  // the first side burnt
    [InlineData(0.5f, 7.0f, false)]  // the second side burnt
    public void Only_a_food_that_did_not_burn_gets_the_star(float first, float second, bool star)
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        f.StartDish();
        var food = f.Food(0);
        f.Host.Tap(food);
        f.Host.RunUntil(() => food.GetComponent<BBQObjectScript>()!.isRoasting, 2f);
        f.Host.RunSeconds(first);
        f.Host.Tap(food);
        f.Host.RunSeconds(second);
        f.Host.Tap(food);
        Assert.True(f.Host.RunUntil(() => f.Game.bbqFinishCount == 1, 2f));
        f.Host.Frame(8);
        Assert.Equal(star, f.World.Objects.Any(o => o.Name == "EffectEnd" && o.ActiveInHierarchy));
    }

    [Fact]
    public void Score_pills_never_cover_one_another()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        f.StartDish();
        // Two neighbours turned together, then taken off at once, and both shakers tapped beside them:
        // eight pills close together in about a second.
        var left = f.Food(0);
        var next = f.Food(1);
        f.Host.Tap(left);
        f.Host.Tap(next);
        f.Host.RunSeconds(3.3f);
        f.Host.Tap(left);
        f.Host.Tap(next);
        f.Host.RunSeconds(0.65f);
        f.Host.Tap(left);
        f.Host.Tap(next);
        f.Host.Tap(f.World.Find("Salt")!);
        f.Host.Tap(f.World.Find("Pepper")!);
        int most = 0;
        for (int frame = 0; frame < 70; frame++)
        {
            f.Host.Frame();
            var pills = f.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<FloatingExpText>() != null)
                .Select(o => RectTransform.Of(o).ScreenRect).ToList();
            most = Math.Max(most, pills.Count);
            for (int i = 0; i < pills.Count; i++)
                for (int j = i + 1; j < pills.Count; j++)
                    Assert.False(Overlap(pills[i], pills[j]), $"frame {frame}: {pills[i]} covers {pills[j]}");
        }
        Assert.True(most >= 4, $"only {most} pills showed at once");
    }

    // A pixel of touching edges is not covering.
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X + 1 < b.X + b.Width && b.X + 1 < a.X + a.Width && a.Y + 1 < b.Y + b.Height && b.Y + 1 < a.Y + a.Height;

    [Fact]
    public void The_first_dish_shows_its_three_taps_until_a_food_is_taken_off_and_never_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-hint-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                f.OpenGrill();
                var hint = f.Manager.BBQMiniGameObject!.GetComponent<GrillHint>()!;
                var strip = hint.strip!;
                var hand = hint.hand!;
                Assert.False(strip.ActiveInHierarchy); // not over the dish menu
                f.StartDish();
                Assert.True(strip.ActiveInHierarchy);
                Assert.True(hand.ActiveInHierarchy);
                Assert.True(Near(hand, f.Food(0)), "the hand taps the first food");

                var food = f.Food(0);
                f.Host.Tap(food);
                f.Host.RunSeconds(1.5f);
                Assert.False(hand.ActiveInHierarchy); // on the heat and still raw: nothing to tap yet
                f.Host.RunSeconds(2f);
                Assert.True(hand.ActiveInHierarchy && Near(hand, food), "done: the hand says turn it now");
                f.Host.Tap(food);
                f.Host.RunSeconds(3.5f);
                Assert.True(strip.ActiveInHierarchy);
                f.Host.Tap(food);
                f.Host.RunSeconds(1f);
                Assert.False(strip.ActiveInHierarchy);
                Assert.False(hand.ActiveInHierarchy);
                Assert.Equal(1, f.World.Preferences.GetInt(GrillHint.DoneKey));
            }
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                f.OpenGrill();
                f.StartDish();
                f.Host.Frame(3);
                var hint = f.Manager.BBQMiniGameObject!.GetComponent<GrillHint>()!;
                Assert.False(hint.strip!.ActiveInHierarchy);
                Assert.False(hint.hand!.ActiveInHierarchy);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static bool Near(SceneObject hand, SceneObject food) =>
        MathF.Abs(hand.Position.X - food.Position.X) < 1.5f && MathF.Abs(hand.Position.Y - food.Position.Y) < 2f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void Every_food_on_the_grate_is_large_enough_to_read(int width, int height)
    {
        using var f = new CampsiteFixture(width: width, height: height);
        for (int d = 0; d < 6; d++)
        {
            f.Game.bbqDishCurrent = d;
            foreach (var kind in Tarnel.Game.Barbecue.BarbecueDishes.Dishes[d])
            {
                var picture = f.Manager.bbqDishObject[d]!.FindInSubtree(kind.Name)!.GetChild(0).GetComponent<SpriteRenderer>()!;
                var size = picture.Sprite!.NativeSize * picture.SceneObject.LossyScale.X / 100f; // world units
                float pixels = size.X * height / 20f;
                Assert.True(pixels >= 100f, $"{kind.Name} is {pixels:0} px wide at {width}×{height}");
            }
        }
    }
}
