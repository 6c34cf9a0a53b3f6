namespace Ringfort.Engine.UI;

/// <summary>The property one animation track drives, on the object at the track's path.</summary>
public enum UiAnimatedProperty
{
    /// <summary>Local position x.</summary>
    PositionX = 0,

    /// <summary>Local position y.</summary>
    PositionY = 1,

    /// <summary>Local scale x.</summary>
    ScaleX = 2,

    /// <summary>Local scale y.</summary>
    ScaleY = 3,

    /// <summary>Local scale x and y together.</summary>
    Scale = 4,

    /// <summary>Local rotation about z, degrees.</summary>
    Rotation = 5,

    /// <summary>The object's opacity group alpha, or else its graphic's alpha.</summary>
    Opacity = 6,

    /// <summary>Red channel of the object's graphic colour.</summary>
    ColorR = 7,

    /// <summary>Green channel of the object's graphic colour.</summary>
    ColorG = 8,

    /// <summary>Blue channel of the object's graphic colour.</summary>
    ColorB = 9,

    /// <summary>Alpha channel of the object's graphic colour.</summary>
    ColorA = 10,

    /// <summary>Fill amount of the object's image.</summary>
    Fill = 11,

    /// <summary>Rectangle width.</summary>
    Width = 12,

    /// <summary>Rectangle height.</summary>
    Height = 13,

    /// <summary>Object active when the value is at least 0.5.</summary>
    Active = 14,
}
