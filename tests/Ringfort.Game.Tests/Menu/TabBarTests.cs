/*
 * Puts the tab bar of the real menu through the tutorial's states by swapping the menu's tutorial
 * steps for steps the test controls. A test opens the menu, adds its steps with AddStep, then
 * makes one current with InGameTutorialManager.GetTutorial, which notifies the listeners; the tabs
 * and the play button are read after that. The order matters, since the manager is taken from the
 * open menu and a step must exist before it can be looked up.
 */
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The tab bar of the real menu under every state of the tutorial seam.</summary>
public class TabBarTests : IDisposable
{
    /// <summary>A tutorial step whose showing is set by the test; counts its enters and exits.</summary>
    private sealed class Step : BaseIngameTutorial
    {
        /// <summary>
        /// A plain field, so a test can change the answer while the step is already current.
        /// </summary>
        public bool Showable;
        /// <summary>
        /// Read as a pair: equal counts show that every run of the step left it and entered it
        /// again.
        /// </summary>
        public int Entered, Exited;
        public override void EnterState() => Entered++;
        public override void ExitState() => Exited++;
        public override void ShowMessage() { }
        public override bool CanShowTutorial() => Showable;
    }

    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Null until the first AddStep, then shared by the steps the test adds later.
    /// </summary>
    private Engine.Core.GameObject? _testSteps;

    // The test's steps stand in for the menu's own: they sit on a container of their own.
    private Step AddStep(TutorialType type, bool showable)
    {
        var manager = InGameTutorialManager.Instance!;
        // The right side runs on the first call alone. A second call joins the same container; a
        // new one would cut off the step added before.
        _testSteps ??= manager.tutorialsContainer = _menu.World.CreateObject("TestSteps");
        var step = _testSteps.AddComponent<Step>();
        // The type is what GetTutorial looks a step up by, so it has to be set before the step is
        // asked for.
        step.tutorialType = type;
        step.Showable = showable;
        return step;
    }

    private (bool shop, bool home, bool tower) Usable() =>
        (_menu.Tab("Shop").btn!.Interactable, _menu.Tab("Home").btn!.Interactable, _menu.Tab("Tower").btn!.Interactable);

    /// <summary>
    /// Being unusable and showing the lock are separate: the swipe row has the Tower tab shut
    /// without a lock, the first row shut with one. In the last row no step is current, and even
    /// Home is shut.
    /// </summary>
    public static TheoryData<string, TutorialType, bool, bool, (bool, bool, bool), bool, string?> States => new()
    {
        // situation, current step, showable, tutorial done, (Shop, Home, Tower) usable, Tower lock, Tower caption where the rules set it
        // (the guided steps hold the Tower tab still without a lock: the player may be on it)
        { "not done, step not showable", TutorialType.UpgradeTab, false, false, (false, true, false), true, "grey" },
        { "upgrade tab showable", TutorialType.UpgradeTab, true, false, (false, false, true), false, "black" },
        { "swipe showable", TutorialType.SwipWeapon, true, false, (false, false, false), false, null },
        { "equip showable", TutorialType.EquipWeapon, true, false, (false, false, false), false, null },
        { "upgrade weapon showable", TutorialType.UpgradeWeapon, true, false, (false, false, false), false, null },
        { "done, step exists", TutorialType.UpgradeTab, false, true, (false, true, true), false, "black" },
        { "no current step, not done", TutorialType.none, false, false, (false, false, false), true, "grey" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_tutorial_state_enables_the_tabs_of_the_table(string situation, TutorialType current, bool showable, bool done,
        (bool, bool, bool) usable, bool towerLock, string? towerCaption)
    {
        _ = situation;
        // Set before Open, so the menu already starts with the finished or unfinished tutorial.
        _menu.Profile.hasShownUpgradeTutorial = done;
        _menu.Open();
        // For none the menu's own steps stay in place, and the next call leaves nothing current.
        if (current != TutorialType.none) AddStep(current, showable);
        InGameTutorialManager.GetTutorial(current);
        _menu.Host.StepFrames(1);
        Assert.Equal(usable, Usable());
        Assert.Equal(towerLock, _menu.Tab("Tower").Transform.Find("Lock")!.GameObject.ActiveSelf);
        if (towerCaption == null) return; // the rules leave the caption as it was
        var caption = _menu.Tab("Tower").text!.Color;
        // An unexpected colour is turned into its own text, so a failure shows what was found.
        Assert.Equal(towerCaption, caption == Tab.Grey ? "grey" : caption == Tab.Black ? "black" : caption.ToString());
    }

    [Fact]
    public void The_home_tab_is_selected_at_start_and_runs_the_upgrade_tab_step()
    {
        _menu.Open();
        Assert.True(_menu.Tab("Home").IsSelected);
        Assert.False(_menu.Tab("Tower").HasSelection); // the start selects without deselecting the others
        Assert.True(_menu.Map.GameObject.ActiveInHierarchy);
        // The menu's own upgrade-tab step is current, and a fresh player cannot see it.
        Assert.Equal(TutorialType.UpgradeTab, InGameTutorialManager.GetTutorialType);
        // A current step is not enough: it must also be showable to count as a running tutorial.
        Assert.False(InGameTutorialManager.EnyTutorial);
    }

    [Fact]
    public void Selecting_a_tab_shows_its_page_and_pressing_it_again_reruns_only_its_tutorial_step()
    {
        // With the tutorial unfinished and no showable step the Tower tab would be shut, and the
        // click below could not select it.
        _menu.Profile.hasShownUpgradeTutorial = true;
        _menu.Open();
        var swipe = AddStep(TutorialType.SwipWeapon, showable: false);
        // The new container replaces the menu's own steps, so this one is needed for the lookup of
        // the upgrade-tab step below.
        AddStep(TutorialType.UpgradeTab, showable: false);
        var bubble = _menu.World.CreateObject("Bubble");
        var text = bubble.AddComponent<SetText>();
        // Gives the step a bubble whose text can be read after the click.
        swipe.bubbleMessage = bubble;
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeTab);

        var tower = _menu.Tab("Tower");
        int shows = 0;
        // Attached after the menu has opened, so just the clicks below are counted.
        tower.OnShow.AddListener(() => shows++);
        MenuWorld.Click(tower.btn);
        Assert.True(tower.IsSelected);
        Assert.False(_menu.Tab("Home").IsSelected);
        Assert.True(tower.page!.ActiveSelf);
        Assert.False(_menu.Tab("Home").page!.ActiveSelf);
        Assert.True(tower.objSelected!.ActiveSelf);
        Assert.True(tower.text!.Bold);
        Assert.Equal(new System.Numerics.Vector3(0f, 10f, 0f), tower.text.Transform.LocalPosition);
        // The test step's ShowMessage is empty, so the text does not come from there; selecting
        // the tab brought it.
        Assert.Equal("Select Shotgun", text.message);
        // The step is left before it is entered even on its first run, so both counts are one.
        Assert.Equal((1, 1), (swipe.Exited, swipe.Entered));

        MenuWorld.Click(tower.btn);
        Assert.Equal(1, shows); // its state did not change
        Assert.Equal((2, 2), (swipe.Exited, swipe.Entered)); // but its step ran again
        Assert.Same(swipe, InGameTutorialManager.CurrentTutorial);
    }

    [Fact]
    public void Taking_a_type_outside_the_steps_leaves_none_current_and_still_notifies()
    {
        _menu.Open();
        // A showable step is current first, so that ending with none is a real change and not the
        // starting state.
        AddStep(TutorialType.UpgradeTab, showable: true);
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeTab);
        int changes = 0;
        void Count() => changes++;
        InGameTutorialManager.OnChange += Count;
        // 7 is outside the known steps; the lookup gives null instead of throwing.
        Assert.Null(InGameTutorialManager.GetTutorial((TutorialType)7));
        InGameTutorialManager.OnChange -= Count;
        Assert.Equal(1, changes);
        Assert.Equal(TutorialType.none, InGameTutorialManager.GetTutorialType);
        Assert.False(InGameTutorialManager.EnyTutorial);
    }

    [Fact]
    public void While_a_showable_step_is_current_the_play_button_rests_for_3_seconds_after_each_change()
    {
        _menu.Open();
        var play = _menu.Map.btnPlay!;
        var step = AddStep(TutorialType.UpgradeTab, showable: true);
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeTab);
        Assert.False(play.Interactable);
        // 2.9 seconds is just short of the 3 second rest; the next 0.2 brings the total to 3.1,
        // just past it.
        _menu.StepSeconds(2.9f);
        Assert.False(play.Interactable);
        _menu.StepSeconds(0.2f);
        Assert.True(play.Interactable);

        // With the step no longer showable, the same change starts no rest and the button stays
        // usable at once.
        step.Showable = false;
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeTab);
        Assert.True(play.Interactable);
    }
}
