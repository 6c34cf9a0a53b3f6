using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Tutorial;

namespace Ringfort.Game.Scripts.Ui.Elements.TabBar;

/// <summary>
/// One tab of the menu's tab bar: its button, caption and selected highlight. Selecting it raises
/// <see cref="OnShow"/> (which shows its page), unselecting raises <see cref="OnHide"/>. The button
/// follows the menu tutorial: "Shop" is never usable, "Tower" only once the tutorial allows it.
/// </summary>
public sealed class Tab : Component
{
    /// <summary>Caption colour of a usable "Tower" tab.</summary>
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>Caption colour of a "Tower" tab that is not open yet.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The tab's name; "Shop" and "Tower" have rules of their own.</summary>
    public string screenName = "";

    /// <summary>The tab's button.</summary>
    public Button? btn;

    /// <summary>The tab's caption.</summary>
    public TextLabel? text;

    /// <summary>Shown while the tab is selected.</summary>
    public GameObject? objSelected;

    /// <summary>The page the tab shows when selected and hides when not.</summary>
    public GameObject? page;

    /// <summary>Raised when the button is pressed.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the tab becomes selected.</summary>
    public UiEvent OnShow { get; } = new();

    /// <summary>Raised when the tab becomes unselected.</summary>
    public UiEvent OnHide { get; } = new();

    private bool? isSelected;
    private Action? _onTutorialChange;

    /// <summary>The tab's rectangle.</summary>
    public RectTransform rect => (RectTransform)Transform;

    /// <summary>The tab's name.</summary>
    public string ScreemName => screenName;

    /// <summary>The selection; false while it has no value.</summary>
    public bool IsSelected
    {
        get => isSelected ?? false;
        set
        {
            if (isSelected == value) return;
            isSelected = value;
            objSelected?.SetActive(value);
            if (value)
            {
                OnShow.Invoke();
                if (text != null)
                {
                    text.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
                    text.Bold = true;
                }
            }
            else
            {
                OnHide.Invoke();
                if (text != null)
                {
                    text.Transform.LocalPosition = Vector3.Zero;
                    text.Bold = false;
                }
            }
        }
    }

    /// <summary>True once the selection has been given a value.</summary>
    public bool HasSelection => isSelected.HasValue;

    /// <summary>
    /// True while the tab is shut for the player ("Shop" always; "Tower" before its tutorial can be
    /// shown), as opposed to held still for a moment by a guided step.
    /// </summary>
    public bool IsShut { get; private set; }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // The page follows the selection, as authored layouts bind it.
        if (page != null)
        {
            var shown = page;
            OnShow.AddListener(() => shown.SetActive(true));
            OnHide.AddListener(() => shown.SetActive(false));
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onTutorialChange ??= OnTutorialChange;
        InGameTutorialManager.OnChange += _onTutorialChange;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onTutorialChange != null) InGameTutorialManager.OnChange -= _onTutorialChange;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        btn?.OnClick.AddListener(OnClick.Invoke);
        OnTutorialChange();
    }

    /// <summary>Sets the button for the current tutorial step.</summary>
    public void OnTutorialChange()
    {
        if (btn == null) return;
        var t = InGameTutorialManager.CurrentTutorial;
        bool showable = t != null && t.CanShowTutorial();
        bool done = ProfileManager.HasShownUpgradeTutorial;
        IsShut = screenName == "Shop" || (!done && screenName == "Tower" && !showable);
        if (screenName == "Shop")
        {
            btn.Interactable = false;
            return;
        }
        if (IsShut)
        {
            btn.Interactable = false;
            if (text != null) text.Color = Grey;
            return;
        }
        if (done)
        {
            btn.Interactable = true;
            if (text != null) text.Color = Black;
        }
        if (t != null && !showable)
        {
            btn.Interactable = true;
            return;
        }
        btn.Interactable = InGameTutorialManager.GetTutorialType == TutorialType.UpgradeTab && screenName == "Tower";
        // The step that leads to the Tower tab opens it: its caption loses the grey of a shut tab, so
        // the tab the bubble points at does not look shut.
        if (btn.Interactable && text != null) text.Color = Black;
    }
}
