using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;

namespace Ringfort.Systems.ScreenManager.Screens;

/// <summary>
/// The milestone slider of the level panel: the level's result on a bar with three dots and three
/// chests (a win, a win with half health, a win with full health). A reached chest that has not
/// been claimed pays its authored coins once.
/// </summary>
public sealed class LevelSlider : Component
{
    /// <summary>Chest picture of a reached milestone.</summary>
    public Sprite? sprBoxActive;

    /// <summary>Chest picture of a milestone not reached.</summary>
    public Sprite? sprBoxDisable;

    /// <summary>Chest picture of a claimed milestone (the reached picture when unset).</summary>
    public Sprite? sprBoxClaimed;

    /// <summary>Dot picture of a reached milestone.</summary>
    public Sprite? sprActive;

    /// <summary>Dot picture of a milestone not reached.</summary>
    public Sprite? sprDisable;

    /// <summary>Shows the level's result, 0 to 1.</summary>
    public Slider? slider;

    /// <summary>Milestone dots.</summary>
    public Image? dot1, dot2, dot3;

    /// <summary>Milestone captions (authored).</summary>
    public TextLabel? txt1, txt2, txt3;

    /// <summary>The three chests.</summary>
    public Image? box1, box2, box3;

    /// <summary>Claim a chest.</summary>
    public Button? box1Button, box2Button, box3Button;

    /// <summary>The coin reward shown on each chest.</summary>
    public TextLabel? box1ButtonText, box2ButtonText, box3ButtonText;

    /// <summary>Check marks of reached milestones.</summary>
    public GameObject? tick1, tick2, tick3;

    /// <summary>The level catalogue.</summary>
    public LevelsContainer? levelsContainer;

    /// <summary>Raised after a chest has paid out; the coin displays follow it.</summary>
    public static event Action? coinsUpdate;

    /// <summary>Called once a chest has paid and is marked claimed; the level map refreshes the strip's chest marks.</summary>
    public Action? ChestClaimed;

    private int _level;
    private Action<float>? _onChanged;

    /// <summary>Position of the level shown.</summary>
    public int Level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The slider control's value; setting it moves the control (its listeners hear only real changes).</summary>
    public float value
    {
        get => slider?.Value ?? 0f;
        set
        {
            if (slider != null) slider.Value = value;
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        OnSliderChanged(value);
        _onChanged ??= OnSliderChanged;
        slider?.OnValueChanged.AddListener(_onChanged);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_onChanged != null) slider?.OnValueChanged.RemoveListener(_onChanged);
    }

    /// <summary>Redraws the milestones for the result <paramref name="value"/>.</summary>
    public void OnSliderChanged(float value)
    {
        var lc = LevelPanel.Won(ProfileManager._PlayerData, Level);
        bool t1 = value > 0f, t2 = value >= 0.5f, t3 = value >= 1f;
        SetSprite(dot1, t1 ? sprActive : sprDisable);
        SetSprite(dot2, t2 ? sprActive : sprDisable);
        SetSprite(dot3, t3 ? sprActive : sprDisable);

        var level = LevelAt(Level);
        SetRewardText(box1ButtonText, level, Milestones.StageCleared);
        SetRewardText(box2ButtonText, level, Milestones.HalfHealth);
        SetRewardText(box3ButtonText, level, Milestones.FullHealth);

        SetSprite(box1, t1 ? Reached(lc?.getChest1 == true) : sprBoxDisable);
        SetSprite(box2, t2 ? Reached(lc?.getChest2 == true) : sprBoxDisable);
        SetSprite(box3, t3 ? Reached(lc?.getChest3 == true) : sprBoxDisable);

        Wire(box1Button, Milestones.StageCleared, lc, t1, lc != null && lc.Prograss > 0f && !lc.getChest1);
        Wire(box2Button, Milestones.HalfHealth, lc, t2, lc != null && lc.Prograss >= 0.5f && !lc.getChest2);
        Wire(box3Button, Milestones.FullHealth, lc, t3, lc != null && lc.Prograss >= 1f && !lc.getChest3);

        tick1?.SetActive(t1);
        tick2?.SetActive(t2);
        tick3?.SetActive(t3);
    }

    /// <summary>Pays the chest of <paramref name="milestone"/> of level <paramref name="lvl"/> and marks it claimed in <paramref name="levelComplete"/>.</summary>
    public void OnChestClick(Milestones milestone, int lvl, LevelComplete? levelComplete)
    {
        var reward = Reward(LevelAt(lvl), milestone);
        if (reward == null) return;
        ProfileManager.AddCoins(reward.reward);
        coinsUpdate?.Invoke();
        if (levelComplete == null) return;
        switch (milestone)
        {
            case Milestones.StageCleared:
                levelComplete.getChest1 = true;
                break;
            case Milestones.HalfHealth:
                levelComplete.getChest2 = true;
                break;
            default:
                levelComplete.getChest3 = true;
                break;
        }
        var button = ButtonOf(milestone);
        if (button != null)
        {
            button.Interactable = false;
            SetSprite(BoxOf(milestone), Reached(claimed: true));
            StopInviting(button);
            button.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
            World.Tweens.Scale(button.Transform, Vector3.One, 0.35f).WithEase(Ease.OutBack).OwnedBy(this);
        }
        ProfileManager.Save();
        ChestClaimed?.Invoke();
    }

    /// <summary>
    /// True when the result <paramref name="lc"/> reaches a chest of <paramref name="level"/> that pays
    /// coins and has not been claimed yet (the strip marks such levels, since winning moves the map on).
    /// </summary>
    public static bool HasChestToClaim(LevelComplete? lc, LevelSO? level) =>
        lc != null
        && ((lc.Prograss > 0f && !lc.getChest1 && Reward(level, Milestones.StageCleared) != null)
            || (lc.Prograss >= 0.5f && !lc.getChest2 && Reward(level, Milestones.HalfHealth) != null)
            || (lc.Prograss >= 1f && !lc.getChest3 && Reward(level, Milestones.FullHealth) != null));

    private void Wire(Button? button, Milestones milestone, LevelComplete? lc, bool reached, bool claimable)
    {
        if (button == null) return;
        bool interactable = claimable && reached;
        button.Interactable = interactable;
        button.OnClick.RemoveAllListeners();
        int level = Level;
        button.OnClick.AddListener(() => OnChestClick(milestone, level, lc));
        if (interactable) Invite(button);
        else StopInviting(button);
    }

    // A chest waiting to be claimed bobs gently so the player sees it can be opened.
    private void Invite(Button button)
    {
        if (World.Tweens.IsTweening(button.Transform)) return;
        button.Transform.LocalScale = Vector3.One;
        World.Tweens.Scale(button.Transform, new Vector3(1.08f, 1.08f, 1f), 0.55f).WithEase(Ease.InOutSine)
            .Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(this);
    }

    private void StopInviting(Button button)
    {
        World.Tweens.Cancel(button.Transform);
        button.Transform.LocalScale = Vector3.One;
    }

    // A claimed chest shows open, so the player sees it has paid.
    private Sprite? Reached(bool claimed) => claimed && sprBoxClaimed != null ? sprBoxClaimed : sprBoxActive;

    private Image? BoxOf(Milestones milestone) => milestone switch
    {
        Milestones.StageCleared => box1,
        Milestones.HalfHealth => box2,
        _ => box3,
    };

    private Button? ButtonOf(Milestones milestone) => milestone switch
    {
        Milestones.StageCleared => box1Button,
        Milestones.HalfHealth => box2Button,
        _ => box3Button,
    };

    private LevelSO? LevelAt(int index) =>
        levelsContainer != null && index >= 0 && index < levelsContainer.levels.Count ? levelsContainer.levels[index] : null;

    private static MilestonesRewards? Reward(LevelSO? level, Milestones milestone)
    {
        if (level?.milestonesRewards == null) return null;
        foreach (var entry in level.milestonesRewards)
        {
            if (entry != null && entry.milestone == milestone) return entry;
        }
        return null;
    }

    private static void SetRewardText(TextLabel? text, LevelSO? level, Milestones milestone)
    {
        var reward = Reward(level, milestone);
        if (text != null && reward != null) text.Text = reward.reward.ToString(CultureInfo.InvariantCulture) + " <sprite=12>";
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>Clears the notification's listeners (tests, between worlds).</summary>
    internal static void ResetStatics() => coinsUpdate = null;
}
