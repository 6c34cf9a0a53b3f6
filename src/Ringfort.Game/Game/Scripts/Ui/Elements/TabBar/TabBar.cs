using Ringfort.Game.Scripts.Tutorial;

namespace Ringfort.Game.Scripts.Ui.Elements.TabBar;

/// <summary>
/// The menu's tab bar: selects one tab at a time and runs the menu tutorial's step of the tab
/// selected (position 1, the home tab: the upgrade-tab step; position 2, "Tower": the weapon-swipe step).
/// </summary>
public sealed class TabBar : Component
{
    /// <summary>The tabs in bar order.</summary>
    public List<Tab> tabs = new();

    /// <summary>The tab selected when the menu opens.</summary>
    public int StartIndex = 1;

    /// <summary>Text of the weapon-swipe step's bubble.</summary>
    public const string SelectShotgunText = "Select Shotgun";

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator<Wait> Begin()
    {
        for (int k = 0; k < tabs.Count; k++)
        {
            var tab = tabs[k];
            if (tab == null) continue;
            int i = tabs.IndexOf(tab);
            tab.OnClick.AddListener(() =>
            {
                ChangeTab(i);
                for (int j = 0; j < tabs.Count; j++)
                {
                    if (tabs[j] != null) tabs[j].IsSelected = j == i;
                }
            });
        }
        yield return Wait.EndOfFrame;
        ChangeTab(StartIndex);
    }

    /// <summary>Selects the tab at <paramref name="index"/> and runs its tutorial step.</summary>
    public void ChangeTab(int index)
    {
        if (index < 0 || index >= tabs.Count || tabs[index] == null) return;
        tabs[index].IsSelected = true;
        if (index == 2)
        {
            var step = InGameTutorialManager.GetTutorial(TutorialType.SwipWeapon);
            if (step != null)
            {
                SetBubbleText(step, SelectShotgunText);
                step.ExitState();
                step.EnterState();
            }
        }
        else if (index == 1)
        {
            var step = InGameTutorialManager.GetTutorial(TutorialType.UpgradeTab);
            if (step != null)
            {
                step.ExitState();
                step.EnterState();
            }
        }
    }

    // The bubble template's text is set through its text component before the step shows it.
    private static void SetBubbleText(BaseIngameTutorial step, string text) => step.SetBubbleText(text);
}
