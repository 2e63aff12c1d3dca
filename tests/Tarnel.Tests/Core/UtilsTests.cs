/*
 * Checks the game's helpers for splitting strings, finding objects, swapping images, listing
 * clips, shuffling, waiting and reading touches. Tests that build scene objects or need a seeded
 * random order open a HeadlessHost first and dispose it at the end, so no real window is involved.
 * Results that depend on input or animation are read only after host.Frame() has run. Object
 * results are mostly compared by reference or by name, other results by value.
 */
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Core;

public class UtilsTests
{
    /// <summary>
    /// The second argument is a set of separator characters, not one string: "|/" cuts "a|b/c" at
    /// both. Separators side by side leave an empty part between them, so n separators give n + 1
    /// parts: "||" gives three.
    /// </summary>
    [Theory]
    [InlineData("func/transition/close//1/bbqminiopen", "/", new[] { "func", "transition", "close", "", "1", "bbqminiopen" })]
    [InlineData("", "/", new[] { "" })]
    [InlineData("a|b/c", "|/", new[] { "a", "b", "c" })]
    [InlineData("||", "|", new[] { "", "", "" })]
    public void Strings_are_cut_at_every_separator_keeping_empty_parts(string msg, string seps, string[] parts) =>
        Assert.Equal(parts, UtilsScript.getSplit(msg, seps));

    [Fact]
    public void Children_are_found_inactive_too_and_images_swap_by_path()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var deep = new SceneObject("Deep", mid);
        // Deep stays active itself but sits under an inactive parent, so the search below passes
        // only if it walks into inactive branches.
        mid.SetActive(false);
        Assert.Same(deep, UtilsScript.findChildObject(root, "Deep"));
        Assert.Same(root, UtilsScript.findChildObject(root, "Root"));
        Assert.Null(UtilsScript.findChildObject(root, "Nowhere"));

        var r = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        UtilsScript.ChangeImage(r.SceneObject, "MainGame/tent_1_1");
        Assert.NotNull(r.Sprite);
        UtilsScript.ChangeImage(r.SceneObject, "MainGame/nothing_here");
        Assert.Null(r.Sprite); // no such sprite: the renderer shows none
        UtilsScript.ChangeImage(root, "MainGame/tent_1_1"); // no renderer: nothing happens

        var img = new SceneObject("Image").AddComponent<Image>();
        UtilsScript.ChangeImage2(img.SceneObject, "MainGame/ui/btn_exit", true);
        Assert.Equal(img.Sprite!.NativeSize, img.RectTransform.SizeDelta);
    }

    [Fact]
    public void Waits_are_shared_per_exact_duration_and_refs_report_every_write()
    {
        // Reference equality shows that equal durations share one wait object. The second check
        // shows the duration is not rounded before the lookup: 0.5 and 0.50001 are different
        // floats.
        Assert.Same(CoroutineAPI.WaitForSeconds(0.5f), CoroutineAPI.WaitForSeconds(0.5f));
        Assert.NotSame(CoroutineAPI.WaitForSeconds(0.5f), CoroutineAPI.WaitForSeconds(0.50001f));
        var flag = new Ref<bool>(false);
        int calls = 0;
        flag.OnChange = _ => calls++;
        flag.Value = true;
        // Writes the value already held. It must still count, giving 2 calls; a callback raised
        // only on a change would give 1.
        flag.Value = true;
        Assert.Equal((2, "True"), (calls, flag.ToString()));
        Assert.Equal(-1, new LayerEventSetting { layerID = -3 }.GetLayerID());
    }

    [Fact]
    public void Touch_queries_answer_per_finger_and_hits_filter_by_tag_component_and_layer()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        var plain = new SceneObject("Plain");
        plain.AddComponent<BoxCollider2D>();
        // Both colliders lie under the press. The sorting order puts Plain in front, so the
        // unfiltered query returns it and the filtered ones must look past it to reach Tagged.
        plain.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var tagged = new SceneObject("Tagged") { Tag = "BalloonObject", Layer = 4 };
        tagged.AddComponent<BoxCollider2D>();
        // Disabled, yet the component searches below still have to match it.
        tagged.AddComponent<Camera>().Enabled = false; // any component type to look for
        host.Press(host.ToScreen(Vector3.Zero));
        // The press is read as Began in the frame after it. Finger 1 never touched, so it reports
        // None.
        host.Frame();
        Assert.True(InputAPI.CheckInputBegin(0));
        Assert.Equal(InputType.Began, InputAPI.GetCurrentInputType(0));
        Assert.Equal(InputType.None, InputAPI.GetCurrentInputType(1));
        var at = InputAPI.GetInputPos(0);
        Assert.Equal("Plain", InputAPI.SearchHitWithVec2(at).Collider!.Name);
        Assert.Equal("Tagged", InputAPI.SearchHitWithVec2(at, "BalloonObject").Collider!.Name);
        Assert.False(InputAPI.SearchHitWithVec2(at, "Nobody").Hit);
        Assert.Equal("Tagged", InputAPI.SearchHitWithVec2_IncludingComponent<Camera>(at, "Water").Collider!.Name);
        Assert.False(InputAPI.SearchHitWithVec2_IncludingComponent<Camera>(at, "UI").Hit);
        Assert.Equal("Tagged", InputAPI.SearchHitWithVec2_IncludingComponent<Camera>(at, "").Collider!.Name);
    }

    [Fact]
    public void The_clips_playing_now_are_listed_by_layer()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Prop");
        var anim = o.AddComponent<Animator>();
        var shake = new AnimationClip("shake", 1f);
        var c = new AnimatorController();
        c.BaseLayer.State("shake", shake);
        c.AddLayer("Glow").State("glow", new AnimationClip("glow", 1f, loop: true));
        anim.Controller = c;
        // The animator needs a frame after its controller is set before its layers have clips
        // playing; the base layer's clip is then listed first.
        host.Frame();
        Assert.Equal(["shake", "glow"], UtilsScript.GetAnimationList(anim).Select(a => a.Name));
        Assert.Same(shake, UtilsScript.GetAnimation(anim, "shake"));
        Assert.Null(UtilsScript.GetAnimation(anim, "walk"));
    }

    [Fact]
    public void Shuffles_keep_the_elements_and_repeat_for_a_seed()
    {
        int[] Run(int seed)
        {
            // A new host for each run restarts the random sequence from the seed, which is what
            // makes two runs comparable.
            using var host = new HeadlessHost(seed);
            return UtilsScript.ShuffleArray(Enumerable.Range(0, 20).ToArray());
        }
        Assert.Equal(Run(3), Run(3));
        // Sorting the result back to 0–19 proves that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), Run(3).Order());
        Assert.NotEqual(Enumerable.Range(0, 20), Run(3));
    }
}
