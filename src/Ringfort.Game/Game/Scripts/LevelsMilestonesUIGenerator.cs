using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The level strip of the level map: one numbered badge per level, coloured for the selected, a
/// playable and a locked level, rebuilt from scratch by <see cref="SetUp"/>. After a build the strip
/// glides towards the selected badge with a critically damped motion, until it has arrived or the
/// player scrolls it by hand.
/// </summary>
public sealed class LevelsMilestonesUIGenerator : Component
{
    /// <summary>The level catalogue.</summary>
    public LevelsContainer? allLevels;

    /// <summary>The badge template.</summary>
    public LevelsInformationUI? levelUI;

    /// <summary>The strip's content; badges are added in level order.</summary>
    public RectTransform? parent;

    /// <summary>Colour of the selected level's badge.</summary>
    public Color currentLevel = Color.White;

    /// <summary>Colour of a playable level's badge.</summary>
    public Color unlockedLevel = Color.White;

    /// <summary>Colour of a locked level's badge.</summary>
    public Color lockedLevel = Color.White;

    /// <summary>The weapon-reward icon of each level, by level position.</summary>
    public Sprite?[] rewardWeaponIcons = [];

    /// <summary>The scrolling strip.</summary>
    public ScrollView? scrollRect;

    /// <summary>The scroll view's content.</summary>
    public RectTransform? contentPanel;

    /// <summary>The badges of the last build.</summary>
    public readonly List<GameObject> levelUIInstances = new();

    /// <summary>Working colour of the badge being built.</summary>
    public Color color;

    /// <summary>Velocity memory of the damped scroll, kept between builds.</summary>
    public float refpos;

    /// <summary>Raised with the level position of a pressed badge; the level map selects that level.</summary>
    public Action<int>? BadgePressed;

    /// <summary>Smooth time of the glide towards the selected badge.</summary>
    public const float SmoothTime = 0.1f;

    private RectTransform? _follow;
    private float _lastSet = float.NaN;

    /// <summary>The badge the strip is gliding to, or none once it has arrived or the player took over.</summary>
    public RectTransform? Following => _follow;

    /// <summary>Rebuilds the whole strip.</summary>
    public void SetUp()
    {
        foreach (var badge in levelUIInstances)
        {
            // Hidden now so the strip's layout and this frame's drawing see only the new set.
            badge.SetActive(false);
            World.Destroy(badge);
        }
        levelUIInstances.Clear();
        if (allLevels == null || levelUI == null) return;
        var profile = ProfileManager._PlayerData;
        int count = allLevels.levels.Count;
        int highestWon = Ringfort.Systems.ScreenManager.Screens.LevelPanel.HighestWon(profile, count);
        int selected = profile.SelectedLevel;
        int n = 0;
        foreach (var level in allLevels.levels)
        {
            n++;
            int p = n - 1;
            var badge = World.Instantiate(levelUI.GameObject, parent);
            levelUIInstances.Add(badge);
            bool won = Ringfort.Systems.ScreenManager.Screens.LevelPanel.Won(profile, p) != null;
            // Every playable level reads as open, the first one included before any win.
            color = won || p == highestWon + 1 ? unlockedLevel : lockedLevel;
            if (p == selected) color = currentLevel;
            var ui = badge.GetComponent<LevelsInformationUI>();
            var icon = p < rewardWeaponIcons.Length ? rewardWeaponIcons[p] : null;
            if (ui != null && level != null) ui.SetUp(level, n, color, icon, p == selected);
            ui?.ShowState(won, !Ringfort.Systems.ScreenManager.Screens.LevelPanel.IsPlayable(profile, p, count));
            ui?.ShowChestToClaim(Ringfort.Systems.ScreenManager.Screens.LevelSlider.HasChestToClaim(
                Ringfort.Systems.ScreenManager.Screens.LevelPanel.Won(profile, p), level));
            badge.GetComponent<Button>()?.OnClick.AddListener(() => BadgePressed?.Invoke(p));
            if (SameColor(color, currentLevel)) CenterToItem((RectTransform)badge.Transform, p);
        }
    }

    /// <summary>Shows the chest mark on exactly the badges whose level still has a chest to claim.</summary>
    public void RefreshChestMarks()
    {
        if (allLevels == null) return;
        var profile = ProfileManager._PlayerData;
        for (int p = 0; p < levelUIInstances.Count && p < allLevels.levels.Count; p++)
        {
            var ui = levelUIInstances[p].GetComponent<LevelsInformationUI>();
            ui?.ShowChestToClaim(Ringfort.Systems.ScreenManager.Screens.LevelSlider.HasChestToClaim(
                Ringfort.Systems.ScreenManager.Screens.LevelPanel.Won(profile, p), allLevels.levels[p]));
        }
    }

    /// <summary>Starts the glide towards the badge <paramref name="obj"/> of level position <paramref name="currentLevel"/>.</summary>
    public void CenterToItem(RectTransform obj, int currentLevel)
    {
        _follow = obj;
        _lastSet = float.NaN;
        scrollRect?.StopMovement();
    }

    /// <summary>Moves the content so that <paramref name="target"/> sits where the content's origin was.</summary>
    public void SnapTo(RectTransform target)
    {
        if (scrollRect == null || contentPanel == null) return;
        var view = (RectTransform)scrollRect.Transform;
        view.WorldToLocal(contentPanel.WorldBounds.Center, out var content);
        view.WorldToLocal(target.WorldBounds.Center, out var item);
        contentPanel.AnchoredPosition = new Vector2(content.X - item.X, contentPanel.AnchoredPosition.Y);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (_follow == null) return;
        // The player's own drag or wheel ends the glide.
        if (scrollRect == null || scrollRect.IsDragging || _follow.GameObject.IsDestroyed
            || (!float.IsNaN(_lastSet) && MathF.Abs(scrollRect.HorizontalNormalizedPosition - _lastSet) > 0.001f))
        {
            _follow = null;
            return;
        }
        Step();
    }

    /// <summary>The normalised strip position that centres the badge, held to the strip's ends.</summary>
    public float TargetFor(RectTransform badge)
    {
        if (scrollRect == null || contentPanel == null) return 0f;
        var view = (scrollRect.Viewport ?? (RectTransform)scrollRect.Transform).WorldBounds;
        var content = contentPanel.WorldBounds;
        var item = badge.WorldBounds;
        float hidden = content.Width - view.Width;
        if (hidden <= 0f) return 0f;
        float centre = item.Center.X - content.X;
        return Math.Clamp((centre - view.Width / 2f) / hidden, 0f, 1f);
    }

    private void Step()
    {
        if (_follow == null || scrollRect == null) return;
        float target = TargetFor(_follow);
        float current = scrollRect.HorizontalNormalizedPosition;
        float dt = World.Time.RealDeltaTime;
        if (dt <= 0f) return;
        float next = Smoothing.SmoothDamp(current, target, ref refpos, SmoothTime, dt);
        scrollRect.HorizontalNormalizedPosition = next;
        _lastSet = scrollRect.HorizontalNormalizedPosition;
        if (MathF.Abs(next - target) < 0.0005f && MathF.Abs(refpos) < 0.01f)
        {
            scrollRect.HorizontalNormalizedPosition = target;
            refpos = 0f;
            _follow = null;
        }
    }

    private static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
