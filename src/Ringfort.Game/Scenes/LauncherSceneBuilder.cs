using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// Scene 1 until the main menu exists: a plain launcher with one button per level that starts the
/// game scene with that level.
/// </summary>
public sealed class LauncherSceneBuilder : Engine.Scenes.ISceneBuilder
{
    public void Build(World world)
    {
        var catalogue = GameApp.Catalogue(world.Content!);
        var sprites = world.Rendering.Sprites;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var background = world.CreateObject("Background").AddComponent<SpriteRenderer>();
        background.sprite = sprites.Find("background_menu");
        background.sortingOrder = -100;
        background.Transform.LocalScale = new Vector3(1.67f, 1.67f, 1f);

        var canvasObject = world.Ui.CreateObject("Launcher");
        canvasObject.AddComponent<Canvas>();
        ((RectTransform)canvasObject.Transform).SizeDelta = new Vector2(1080f, 1920f);

        var title = world.Ui.CreateObject("Title", canvasObject.Transform);
        var titleRect = (RectTransform)title.Transform;
        titleRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        titleRect.AnchoredPosition = new Vector2(0f, -220f);
        titleRect.SizeDelta = new Vector2(900f, 160f);
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "Ringfort";
        titleText.Bold = true;
        titleText.FontSize = 120f;

        var grid = world.Ui.CreateObject("Levels", canvasObject.Transform);
        var gridRect = (RectTransform)grid.Transform;
        gridRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        gridRect.AnchoredPosition = new Vector2(0f, -120f);
        gridRect.SizeDelta = new Vector2(900f, 1200f);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(260f, 150f);
        layout.Spacing = new Vector2(40f, 40f);

        for (int i = 0; i < catalogue.levels.Count; i++)
        {
            int index = i;
            var buttonObject = world.Ui.CreateObject("Level " + (i + 1), grid.Transform);
            var image = buttonObject.AddComponent<Image>();
            image.Sprite = sprites.Find(i == ProfileManager._PlayerData.SelectedLevel ? "button_green" : "button_blue");
            image.Type = ImageType.Sliced;
            var button = buttonObject.AddComponent<Button>();
            button.OnClick.AddListener(() =>
            {
                catalogue.Index = index;
                world.Scenes.Load(GameApp.GameScene);
            });
            var label = world.Ui.CreateObject("Label", buttonObject.Transform);
            ((RectTransform)label.Transform).Stretch();
            var text = label.AddComponent<TextLabel>();
            text.Text = "Level " + (i + 1);
            text.Bold = true;
            text.FontSize = 52f;
            text.RaycastTarget = false;
        }
    }
}
