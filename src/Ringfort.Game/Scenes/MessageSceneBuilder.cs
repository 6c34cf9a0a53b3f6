using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// A scene that only shows a short message (the "Ui/MessageScreen" template with its text set), for
/// the few seconds before the program exits without playing: another copy is using the data folder.
/// </summary>
public sealed class MessageSceneBuilder : Engine.Scenes.ISceneBuilder
{
    /// <summary>The template of the screen.</summary>
    public const string Template = "Ui/MessageScreen";

    /// <summary>How long the window shows the message before the program exits.</summary>
    public const int Seconds = 5;

    /// <summary>What a second copy of the game on the same data folder shows.</summary>
    public const string AlreadyRunning =
        "Ringfort is already running with this data folder.\nClose it first, or give this copy a folder of its own with --data-dir.";

    private readonly string _text;

    /// <summary>A scene showing <paramref name="text"/>.</summary>
    public MessageSceneBuilder(string text) => _text = text;

    /// <inheritdoc/>
    public void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 8f;

        var canvasObject = world.Ui.CreateObject("Message");
        canvasObject.AddComponent<Canvas>();
        ((RectTransform)canvasObject.Transform).SizeDelta = new Vector2(1080f, 1920f);
        var screen = world.Instantiate(world.Content!.GetTemplate(Template), canvasObject.Transform);
        var label = screen.Transform.Find("Panel/Text")?.GameObject.GetComponent<TextLabel>();
        if (label != null) label.Text = _text;
    }
}
