namespace Ringfort.Engine.Rendering;

/// <summary>
/// A renderer's own drawing settings: the shader and its named float parameters. Each renderer has
/// its own instance (cloning an object copies it), so setting a parameter changes one renderer only.
/// </summary>
[Serializable]
public sealed class Material
{
    /// <summary>The shader that draws the renderer.</summary>
    public MaterialShader shader;

    /// <summary>Named float parameters ("_Arc1", "_Angle" for the pie slice).</summary>
    public List<MaterialFloat> floats = new();

    /// <summary>A material with the default shader and no parameters.</summary>
    public Material()
    {
    }

    /// <summary>A material with <paramref name="shader"/>.</summary>
    public Material(MaterialShader shader) => this.shader = shader;

    /// <summary>Name of the pie slice's left-out arc in degrees.</summary>
    public const string Arc1 = "_Arc1";

    /// <summary>Name of the pie slice's start angle in degrees.</summary>
    public const string Angle = "_Angle";

    /// <summary>Sets a float parameter, adding it when new.</summary>
    public void SetFloat(string name, float value)
    {
        var list = floats;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, name, StringComparison.Ordinal))
            {
                list[i] = new MaterialFloat(name, value);
                return;
            }
        }
        list.Add(new MaterialFloat(name, value));
    }

    /// <summary>A float parameter, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        var list = floats;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return list[i].value;
        }
        return 0f;
    }

    /// <summary>True when the parameter has been set.</summary>
    public bool HasFloat(string name)
    {
        var list = floats;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
