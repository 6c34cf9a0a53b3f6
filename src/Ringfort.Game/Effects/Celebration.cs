using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>
/// A celebration each time its object is shown: the rays grow, turn and fade, and the confetti
/// pieces fly out from the centre and fall away.
/// </summary>
public sealed class Celebration : Component
{
    /// <summary>The rays behind.</summary>
    public RectTransform? rays;

    /// <summary>The group that fades the whole effect out at the end.</summary>
    public OpacityGroup? group;

    /// <summary>Confetti pieces, each flying out along its own authored direction (its start position).</summary>
    public List<RectTransform> pieces = new();

    /// <summary>Seconds the effect lasts.</summary>
    public float duration = 1.4f;

    /// <summary>How far the confetti flies, as a factor of its authored offset.</summary>
    public float spread = 3.2f;

    private readonly List<Vector3> _authored = new();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_authored.Count != pieces.Count)
        {
            _authored.Clear();
            foreach (var piece in pieces) _authored.Add(piece != null ? piece.LocalPosition : Vector3.Zero);
        }
        if (rays != null)
        {
            World.Tweens.Cancel(rays);
            rays.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            rays.LocalRotation = 0f;
            World.Tweens.Scale(rays, new Vector3(1.25f, 1.25f, 1f), duration * 0.5f).WithEase(Ease.OutBack).OwnedBy(this);
            World.Tweens.RotateLocal(rays, 60f, duration).WithEase(Ease.OutCubic).OwnedBy(this);
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            World.Tweens.Cancel(piece);
            var from = _authored[i];
            piece.LocalPosition = from * 0.2f;
            piece.LocalScale = Vector3.One;
            var to = new Vector3(from.X * spread, from.Y * spread - 60f, 0f);
            World.Tweens.MoveLocal(piece, to, duration).WithEase(Ease.OutCubic).OwnedBy(this);
            World.Tweens.RotateLocal(piece, 360f, duration).OwnedBy(this);
        }
        if (group != null)
        {
            World.Tweens.Cancel(group);
            group.Alpha = 1f;
            World.Tweens.Fade(group, 0f, duration * 0.45f).WithDelay(duration * 0.55f).WithEase(Ease.InQuad).OwnedBy(this)
                .WhenDone(() => GameObject.SetActive(false));
        }
    }
}
