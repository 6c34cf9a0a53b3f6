using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Draws the aim-assist cone around the gun: a pie slice of the tower's current cone angle, centred
/// on the heading, redrawn only when the angle changes (a card widening the cone shows at once).
/// </summary>
public sealed class TowerSliceAngleHandler : Component
{
    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>The tower's run-time data.</summary>
    [NonSerialized] public TowerData? Data;

    /// <summary>The slice's own sprite renderer.</summary>
    [Authored] private SpriteRenderer? _renderer;

    /// <summary>The renderer's own material.</summary>
    [NonSerialized] public Material? material;

    /// <summary>The cone angle last drawn.</summary>
    [NonSerialized] public float fillAmount;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        Data = tower?.Data;
        _renderer ??= GetComponent<SpriteRenderer>();
        material = _renderer?.Material;
        if (material != null) material.shader = MaterialShader.PieSlice;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (Data == null || material == null) return;
        float a = Data.AimAssistAngle;
        if (a == fillAmount) return;
        fillAmount = a;
        // The slice leaves out 360 - a degrees and starts half the cone before the heading.
        material.SetFloat(Material.Arc1, 360f - a);
        material.SetFloat(Material.Angle, 360f - a / 2f);
    }
}
