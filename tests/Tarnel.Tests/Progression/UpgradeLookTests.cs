/*
 * Checks the pictures and the "InUse" mark in the upgrade popup by tapping a prop, reading the six
 * items, applying a look and opening the popup again. The looks are unlocked in the store
 * beforehand, so a tap on an item applies it at once and closes the popup. Variants count from 0
 * here and from 1 in object and icon names.
 */
using Tarnel.Engine;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;
using static Tarnel.Tests.Progression.ProgressionSetup;

namespace Tarnel.Tests.Progression;

/// <summary>The upgrade popup shows the object's own colours and marks the look it wears now.</summary>
public class UpgradeLookTests
{
    private static SceneObject Popup(CampsiteFixture f) => f.World.Find("UpgradeCanvas")!.FindInSubtree("PopupUpgrade")!;
    private static SceneObject Prop(CampsiteFixture f, string name) => f.Build.PlayRoot.FindInSubtree(name)!;
    private static SceneObject Item(CampsiteFixture f, int variant) => Popup(f).FindInSubtree("Item" + (variant + 1))!;
    private static string? Icon(CampsiteFixture f, int variant) => Item(f, variant).GetComponent<Image>()!.Sprite?.Name;
    /// <summary>
    /// Returns all marked variants, not just the first, so comparing with a one-element array also
    /// proves that no second item is marked.
    /// </summary>
    private static int[] Marked(CampsiteFixture f) =>
        Enumerable.Range(0, 6).Where(i => Item(f, i).Find("InUse") is { ActiveSelf: true }).ToArray();

    [Theory]
    [InlineData("Chair1", "MainGame/icon/icon_chair_")]
    [InlineData("Chair2", "MainGame/icon/icon_chair2_")]
    [InlineData("Tent", "MainGame/icon/icon_tent_")]
    public void Each_object_shows_its_own_looks_and_the_one_it_wears_is_marked(string prop, string icons)
    {
        // Both unlocks are seeded for every row; the two chairs share the chair key, so one entry
        // serves Chair1 and Chair2.
        using var f = Camp(unlocked: [Keys.Item(UpgradeObjectType.chair, 1), Keys.Item(UpgradeObjectType.tent, 1)]);
        f.Host.Tap(Prop(f, prop));
        Assert.True(Popup(f).ActiveInHierarchy);
        for (int i = 0; i < 6; i++) Assert.Equal(icons + (i + 1), Icon(f, i));
        Assert.Equal([0], Marked(f));

        f.Host.Tap(Item(f, 1)); // unlocked: applied, and the popup closes
        Assert.False(Popup(f).ActiveInHierarchy);
        // The popup closed on applying, so it is opened again to read the mark for the new look.
        f.Host.Tap(Prop(f, prop));
        Assert.Equal([1], Marked(f));
    }

    [Fact]
    public void The_chairs_mark_their_own_looks_apart()
    {
        using var f = Camp(unlocked: [Keys.Item(UpgradeObjectType.chair, 1)]);
        f.Host.Tap(Prop(f, "Chair2"));
        f.Host.Tap(Item(f, 1));
        f.Host.Tap(Prop(f, "Chair1"));
        Assert.Equal([0], Marked(f)); // the green chair changed; the yellow one still wears its first look
    }
}
