using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class InterfaceScaleTests
{
    [Fact]
    public void A_larger_interface_grows_the_cards_into_a_column_that_stays_inside_the_field()
    {
        using var scene = new ShippedScene();
        GameApp.AddOptionKeepers(scene.World);
        scene.World.Rendering.Fonts = Ringfort.Engine.Rendering.Text.FontSet.Load(Repository.Root); // real widths, so the texts fit as on screen
        scene.World.Screen.SetWindowSize(1280, 720);
        Assert.True(GameApp.Start(scene.World, 1, out _));
        scene.Host.RunFor(1.5f); // the first cards are on show
        var screen = scene.World.FindObjectOfType<PowerupDisplayer>()!;
        var cards = screen.cards.Select(c => (RectTransform)c!.Transform).ToArray();
        var text = cards[0].Find("Description")!.GameObject.GetComponent<TextLabel>()!;
        float smallText = text.FontSize * screen.GetComponent<Canvas>()!.ScaleFactor;

        GameOptions.UiScalePercent = 150;
        scene.Host.StepFrames(2);
        var canvas = screen.GetComponent<Canvas>()!;
        Assert.Equal(1.5f, canvas.AppliedUiScale, 3);
        Assert.True(text.FontSize * canvas.ScaleFactor > smallText * 1.4f, $"{text.FontSize} x {canvas.ScaleFactor} against {smallText} ({text.Text})");
        var view = new Ringfort.Engine.Mathematics.Rect(0, 0, scene.World.Screen.Width, scene.World.Screen.Height);
        for (int i = 0; i < cards.Length; i++)
        {
            var b = cards[i].WorldBounds;
            Assert.True(b.X >= view.X && b.Y >= view.Y && b.X + b.Width <= view.Width && b.Y + b.Height <= view.Height, $"card {i + 1} at {b} leaves the field {view}");
            if (i > 0) Assert.True(b.Y + b.Height <= cards[i - 1].WorldBounds.Y + 0.5f, "the cards do not stand in a column");

            // A wide card's parts keep apart, so a three-line body never runs into the rarity or the key badge.
            string[] parts = ["Kind", "Title", "Rule", "Description", "Rarity", "Key"];
            for (int p = 0; p < parts.Length; p++)
                for (int q = p + 1; q < parts.Length; q++)
                {
                    var (first, second) = (Inner(cards[i], parts[p]), Inner(cards[i], parts[q]));
                    Assert.False(first.Overlaps(second), $"card {i + 1}: {parts[p]} at {first} overlaps {parts[q]} at {second}");
                }
        }

        // Back to 100 %: the row of three as authored.
        GameOptions.UiScalePercent = 100;
        scene.Host.StepFrames(2);
        Assert.Equal(1f, canvas.AppliedUiScale);
        Assert.Equal(cards[0].WorldBounds.Y, cards[2].WorldBounds.Y, 1);
    }

    // A part's bounds less half a pixel all round, so parts that only touch do not count as overlapping.
    private static Ringfort.Engine.Mathematics.Rect Inner(RectTransform card, string part)
    {
        var b = ((RectTransform)card.Find(part)!).WorldBounds;
        return new Ringfort.Engine.Mathematics.Rect(b.X + 0.5f, b.Y + 0.5f, b.Width - 1f, b.Height - 1f);
    }
}
