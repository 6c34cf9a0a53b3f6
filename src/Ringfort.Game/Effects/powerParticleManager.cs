using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>A flying coin: glides along a jittered path to the coin counter, its glow fading on the way.</summary>
public sealed class powerParticleManager : Component
{
    /// <summary>The coin's glow.</summary>
    public SpriteRenderer? myCircle;

    /// <summary>Its trail particles.</summary>
    public ParticleEmitter? myParticleSystem;

    /// <summary>Colour at the start of the flight.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at its end.</summary>
    public Color endColor = Color.White;

    /// <summary>Points of the flight path.</summary>
    [NonSerialized] public int points = 20;

    /// <summary>The path of the current flight.</summary>
    [NonSerialized] public Vector3[] path = Array.Empty<Vector3>();

    private Action<Color>? _setParticleColor;
    private Action? _hideGlow;
    private Action<Color>? _setGlowColor;

    /// <summary>Flies the coin to <paramref name="destination"/>.</summary>
    public void SetMove(Vector3 destination)
    {
        var random = World.Random;
        float d = random.Range(0.6f, 1f);
        BuildPath(Transform.Position, destination, random);

        var tweens = World.Tweens;
        _hideGlow ??= HideGlow;
        tweens.FollowPath(Transform, path, d).OwnedBy(this).WhenDone(_hideGlow);

        float fade = MathF.Max(d - 0.3f, 0f);
        if (myCircle != null) myCircle.GameObject.SetActive(true);
        if (myParticleSystem != null)
        {
            myParticleSystem.Play();
            myParticleSystem.StartColor = startColor;
            _setParticleColor ??= SetParticleColor;
            tweens.Value(startColor, endColor, fade, _setParticleColor).OwnedBy(this);
        }
        if (myCircle != null)
        {
            myCircle.Color = startColor;
            _setGlowColor ??= SetGlowColor;
            tweens.Value(startColor, endColor, fade, _setGlowColor).WithEase(Ease.InOutQuad).OwnedBy(this);
        }
    }

    /// <summary>
    /// The path: evenly spaced points from <paramref name="from"/> to <paramref name="to"/>, each but the
    /// last two pushed sideways by a running sum of small jitters; the last two lie on the line.
    /// </summary>
    internal void BuildPath(Vector3 from, Vector3 to, Ringfort.Engine.Randomness.RandomSource random)
    {
        int n = points;
        if (path.Length != n) path = new Vector3[n];
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float a = MathUtil.Clamp01(n > 1 ? i / (float)(n - 1) : 1f);
            var onLine = from + (to - from) * a;
            if (i < n - 2)
            {
                sum += random.Range(-0.3f, 0.3f);
                path[i] = new Vector3(onLine.X + sum, onLine.Y + sum * 0.5f, onLine.Z);
            }
            else
            {
                path[i] = onLine;
            }
        }
    }

    private void SetParticleColor(Color value)
    {
        if (myParticleSystem != null) myParticleSystem.StartColor = value;
    }

    private void SetGlowColor(Color value)
    {
        if (myCircle != null) myCircle.Color = value;
    }

    private void HideGlow()
    {
        if (myCircle != null) myCircle.GameObject.SetActive(false);
    }
}
