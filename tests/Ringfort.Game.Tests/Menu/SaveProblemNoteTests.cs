/*
 * Checks the menu's note about trouble with the player's profile in three situations: saving
 * fails, the file cannot be read, and all is well. The first two tests set up the trouble before
 * opening the menu, because the note is expected from the first frames. Each test owns its menu
 * through a using declaration.
 */
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Game.Tests.Menu;

public class SaveProblemNoteTests
{
    [Fact]
    public void The_menu_shows_a_lasting_note_while_progress_cannot_be_saved_and_hides_it_once_a_save_succeeds()
    {
        using var menu = new MenuWorld();
        // A profile whose folder cannot be made: there is a file where the folder should be.
        string blocker = Path.Combine(menu.DataFolder, "blocker");
        // A directory cannot be created where a file of that name exists, so saving fails without
        // any change to permissions.
        File.WriteAllText(blocker, "");
        ProfileManager.UseFolder(blocker);
        menu.Open();

        var note = menu.Find<SaveProblemNote>();
        Assert.True(note.note!.ActiveSelf);
        Assert.StartsWith(SaveProblemNote.Lead, note.text!.Text);
        Assert.Equal(SaveProblemNote.Lead + ProfileManager.SaveProblem, note.text.Text);
        // Five seconds show that the note is not a message that fades by itself.
        menu.StepSeconds(5f);
        Assert.True(note.note.ActiveSelf, "the note lasts");

        // Gives the profile a path that can be written; the change of coins then causes the save
        // that clears the note.
        ProfileManager.saveDataPath = Path.Combine(menu.DataFolder, ProfileManager.FileName);
        ProfileManager.Coin += 1;
        menu.StepSeconds(0.1f);
        Assert.False(note.note.ActiveSelf);
    }

    [Fact]
    public void An_unreadable_profile_is_told_on_the_first_menu_visit_naming_the_kept_copy_and_not_again()
    {
        using var menu = new MenuWorld();
        // Valid at the start and broken at the end. Its 9000 coins differ from the 500 of a new
        // profile, so a partly read file would be noticed below.
        const string broken = "{ \"Coin\": 9000, \"SelectedLevel\": 3, oops";
        menu.WriteProfile(broken);
        menu.Open();

        var note = menu.Find<SaveProblemNote>();
        Assert.True(note.note!.ActiveSelf);
        // Single also proves that exactly one copy was kept.
        var kept = Directory.GetFiles(menu.DataFolder, "playerProfile.json.broken-*").Single();
        Assert.Equal(broken, File.ReadAllText(kept)); // nothing of the player's file is lost
        Assert.Equal("playerProfile.json could not be read, so a new profile was started; the old file is kept as "
            + Path.GetFileName(kept), note.text!.Text);
        Assert.Equal(500, menu.Profile.Coin);

        // Loads the menu scene again, so the note has to be looked up anew.
        menu.Open(); // the menu again, after a run
        Assert.False(menu.Find<SaveProblemNote>().note!.ActiveSelf);
    }

    [Fact]
    public void With_saves_working_the_note_stays_hidden()
    {
        using var menu = new MenuWorld();
        menu.Open();
        menu.StepSeconds(1f);
        Assert.False(menu.Find<SaveProblemNote>().note!.ActiveSelf);
    }
}
