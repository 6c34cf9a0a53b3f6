namespace Ringfort.Engine.Routines;

/// <summary>The routines one component owns, so they can all be stopped together.</summary>
internal sealed class RoutineOwnerState
{
    public readonly List<Routine> Running = new(2);

    /// <summary>Delayed calls of this owner still waiting.</summary>
    public int PendingCalls;
}
