using Ringfort.Engine.UI;

namespace Ringfort.Systems.ThemeManager;

/// <summary>
/// The weapon carousel's mechanics: three visible cells and a fourth used during a step, two arrow
/// buttons, the step animations and the three-way rotation of the cells' looks when a step ends.
/// Presses during a step are ignored.
/// </summary>
public sealed class SelectWeaponScroller : Component
{
    /// <summary>The left cell.</summary>
    public GunCell? cellLeft;

    /// <summary>The right cell.</summary>
    public GunCell? cellRight;

    /// <summary>The middle cell.</summary>
    public GunCell? cellMain;

    /// <summary>The cell that moves into the middle during a step.</summary>
    public GunCell? cellOut;

    /// <summary>Starts a forward step.</summary>
    public Button? leftButton;

    /// <summary>Starts a backward step.</summary>
    public Button? rightButton;

    /// <summary>Raised when a forward step has finished.</summary>
    public UiEvent OnNext { get; } = new();

    /// <summary>Raised when a backward step has finished.</summary>
    public UiEvent OnBack { get; } = new();

    /// <summary>A step is running.</summary>
    [NonSerialized] public bool isMoving;

    // Counts steps, so that the end of a step abandoned by hiding the page changes nothing later.
    private int _step;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        cellRight?.OnClick.AddListener(StartBack);
        rightButton?.OnClick.AddListener(StartBack);
        cellLeft?.OnClick.AddListener(StartNext);
        leftButton?.OnClick.AddListener(StartNext);
        cellMain?.OnRightEnd.AddListener(EndBack);
        cellMain?.OnLeftEnd.AddListener(EndNext);
    }

    /// <summary>Starts a forward step: the right cell's weapon comes to the middle.</summary>
    public void StartNext()
    {
        if (isMoving) return;
        isMoving = true;
        if (cellOut != null && cellRight != null) cellOut.SetLooks(cellRight.Looks);
        cellLeft?.Next();
        cellRight?.Next();
        cellMain?.Next();
        cellOut?.Next();
    }

    /// <summary>Starts a backward step: the left cell's weapon comes to the middle.</summary>
    public void StartBack()
    {
        if (isMoving) return;
        isMoving = true;
        if (cellOut != null && cellLeft != null) cellOut.SetLooks(cellLeft.Looks);
        cellLeft?.Back();
        cellRight?.Back();
        cellMain?.Back();
        cellOut?.Back();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A page hidden during a step abandons it: the cells go back, the selection stays.
        if (!isMoving) return;
        _step++;
        cellLeft?.Restore();
        cellRight?.Restore();
        cellMain?.Restore();
        cellOut?.Restore();
        isMoving = false;
    }

    private void EndNext() => EndStep(forward: true);

    private void EndBack() => EndStep(forward: false);

    // Every cell returns to its place at the end of this frame; the middle cell's return then rotates
    // the looks one place (towards the middle from the right for a forward step) and reports the step.
    private void EndStep(bool forward)
    {
        if (!isMoving || cellMain == null) return;
        int step = ++_step;
        cellLeft?.End(null);
        cellRight?.End(null);
        cellOut?.End(null);
        cellMain.End(() =>
        {
            if (step != _step) return;
            if (cellLeft != null && cellRight != null)
            {
                var left = cellLeft.Looks;
                var middle = cellMain.Looks;
                var right = cellRight.Looks;
                if (forward)
                {
                    cellMain.SetLooks(right);
                    cellLeft.SetLooks(middle);
                    cellRight.SetLooks(left);
                }
                else
                {
                    cellMain.SetLooks(left);
                    cellRight.SetLooks(middle);
                    cellLeft.SetLooks(right);
                }
            }
            if (forward) OnNext.Invoke();
            else OnBack.Invoke();
            isMoving = false;
        });
    }
}
