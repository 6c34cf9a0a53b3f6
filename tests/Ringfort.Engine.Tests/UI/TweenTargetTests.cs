/*
 * Runs fade, tint and resize tweens together on one panel, and checks them halfway and after their
 * end. A band anchored to the panel's top edge shows that children follow a resized parent.
 */
using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class TweenTargetTests
{
    [Fact]
    public void Tweens_fade_groups_tint_images_and_resize_rectangles_whose_children_follow()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", new Vector2(540, 960), new Vector2(200, 100));
        var group = panel.GameObject.AddComponent<OpacityGroup>();
        group.Alpha = 0f;
        var badge = panel.GameObject.AddComponent<Image>();
        var band = (RectTransform)ui.Ui.CreateObject("Band", panel).Transform;
        band.SetAnchors(new Vector2(0, 1), Vector2.One);
        band.Pivot = new Vector2(0.5f, 1f);
        band.SizeDelta = new Vector2(0, 20);

        ui.World.Tweens.Fade(group, 1f, 1f);
        ui.World.Tweens.Tint(badge, Mathematics.Color.Red, 1f);
        ui.World.Tweens.Resize(panel, new Vector2(200, 110), 0.5f);
        // Half of the one-second fade and tint: alpha is near 0.5, and green is halfway from
        // white's 1 to red's 0.
        ui.Host.RunFor(0.5f);
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(0.5f, badge.Color.G, 1);
        // This brings the total to 1.1 seconds, past the longest tween, so the end values can be
        // compared exactly.
        ui.Host.RunFor(0.6f);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Mathematics.Color.Red, badge.Color);
        Assert.Equal(new Vector2(200, 110), panel.Size);
        // The band stays glued to the top edge, which rose by half the growth.
        Assert.Equal(960f + 55f, band.WorldBounds.YMax, 2);
    }
}
