using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>Plays a series of sprites on its sprite renderer, from the first each time its object is activated.</summary>
public sealed class SpriteFlipbook : Component
{
    /// <summary>The pictures in order.</summary>
    public Sprite[] frames = [];

    /// <summary>Pictures per second of engine time.</summary>
    public float framesPerSecond = 12f;

    /// <summary>Start over after the last picture; otherwise stop on it.</summary>
    public bool loop = true;

    /// <summary>When not looping, hide the renderer after the last picture.</summary>
    public bool hideAtEnd;

    /// <summary>The renderer to drive; the object's own when not wired.</summary>
    public SpriteRenderer? target;

    private float _time;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        target ??= GetComponent<SpriteRenderer>();
        _time = 0f;
        if (target == null || frames.Length == 0) return;
        target.Enabled = true;
        target.Sprite = frames[0];
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (target == null || frames.Length == 0 || framesPerSecond <= 0f) return;
        _time += World.Time.FrameDeltaTime;
        int index = (int)(_time * framesPerSecond);
        if (index >= frames.Length)
        {
            if (loop) index %= frames.Length;
            else
            {
                if (hideAtEnd) target.Enabled = false;
                index = frames.Length - 1;
            }
        }
        target.Sprite = frames[index];
    }
}
