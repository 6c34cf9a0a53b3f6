using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// A small lasting note, "progress cannot be saved: the disk is full", shown while the profile or
/// the preferences cannot be written, and hidden again once a save succeeds. When there is no such
/// problem it tells, during the first menu visit, that the profile file could not be read and a new
/// profile was started (<see cref="ProfileManager.LoadNotice"/>), so a player never finds their
/// progress gone without a word. Any screen can host it by instantiating its template ("Ui/SaveProblemNote").
/// </summary>
public sealed class SaveProblemNote : Component
{
    /// <summary>What the note says before the reason.</summary>
    public const string Lead = "progress cannot be saved: ";

    /// <summary>The part shown only while there is a problem (background and text).</summary>
    public GameObject? note;

    /// <summary>The label that carries the text.</summary>
    public TextLabel? text;

    [NonSerialized] private string? _shown;
    [NonSerialized] private string? _notice;
    [NonSerialized] private bool _told;

    /// <summary>Why progress cannot be saved right now, or null when it can.</summary>
    public static string? CurrentProblem => ProfileManager.SaveProblem ?? World.Current?.Prefs.SaveProblem;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _shown = CurrentProblem;
        _notice = ProfileManager.LoadNotice;
        Show();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // PERF: the reasons are kept strings, so unchanged ones cost a reference compare per frame.
        var problem = CurrentProblem;
        var notice = ProfileManager.LoadNotice;
        if (ReferenceEquals(problem, _shown) && ReferenceEquals(notice, _notice)) return;
        _shown = problem;
        _notice = notice;
        Show();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The notice of an unreadable profile is told once: a later menu visit does not repeat it.
        if (_told && ReferenceEquals(ProfileManager.LoadNotice, _notice)) ProfileManager.LoadNotice = null;
    }

    private void Show()
    {
        if (text != null)
        {
            if (_shown != null) text.Text = Lead + _shown;
            else if (_notice != null) text.Text = _notice;
        }
        _told |= _shown == null && _notice != null;
        note?.SetActive(_shown != null || _notice != null);
    }
}
