using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>One figure row of the end-of-run screen: a title and a value.</summary>
public sealed class GameRecord : Component
{
    /// <summary>The row's title.</summary>
    public TextLabel? txtTitle;

    /// <summary>The row's value.</summary>
    public TextLabel? txtRecord;

    /// <summary>Writes both texts.</summary>
    public void Setup(string title, string value)
    {
        if (txtTitle != null) txtTitle.Text = title;
        if (txtRecord != null) txtRecord.Text = value;
    }
}
