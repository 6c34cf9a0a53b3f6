using Ringfort.Engine.Core;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// Makes the sprite of the sprite renderer on the same object the window's backdrop: the picture a
/// window host shows, dimmed, in the bars beside the 9:16 play field. Follows the renderer's sprite
/// while enabled and gives the backdrop up when disabled (a scene unloading).
/// </summary>
public sealed class WindowBackdrop : Component
{
    private SpriteRenderer? _renderer;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        World.Rendering.Backdrop = _renderer?.Sprite;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var sprite = _renderer?.Sprite;
        if (!ReferenceEquals(World.Rendering.Backdrop, sprite)) World.Rendering.Backdrop = sprite;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        var rendering = WorldOrNull?.Rendering;
        if (rendering != null && ReferenceEquals(rendering.Backdrop, _renderer?.Sprite)) rendering.Backdrop = null;
    }
}
