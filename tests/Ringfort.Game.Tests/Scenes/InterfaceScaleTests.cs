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
        }

        // Back to 100 %: the row of three as authored.
        GameOptions.UiScalePercent = 100;
        scene.Host.StepFrames(2);
        Assert.Equal(1f, canvas.AppliedUiScale);
        Assert.Equal(cards[0].WorldBounds.Y, cards[2].WorldBounds.Y, 1);
    }
}
