using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// A headless drawer that builds each frame as the window would and keeps what the last one drew,
/// in drawing order: every world renderer, then the screen (interface) items. Tests read draw order
/// from it without a window.
/// </summary>
public sealed class RecordingDrawer : IFrameDrawer
{
    private readonly List<RecordedItem> _items = new();
    private readonly List<string> _screenTexts = new();
    private readonly Action<Renderer, int, int> _onDrawn;

    /// <summary>A drawer with nothing recorded yet.</summary>
    public RecordingDrawer() => _onDrawn = (r, first, count) => _items.Add(new RecordedItem(r, first, count));

    /// <summary>One world renderer of the last frame and the commands it drew.</summary>
    public readonly record struct RecordedItem(Renderer Renderer, int FirstCommand, int CommandCount)
    {
        /// <summary>The renderer's object path from its root, "Root/Child/Object".</summary>
        public string Path
        {
            get
            {
                var names = new List<string>();
                for (var t = Renderer.Transform; t != null; t = t.ParentOrNull) names.Add(t.GameObject.Name);
                names.Reverse();
                return string.Join('/', names);
            }
        }
    }

    /// <summary>The world renderers of the last frame, in drawing order (the first is drawn under the rest).</summary>
    public IReadOnlyList<RecordedItem> WorldItems => _items;

    /// <summary>Commands of the last frame drawn by the world; the screen items follow them.</summary>
    public int WorldCommandCount { get; private set; }

    /// <summary>Every command of the last frame (world first, then screen).</summary>
    public int CommandCount { get; private set; }

    /// <summary>The texts the screen items of the last frame drew, in drawing order.</summary>
    public IReadOnlyList<string> ScreenTexts => _screenTexts;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <inheritdoc/>
    public void DrawFrame(World world)
    {
        _items.Clear();
        _screenTexts.Clear();
        var list = world.Rendering.BuildFrame(_onDrawn);
        WorldCommandCount = _items.Count == 0 ? 0 : _items[^1].FirstCommand + _items[^1].CommandCount;
        CommandCount = list.Count;
        var commands = list.Commands;
        for (int i = WorldCommandCount; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawCommandKind.Text && commands[i].Text != null) _screenTexts.Add(commands[i].Text!.Text);
        }
        Frames++;
    }
}
