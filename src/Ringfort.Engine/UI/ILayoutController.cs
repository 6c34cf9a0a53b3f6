namespace Ringfort.Engine.UI;

/// <summary>Something the UI pass runs to size or place rectangles (layouts, content fitting).</summary>
internal interface ILayoutController
{
    /// <summary>Runs the layout when its inputs changed since the last run; true when it moved or resized anything.</summary>
    bool RebuildIfDirty();

    /// <summary>How deep the object sits in its tree (deeper ones run first, so parents see their content's sizes).</summary>
    int Depth { get; }
}
