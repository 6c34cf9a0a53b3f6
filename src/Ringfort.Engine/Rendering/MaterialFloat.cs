namespace Ringfort.Engine.Rendering;

/// <summary>One named float parameter of a <see cref="Material"/>.</summary>
public struct MaterialFloat
{
    /// <summary>The parameter's name, for example "_Arc1".</summary>
    public string name;

    /// <summary>The parameter's value.</summary>
    public float value;

    /// <summary>The parameter <paramref name="name"/> set to <paramref name="value"/>.</summary>
    public MaterialFloat(string name, float value)
    {
        this.name = name;
        this.value = value;
    }
}
