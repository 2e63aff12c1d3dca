using System.Numerics;
using Tarnel.Engine;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>The level in its round badge: any number of digits stays inside the badge.</summary>
public class LevelBadgeTests
{
    [Theory]
    [InlineData("0")]            // level 1
    [InlineData("98")]           // 99, the last plain one
    [InlineData("99")]           // 100, set larger by design
    [InlineData("12344")]        // 12345
    [InlineData("99999999999")]  // far beyond any play
    public void The_level_fits_inside_its_badge(string stored)
    {
        using var f = new CampsiteFixture(beforeStart: w => w.Preferences.SetString(Keys.Level, stored));
        f.Host.Frame(2);
        var label = f.Manager.textLevel!;
        var badge = RectTransform.Of(label.SceneObject.Parent!).Rect;
        var ink = label.InkRect;
        // The label sits in the badge's middle, a little low; its ink must lie within the badge's inner disc's box.
        var at = new Vector2(label.SceneObject.LocalPosition.X, label.SceneObject.LocalPosition.Y);
        float inner = badge.Width * 0.78f;
        Assert.True(ink.Width > 10, "the level shows");
        Assert.True(ink.Width <= inner && ink.Height <= inner, $"level text of {ink.Width:0}×{ink.Height:0} units in a badge of {badge.Width:0}");
        Assert.InRange(at.X + ink.X, -inner / 2 - 1, inner / 2);
        Assert.InRange(at.X + ink.X + ink.Width, -inner / 2, inner / 2 + 1);
    }
}
