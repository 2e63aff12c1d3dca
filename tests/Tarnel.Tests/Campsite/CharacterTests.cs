/*
 * Carries Lumo (player 0) and Brenik (player 1) about with the pointer and checks what they do
 * where they are put down. The CharacterDrag helpers press, move and release over several frames;
 * the tests then compare the skeleton's current animation with the state GameManager keeps in
 * playerObject and actionObject, and with colliders, sorting order, sounds and experience. The
 * actionObject indices stand for Tent 0, Chair1 1, Chair2 2, Hammock 3 and Water 4, and the
 * expected values rely on that order. Each test case builds its own fixture, so no occupied object
 * or experience carries over.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Xunit;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>Lumo and Brenik picked up and put down on the action objects with the pointer.</summary>
public sealed class CharacterTests
{
    /// <summary>
    /// Matches no index from 0 to 4, so a row with this value expects all five objects to stay
    /// unoccupied.
    /// </summary>
    private const int Free = -1;

    // who, where ("" = free ground), activity, object taken (or Free), balloon shown, sound of the drop
    public static TheoryData<int, string, string, int, bool, string?> Drops => new()
    {
        { 0, "Tent", "lie", 0, false, "characterDown" },
        { 1, "Tent", "lie", 0, false, "characterDown" },
        { 0, "Chair1", "sit", 1, true, "characterDown" },
        { 1, "Chair2", "sit", 2, true, "characterDown" },
        { 0, "Chair2", "stand", Free, false, null },
        { 1, "Chair1", "stand", Free, false, null },
        { 0, "Hammock", "hammock", 3, false, "hammock" },
        { 1, "Hammock", "hammock", 3, false, "hammock" },
        { 0, "Water", "standwater", 4, true, "characterMove" },
        { 1, "Water", "standwater", 4, true, "characterMove" },
        { 0, "", "stand", Free, false, null },
    };

    /// <summary>
    /// Both windows have the same shape, so the second case repeats the movement with twice as many
    /// pixels per world unit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Lumo_carried_from_the_path_in_one_movement_sits_on_the_chair_under_the_pointer(int width, int height)
    {
        using var f = new CampsiteFixture(width: width, height: height);
        var lumo = f.Manager.characterObject[0]!;
        f.Host.DragFeetTo(lumo, new Vector3(-12f, -7f, 0)); // out on the path, far from the chairs
        var cam = f.Host.Camera.SceneObject.Position;

        // Aimed once, as a hand moves a mouse: the view stays, so the chair is still where the pointer goes.
        var press = f.Host.ToScreen(lumo);
        // How far the pressed point lies from the feet, in world units; adding it to the wanted
        // feet position gives the point the pointer must reach.
        var grab = f.Host.Camera.ScreenToWorldPoint(new Vector3(press, 0)) - lumo.Position;
        // The feet go 0.4 below the middle of the chair's collider, the same aim DragOnto uses.
        var feet = HeadlessHost.CentreOf(f.World.Find("Chair1")!) - new Vector3(0, 0.4f, 0);
        f.Host.Drag(press, f.Host.ToScreen(feet + grab), steps: 15);

        Assert.Equal(cam, f.Host.Camera.SceneObject.Position);
        Assert.Equal((ActionType.sit, ActionObjectType.Chair1), (f.Game.playerObject[0].actionType, f.Game.playerObject[0].actionObjectType));
    }

    [Theory, MemberData(nameof(Drops))]
    public void A_drop_takes_a_free_object_of_the_character_and_plays_its_activity(int who, string where, string activity, int taken, bool balloon, string? sound)
    {
        using var f = new CampsiteFixture();
        var character = f.Manager.characterObject[who]!;
        var target = where == "" ? null : f.World.Find(where);
        // A row without a name has no target, so the feet go to a fixed spot on open ground
        // instead.
        var feet = target != null ? HeadlessHost.CentreOf(target) - new Vector3(0, 0.4f, 0) : new Vector3(-1.5f, -6.5f, 0);
        // Sounds already played while the campsite was built are skipped later by this count.
        int before = f.Host.Audio.Events.Count;

        // Kept in the hand first, because the move animation, the held sorting order and
        // playerMove can only be seen before the release.
        f.Host.DragFeetTo(character, feet, release: false);
        var rig = character.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("move", rig.CurrentAnimationName);
        Assert.Equal(PlayerObjectScript.OrderHeld, character.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.True(f.Game.playerMove);
        Assert.True(f.Manager.isInteractive()); // nothing else may be touched while a character is held

        f.Host.Release();
        f.Host.Frame();
        Assert.False(f.Game.playerMove);
        Assert.Equal(activity, rig.CurrentAnimationName);
        // The activity names serve both as animation names and as ActionType members; Parse throws
        // if a row uses a name the enum lacks.
        Assert.Equal(Enum.Parse<ActionType>(activity), f.Game.playerObject[who].actionType);
        Assert.Equal(taken != Free, f.Game.playerObject[who].action);
        // Checks all five objects, so a drop that takes the right one but also marks another
        // fails. With Chair1 only index 1 may be true.
        for (int i = 0; i < 5; i++) Assert.Equal(i == taken, f.Game.actionObject[i].action);
        Assert.Equal(balloon, character.Script().balloonObject!.ActiveSelf);
        // Takes in one-shots from the pick-up as well as the drop, so a row without a sound
        // demands silence for the whole movement.
        var drops = f.Host.Audio.Events.Skip(before).Where(e => e.OneShot).Select(e => e.Clip).ToList();
        if (sound != null) Assert.Contains(sound, drops);
        else Assert.Empty(drops);

        int order = character.GetComponent<SortingGroup>()!.SortingOrder;
        Assert.Equal(where == "Hammock" ? PlayerObjectScript.OrderInHammock : PlayerObjectScript.OrderAtRest, order);
        // The taken check applies to all four names, so a character dropped on the other's chair
        // goes to the branch below and must stay where it was let go.
        if (where is "Tent" or "Chair1" or "Chair2" or "Hammock" && taken != Free)
        {
            // Put on the object's place, whatever the exact spot of the drop.
            // (The hammock carries its sleeper round with the swing, a few hundredths about the seat.)
            var seat = target!.TransformPoint(target.GetChild(0).LocalPosition);
            int places = where == "Hammock" ? 1 : 3;
            Assert.Equal(seat.X, character.Position.X, places);
            Assert.Equal(seat.Y, character.Position.Y, places);
        }
        else
        {
            // Open ground, the wrong chair and the water do not pull the character to a seat. The
            // water is taken all the same, but the feet stay at the drop point to one decimal.
            Assert.Equal(feet.X, character.Position.X, 1);
            Assert.Equal(feet.Y, character.Position.Y, 1);
        }
        // The hammock has a skeleton of its own, which plays an animation named after whoever lies
        // in it.
        if (where == "Hammock") Assert.Equal(who == 0 ? "lumo" : "brenik", target!.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        if (where == "Water") Assert.True(character.GetChild(1).ActiveSelf); // the water in front can be tapped now
    }

    [Fact]
    public void An_occupied_tent_refuses_the_other_character_and_the_wrong_chair_never_wobbles()
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        var brenik = f.Manager.characterObject[1]!;
        var tent = f.World.Find("Tent")!;
        f.Host.DragOnto(lumo, tent);
        Assert.Equal("lie", lumo.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);

        // Brenik over the occupied tent: it does not swell, and the drop leaves Brenik standing there.
        var feet = HeadlessHost.CentreOf(tent) + new Vector3(1.2f, -0.6f, 0);
        f.Host.DragFeetTo(brenik, feet, release: false);
        // A tent that reacted to the held character would have a changed scale, so exactly one
        // means it ignored Brenik.
        Assert.Equal(Vector3.One, tent.LocalScale);
        f.Host.Release();
        f.Host.Frame();
        Assert.Equal("stand", brenik.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        Assert.False(f.Game.playerObject[1].action);
        Assert.Equal("lie", lumo.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        // Brenik stays at the drop point, off the tent's middle, which shows that no seat position
        // was applied.
        Assert.Equal(feet.X, brenik.Position.X, 1);

        // Held over Lumo's chair, Brenik makes it neither wobble nor take it.
        var chair1 = f.World.Find("Chair1")!;
        f.Host.DragFeetTo(brenik, HeadlessHost.CentreOf(chair1) - new Vector3(0, 0.4f, 0), release: false);
        Assert.NotEqual("shakeNoScaleLoop", chair1.GetComponent<Animator>()!.CurrentStateName());
        f.Host.Release();
        f.Host.Frame();
        // Index 1 is Chair1, which only Lumo can take, so it must still be free after Brenik's
        // drop.
        Assert.False(f.Game.actionObject[1].action);

        // Lumo held over its own chair makes it wobble; the wobble stops when Lumo sits down.
        f.Host.DragFeetTo(lumo, HeadlessHost.CentreOf(chair1) - new Vector3(0, 0.4f, 0), release: false);
        Assert.Equal("shakeNoScaleLoop", chair1.GetComponent<Animator>()!.CurrentStateName());
        Assert.False(f.Game.actionObject[0].action); // lifted out of the tent, which is free again
        f.Host.Release();
        f.Host.Frame();
        Assert.NotEqual("shakeNoScaleLoop", chair1.GetComponent<Animator>()!.CurrentStateName());
        Assert.Equal("sit", lumo.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
    }

    [Fact]
    public void Leaving_the_tent_and_the_hammock_gives_back_the_touch_box_and_stills_the_hammock()
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        var touch = lumo.GetComponent<BoxCollider2D>()!;
        var trigger = lumo.GetChild(0).GetComponent<BoxCollider2D>()!;
        // The box as it is before any object has been taken; leaving the hammock at the end has to
        // bring back exactly these values.
        var (offset, size) = (touch.Offset, touch.Size);

        f.Host.DragOnto(lumo, f.World.Find("Tent")!);
        // Lying in the tent replaces the touch box with one of 2 by 2 and shrinks the trigger on
        // the first child to 0.1 by 0.1. The hammock sets its own sizes further down, so each
        // place is checked separately.
        Assert.Equal(new Vector2(2, 2), touch.Size);
        Assert.Equal(new Vector2(0.1f, 0.1f), trigger.Size);
        // Pressed and released where it lies: the tent is taken again and the activity starts over.
        f.Host.PressAndRelease(lumo);
        Assert.Equal("lie", lumo.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        Assert.True(f.Game.actionObject[0].action);

        var hammock = f.World.Find("Hammock")!;
        f.Host.DragOnto(lumo, hammock);
        Assert.Equal(new Vector2(3.3f, 1.6f), touch.Size);
        Assert.Equal(Vector2.One, trigger.Size);
        // Going straight from one object to another must free the old one as well as take the new
        // one, or the tent would stay blocked for Brenik.
        Assert.False(f.Game.actionObject[0].action);
        Assert.True(f.Game.actionObject[3].action);

        f.Host.DragFeetTo(lumo, new Vector3(-6f, -6f, 0));
        // Offset and size are compared together, since a box with the right size in the wrong
        // place would miss presses on the body.
        Assert.Equal((offset, size), (touch.Offset, touch.Size));
        Assert.Equal("stop", hammock.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        Assert.False(f.Game.actionObject[3].action);
    }

    [Fact]
    public void A_held_character_stops_at_the_edge_of_the_screen()
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        f.Host.Press(f.Host.ToScreen(lumo));
        f.Host.Frame();
        // Pointer targets outside the 1280 by 720 window: past the left edge, past the right and
        // top edges at once, and below the bottom.
        foreach (var to in new[] { new Vector2(-400, 300), new Vector2(2000, 900), new Vector2(640, -300) })
        {
            f.Host.MoveTo(to);
            f.Host.Frame();
            // In viewport coordinates the window runs from 0 to 1 on both axes, so the range check
            // holds for any zoom or camera position. It is the character's position that is
            // tested, not its whole body.
            var v = f.Host.Camera.WorldToViewportPoint(lumo.Position);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
        f.Host.Release();
        f.Host.Frame();
    }

    // activity, how it starts, seconds to the award, amount
    public static TheoryData<string, float, long> Awards => new()
    {
        { "lie", 3f, 300 },
        { "hammock", 3f, 300 },
        { "book", 3f, 200 },
        { "water", 3.5f, 300 },
        { "water3", 0.2f, 10 },
        { "fishget", 0.2f, 500 },
        { "sit", 0f, 0 },
        { "standwater", 0f, 0 },
    };

    /// <summary>
    /// Rows with zero seconds are activities that earn nothing; they skip the timed part and only
    /// have to leave the experience at 0 at the end.
    /// </summary>
    [Theory, MemberData(nameof(Awards))]
    public void An_activity_awards_its_experience_once_when_its_time_is_up(string activity, float seconds, long amount)
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        // The first child of the main canvas is the parent of the floating award texts, so its
        // child count tells how many have appeared.
        var floating = f.World.FindWithTag("MainCanvas")!.GetChild(0);
        switch (activity)
        {
            case "lie": f.Host.DragOnto(lumo, f.World.Find("Tent")!); break;
            case "hammock": f.Host.DragOnto(lumo, f.World.Find("Hammock")!); break;
            case "sit": f.Host.DragOnto(lumo, f.World.Find("Chair1")!); break;
            case "standwater": f.Host.DragOnto(lumo, f.World.Find("Water")!); break;
            default:
                // Chosen from the balloon at the chair or the water: the character starts it itself.
                f.Host.DragOnto(lumo, f.World.Find(activity == "book" ? "Chair1" : "Water")!);
                lumo.Script().StartRigAnimation(activity, true);
                break;
        }
        // Counted after the activity has started, so that only texts added by the award make a
        // difference.
        int texts = floating.ChildCount;
        if (seconds > 0)
        {
            // Looks 0.1 seconds before and 0.1 seconds after the due time: for reading that is 2.9
            // seconds with nothing and 3.1 with 200. An award that comes early or late by more
            // than that fails.
            f.Host.RunSeconds(seconds - 0.1f);
            Assert.Equal(0, f.Game.player.exp);
            f.Host.RunSeconds(0.2f);
            Assert.Equal(amount, f.Game.player.exp);
            Assert.Equal(texts + 2, floating.ChildCount); // beside the bar and over the character
        }
        // Six more seconds would be long enough for another 3 or 3.5 second round, so a repeated
        // award would show up here.
        f.Host.RunSeconds(6f);
        Assert.Equal(amount, f.Game.player.exp);
    }

    [Fact]
    public void After_a_mini_game_both_sit_on_their_own_chairs_whatever_they_held()
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        var brenik = f.Manager.characterObject[1]!;
        // Both start on objects that are not their chairs, so the test also proves that the
        // hammock and the tent are given up.
        f.Host.DragOnto(lumo, f.World.Find("Hammock")!);
        f.Host.DragOnto(brenik, f.World.Find("Tent")!);

        // The activities are set directly, without a drag, so SetPlayerAction itself has to free
        // the old object, take the chair and move the character there.
        lumo.Script().SetPlayerAction(ActionType.eat);
        brenik.Script().SetPlayerAction(ActionType.fire);
        f.Host.Frame();
        // In index order: tent free, both chairs taken, hammock and water free.
        Assert.Equal([false, true, true, false, false], f.Game.actionObject.Select(a => a.action));
        Assert.Equal(ActionObjectType.Chair1, f.Game.playerObject[0].actionObjectType);
        Assert.Equal(ActionObjectType.Chair2, f.Game.playerObject[1].actionObjectType);
        Assert.Equal(new Vector3(1.0f, -2.0f, 0), lumo.Position);
        Assert.Equal(new Vector3(6.2f, -2.0f, 0), brenik.Position);
        Assert.Equal("fire", brenik.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        Assert.Equal(PlayerObjectScript.OrderAtRest, lumo.GetComponent<SortingGroup>()!.SortingOrder);
        // Five bites, then sitting on.
        var rig = lumo.GetComponent<SkeletonAnimation>()!;
        // Starts with the entry already playing, so the first bite is counted too.
        var seen = new List<TrackEntry> { rig.GetCurrent(0)! };
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Host.Frame();
            // Entries are compared and not names, because five bites in a row share one name and
            // would otherwise look like a single one.
            if (rig.GetCurrent(0) is { } e && e != seen[^1]) seen.Add(e);
        }
        Assert.Equal(["eat", "eat", "eat", "eat", "eat", "sit"], seen.Select(e => e.AnimationName));
        // Sitting has to loop, as it is the state Lumo stays in once the bites are over.
        Assert.True(seen[^1].Loop);
    }
}
