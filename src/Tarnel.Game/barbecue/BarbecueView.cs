using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// "BBQMiniGame", the grill view shown in place of the camp: the grill and its board, the six dishes (only the
/// chosen one shown), the two seasoning shakers, the smoke and score templates, the dish menu and the back
/// button; and in the camp the grill's guide and the icebox with its popup.
/// </summary>
public static class BarbecueView
{
    public const string Name = "BBQMiniGame";
    private const int BackgroundOrder = -500, TrayOrder = -420, FoodOrder = -300, GaugeOrder = -280, ShakerOrder = -250, SmokeOrder = -100, SparkleOrder = -90, HandOrder = -60;

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var markers = CampsiteOpening.Templates(b.World);
        // Outside the camp's world, so the camp's zoom leaves it alone; the camera returns to the middle on opening.
        var view = new SceneObject(Name);
        var menu = view.AddComponent<BBQMiniGameScript>();
        menu.scorePills = view.AddComponent<ScorePillStack>();
        m.BBQMiniGameObject = view;
        b.World.Resources.LoadSpriteAlone(MainGameScript.BBQBackgroundDay, CampsiteBuild.ViewBackgroundScale); // let go when the grill closes
        m.bbqBG = b.Sprite(view, "BBQBG", MainGameScript.BBQBackgroundDay, 0, 0, BackgroundOrder);
        // The view's art is drawn lit as it is, by day and by night; only the guide markers' glow shines on it.
        var light = new SceneObject("BBQLight", view).AddComponent<Light2D>();
        light.LightType = LightType.Global;
        light.Color = Color.White;

        for (int d = 0; d < BarbecueDishes.Dishes.Length && d < m.bbqDishObject.Length; d++)
            m.bbqDishObject[d] = Dish(b, view, d, menu, markers);

        var salt = Shaker(b, view, "Salt", "MainGame/BBQMiniGame/seasoning_salt", new Vector2(-11.5f, 6.0f), -110f, 0, markers, menu);
        var pepper = Shaker(b, view, "Pepper", "MainGame/BBQMiniGame/seasoning_pepper", new Vector2(9.5f, 6.0f), -110f, 1, markers, menu);
        m.objectEffectParent = WithSeasonings(m.objectEffectParent, salt, pepper);
        m.objectEffectPrefab = WithSeasonings(m.objectEffectPrefab, Grains("SaltGrains", "MainGame/BBQMiniGame/Effect/grain_salt"), Grains("PepperGrains", "MainGame/BBQMiniGame/Effect/grain_pepper"));

        var gm = GameManager.Instance;
        gm.EffectPrefabs =
        [
            Puff("Smoke00", "MainGame/BBQMiniGame/Effect/smoke_0", 0.9f),
            Puff("Smoke01", "MainGame/BBQMiniGame/Effect/smoke_1", 1.3f),
            Puff("Smoke02", "MainGame/BBQMiniGame/Effect/smoke_2", 1.5f),
            Sparkle(),
        ];
        menu.bbqScorePrefab = BarbecueUi.ScoreTemplate("BBQScore", "MainGame/BBQMiniGame/UI/score_plain", new Vector2(200, 100), 46);
        menu.bbqGoodScorePrefab = BarbecueUi.ScoreTemplate("BBQGoodScore", "MainGame/BBQMiniGame/UI/score_good", new Vector2(240, 128), 52);
        view.SetActive(false);

        BarbecueUi.Build(b, menu);
        var hint = view.AddComponent<GrillHint>();
        hint.manager = m;
        hint.strip = BarbecueUi.HintStrip(b);
        hint.hand = b.Sprite(view, "GrillHintHand", "MainGame/hint_hand", 0, 0, HandOrder);
        hint.handSprite = hint.hand.GetComponent<SpriteRenderer>();
        hint.hand.SetActive(false);
        CampGrill(b, markers);
        // The meal is set out on the camp's table, drawn just over it.
        if (m.foodObject is { } meal && meal.GetComponent<SpriteRenderer>() == null)
            meal.AddComponent<SpriteRenderer>().SortingOrder = CampsiteBuild.OrderForHeight(-1.0f) + 1;
        m.popupRewardObject = PopupRewardView.Build();
        IceboxView.Build(b);
    }

    private static SceneObject Dish(CampsiteBuild b, SceneObject view, int d, BBQMiniGameScript menu, CampsiteOpening.GuideTemplates markers)
    {
        var dish = new SceneObject("Dish" + (d + 1), view);
        // First child, so the dish's guide finds its own marker place before any food's.
        new SceneObject("GuidePos", dish) { LocalPosition = new Vector3(0, BarbecueDishes.BoardY + 1.6f, 0) };
        var foods = BarbecueDishes.Dishes[d];
        for (int i = 0; i < foods.Length; i++)
        {
            var kind = foods[i];
            var food = new SceneObject(kind.Name, dish)
            {
                LocalPosition = new Vector3(BarbecueDishes.FoodX[i], BarbecueDishes.BoardY, 0),
                LocalScale = new Vector3(BarbecueDishes.FoodScale, BarbecueDishes.FoodScale, 1),
            };
            b.Sprite(food, "Picture", BBQObjectScript.RawPicture(kind.Name, kind.ImageName), 0, 0, FoodOrder);
            new SceneObject("GuidePos", food);
            var box = food.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(3.0f, 1.6f);
            food.AddComponent<Animator>().Controller = BarbecueAnimations.Food;
            var s = food.AddComponent<BBQObjectScript>();
            s.EndTime = kind.EndTime;
            s.strImageName = kind.ImageName;
            s.bbqMiniGameScript = menu;
            CampsiteOpening.Guided(food, ObjectScript.GuideInfo.Of(0, 1, "putOn"), b.Manager, markers);
            Gauge(b, dish, s, BarbecueDishes.FoodX[i]);
        }
        var tray = b.Sprite(dish, "Tray", "MainGame/BBQMiniGame/tray", 0, BarbecueDishes.BoardY - 0.1f, TrayOrder);
        tray.AddComponent<GrillNightTint>();
        var area = dish.AddComponent<BoxCollider2D>();
        area.Offset = new Vector2(0, BarbecueDishes.BoardY);
        area.Size = new Vector2(21.6f, 2.8f);
        dish.AddComponent<Animator>().Controller = BarbecueAnimations.Dish;
        CampsiteOpening.Guided(dish, ObjectScript.GuideInfo.Of(0, 0, "func/bbqDishSelect"), b.Manager, markers);
        dish.SetActive(d == 0);
        return dish;
    }

    /// <summary>The doneness gauge under food <paramref name="food"/>'s place on the grate; it stays there while the food hops and turns.</summary>
    private static void Gauge(CampsiteBuild b, SceneObject dish, BBQObjectScript food, float x)
    {
        var holder = new SceneObject(food.SceneObject.Name + "Gauge", dish)
        {
            LocalPosition = new Vector3(x, BarbecueDishes.GaugeY, 0),
            LocalScale = new Vector3(BarbecueDishes.GaugeScale, BarbecueDishes.GaugeScale, 1),
        };
        var gauge = holder.AddComponent<DonenessGauge>();
        var body = new SceneObject("Body", holder);
        b.Sprite(body, "Track", "MainGame/BBQMiniGame/doneness_track", 0, 0, GaugeOrder);
        gauge.pointer = b.Sprite(body, "Pointer", "MainGame/BBQMiniGame/doneness_marker", -DonenessGauge.HalfRun, 0.2f, GaugeOrder + 1);
        gauge.pointer.LocalScale = new Vector3(1.3f, 1.3f, 1);
        gauge.body = body;
        gauge.food = food;
    }

    private static SceneObject Shaker(CampsiteBuild b, SceneObject view, string name, string path, Vector2 at, float tilt, int effect,
        CampsiteOpening.GuideTemplates markers, BBQMiniGameScript menu)
    {
        var shaker = b.Sprite(view, name, path, at.X, at.Y, ShakerOrder);
        shaker.AddComponent<GrillNightTint>();
        var box = shaker.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, 1.5f);
        box.Size = new Vector2(2.0f, 3.0f);
        shaker.AddComponent<Animator>().Controller = BarbecueAnimations.Shaker(effect == 0 ? tilt : -tilt, effect);
        shaker.AddComponent<BBQSeasoningScript>().bbqMiniGameScript = menu;
        var guide = CampsiteOpening.Guided(shaker, ObjectScript.GuideInfo.Of(3, 0, "sprinkle"), b.Manager, markers);
        guide.repeatKind = ObjectScript.RepeatKind.FIRST;
        guide.AutoStartGuide = true;
        return shaker;
    }

    /// <summary>The controller's effect anchors and templates with the two seasonings at entries 0 and 1, whatever else is there.</summary>
    private static SceneObject?[] WithSeasonings(SceneObject?[] current, SceneObject first, SceneObject second)
    {
        var list = new SceneObject?[Math.Max(2, current.Length)];
        Array.Copy(current, list, current.Length);
        list[0] = first;
        list[1] = second;
        return list;
    }

    private static SceneObject Puff(string name, string path, float life)
    {
        var t = SceneObject.CreateTemplate(name);
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = World.Current.Resources.LoadSprite(path);
        r.SortingOrder = SmokeOrder;
        var e = t.AddComponent<GrillEffect>();
        e.life = life;
        e.drift = new Vector2(0, 1.6f);
        e.grow = 0.5f;
        return t;
    }

    private static SceneObject Sparkle()
    {
        var t = SceneObject.CreateTemplate("EffectEnd");
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = World.Current.Resources.LoadSprite("MainGame/BBQMiniGame/Effect/effect_end");
        r.SortingOrder = SparkleOrder;
        var e = t.AddComponent<GrillEffect>();
        e.life = 0.8f;
        e.drift = new Vector2(0, 0.8f);
        e.grow = 0.6f;
        return t;
    }

    // A pinch of grains that falls from the shaker's mouth and fades.
    private static SceneObject Grains(string name, string path)
    {
        var t = SceneObject.CreateTemplate(name);
        var sprite = World.Current.Resources.LoadSprite(path);
        for (int i = 0; i < 9; i++)
        {
            var g = new SceneObject("Grain", t) { LocalPosition = new Vector3(-0.5f + 0.13f * i, 0.12f * (i % 3), 0) };
            var r = g.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = SparkleOrder;
        }
        var e = t.AddComponent<GrillEffect>();
        e.life = 0.9f;
        e.drift = Vector2.Zero;
        e.grow = 0f;
        e.fall = 4f;
        return t;
    }

    /// <summary>The camp's grill: its guide asks for a touch that opens the view, and it wobbles when the view closes.</summary>
    private static void CampGrill(CampsiteBuild b, CampsiteOpening.GuideTemplates markers)
    {
        var m = b.Manager;
        if (m.bbqObject is not { } grill) return;
        new SceneObject("GuidePos", grill) { LocalPosition = new Vector3(0, 2.5f, 0) };
        var box = grill.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, 1.1f);
        box.Size = new Vector2(1.8f, 2.0f);
        grill.AddComponent<Animator>().Controller = BarbecueAnimations.CampGrill;
        var guide = CampsiteOpening.Guided(grill, ObjectScript.GuideInfo.Of(0, 0, "func/bbqminiready"), m, markers);
        guide.AutoStartGuide = true;
    }
}
