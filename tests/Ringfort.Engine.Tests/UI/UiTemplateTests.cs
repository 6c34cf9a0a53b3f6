/*
 * Checks that a UI prefab written as JSON survives loading and instantiation. The test writes the
 * prefab into a temporary content folder, loads a ContentDatabase from it and makes two copies
 * under one strip. It compares the first copy with the JSON, then changes that copy and checks
 * that the second copy and the template kept their values.
 */
using System.Numerics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tests.Content;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class UiTemplateTests
{
    [Fact]
    public void A_ui_template_from_content_keeps_its_rectangles_and_widgets_in_every_copy()
    {
        using var folder = new ContentFolder(("prefabs/Ui/WaveMarker.json", """
            {
              "transform": { "type": "RectTransform", "_anchorMin": [0, 1], "_anchorMax": [0, 1], "_pivot": [0, 1],
                             "_sizeDelta": [80, 90], "_anchoredPosition": [10, -20] },
              "components": [
                { "type": "Image", "_color": "#FF8000", "Type": "Filled", "_fillAmount": 0.5 },
                { "type": "Button" }
              ],
              "children": [
                { "name": "Number",
                  "transform": { "type": "RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] },
                  "components": [{ "type": "TextLabel", "_text": "3", "_bold": true, "_fontSize": 40 }] }
              ]
            }
            """));
        // The engine assembly is passed in along with the folder; RectTransform, Image, Button and
        // TextLabel, which the JSON names as types, belong to the engine.
        var db = ContentDatabase.Load(folder.Root, [typeof(RectTransform).Assembly], ContentFolder.Assets);
        // The template's name is its path below prefabs, without the extension.
        var template = db.GetTemplate("Ui/WaveMarker");

        var ui = new UiFixture();
        var strip = ui.Box("Strip", new Vector2(540, 960), new Vector2(400, 200));
        var first = ui.World.Instantiate(template, strip);
        var second = ui.World.Instantiate(template, strip);
        ui.Step();

        // The strip's upper-left corner is (340, 1060).
        var rect = (RectTransform)first.Transform;
        // Anchor and pivot are both the upper-left corner, so the offset (10, -20) puts the copy's
        // corner at (350, 1040). A height of 90 takes its lower edge down to 950.
        RectTransformTests.AssertRect(new Rect(350, 950, 80, 90), rect.WorldBounds);
        var image = first.GetComponent<Image>()!;
        Assert.Equal((Color.FromBytes(255, 128, 0), ImageType.Filled, 0.5f), (image.Color, image.Type, image.FillAmount));
        var number = first.Transform.Find("Number")!;
        // The child's anchors span its whole parent and its size delta is zero, so the two
        // rectangles must be equal.
        RectTransformTests.AssertRect(rect.WorldBounds, ((RectTransform)number).WorldBounds);
        var label = number.GameObject.GetComponent<TextLabel>()!;
        Assert.Equal(("3", true, 40f), (label.Text, label.Bold, label.FontSize));

        // Copies are independent: changing one leaves the other and the template alone.
        label.Text = "4";
        rect.SizeDelta = new Vector2(10, 10);
        // The listener goes on the first copy only, so the second copy's count of 0 shows that the
        // event object isn't shared between copies.
        first.GetComponent<Button>()!.OnClick.AddListener(() => { });
        Assert.Equal("3", second.Transform.Find("Number")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Vector2(80, 90), ((RectTransform)second.Transform).SizeDelta);
        Assert.Equal(0, second.GetComponent<Button>()!.OnClick.Count);
        Assert.Equal(new Vector2(80, 90), ((RectTransform)template.Transform).SizeDelta);
    }
}
