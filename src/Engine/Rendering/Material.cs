using System.Numerics;

namespace Engine;

/// <summary>A named float of a material.</summary>
public sealed class MaterialFloat
{
    public string Name { get; set; } = string.Empty;

    public float Value { get; set; }
}

/// <summary>A named colour of a material.</summary>
public sealed class MaterialColor
{
    public string Name { get; set; } = string.Empty;

    public Color Value { get; set; }
}

/// <summary>A named texture of a material.</summary>
public sealed class MaterialTexture
{
    public string Name { get; set; } = string.Empty;

    public Texture? Value { get; set; }
}

/// <summary>
/// How a surface is drawn: colour, main texture with its offset and scale, shader (by name), draw order and
/// named properties. "_Color" and "_MainTex" name <see cref="Color"/> and <see cref="MainTexture"/>.
/// A renderer that changes its material works on its own copy (see <see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : Asset, ISceneDataCheck
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private Shader? _shader;
    private string? _shaderName;
    private int _renderQueue = -1;
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private Vector2 _mainTextureOffset;
    private Vector2 _mainTextureScale = Vector2.One;

    public Material()
    {
    }

    public Material(Shader? shader)
    {
        Shader = shader;
    }

    /// <summary>A copy of another material with its own property lists; its name gains " (Instance)".</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        _shader = source._shader;
        _shaderName = source._shaderName;
        _renderQueue = source._renderQueue;
        foreach (var f in source.Floats)
        {
            Floats.Add(new MaterialFloat { Name = f.Name, Value = f.Value });
        }

        foreach (var c in source.Colors)
        {
            Colors.Add(new MaterialColor { Name = c.Name, Value = c.Value });
        }

        foreach (var t in source.Textures)
        {
            Textures.Add(new MaterialTexture { Name = t.Name, Value = t.Value });
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Wrote();
        }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Wrote();
        }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set
        {
            _mainTextureOffset = value;
            Wrote();
        }
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set
        {
            _mainTextureScale = value;
            Wrote();
        }
    }

    /// <summary>
    /// Goes up with every write to the colour, the main texture, its offset and scale, the shader or the draw
    /// order: a reader that keeps what it read of them need not read them again while this stays the same.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The list that takes this material's writes (<see cref="MaterialWrites.Watch(Material)"/>), or null.</summary>
    internal MaterialWrites? WritesWatcher { get; set; }

    /// <summary>Listed in <see cref="WritesWatcher"/> since it last took its materials.</summary>
    internal bool WriteListed { get; set; }

    /// <summary>What the reader of <see cref="WritesWatcher"/> knows this material by (<see cref="MaterialWrites.Watch(Material, int)"/>).</summary>
    internal int WritesTag { get; set; } = -1;

    public Shader? Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _shaderName = value?.Name;
            Wrote();
        }
    }

    /// <summary>The shader by name, as scene files give it. An unknown name leaves <see cref="Shader"/> null.</summary>
    public string? ShaderName
    {
        get => _shaderName;
        set
        {
            _shaderName = value;
            _shader = Shader.Find(value);
            Wrote();
        }
    }

    /// <summary>Draw order; the shader's unless set. Writing -1 goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader?.RenderQueue ?? Shader.GeometryQueue;
        set
        {
            _renderQueue = value < 0 ? -1 : value;
            Wrote();
        }
    }

    public List<MaterialFloat> Floats { get; set; } = [];

    public List<MaterialColor> Colors { get; set; } = [];

    public List<MaterialTexture> Textures { get; set; } = [];

    public bool HasProperty(string name) =>
        name is ColorProperty or MainTextureProperty || FindFloat(name) is not null || FindColor(name) is not null || FindTexture(name) is not null;

    /// <summary>The named float, or 0.</summary>
    public float GetFloat(string name) => FindFloat(name)?.Value ?? 0f;

    public void SetFloat(string name, float value)
    {
        if (FindFloat(name) is { } f)
        {
            f.Value = value;
        }
        else
        {
            Floats.Add(new MaterialFloat { Name = name, Value = value });
        }
    }

    /// <summary>The named colour ("_Color" is <see cref="Color"/>), or clear black.</summary>
    public Color GetColor(string name) => name == ColorProperty ? Color : FindColor(name)?.Value ?? Color.Clear;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
        {
            Color = value;
        }
        else if (FindColor(name) is { } c)
        {
            c.Value = value;
        }
        else
        {
            Colors.Add(new MaterialColor { Name = name, Value = value });
        }
    }

    /// <summary>The named texture ("_MainTex" is <see cref="MainTexture"/>), or null.</summary>
    public Texture? GetTexture(string name) => name == MainTextureProperty ? MainTexture : FindTexture(name)?.Value;

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty)
        {
            MainTexture = value;
        }
        else if (FindTexture(name) is { } t)
        {
            t.Value = value;
        }
        else
        {
            Textures.Add(new MaterialTexture { Name = name, Value = value });
        }
    }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (_shaderName is not null && _shader is null)
        {
            problems.Add($"ShaderName: no shader is known by the name '{_shaderName}'.");
        }
    }

    private MaterialFloat? FindFloat(string name)
    {
        for (var i = 0; i < Floats.Count; i++)
        {
            if (Floats[i].Name == name)
            {
                return Floats[i];
            }
        }

        return null;
    }

    private MaterialColor? FindColor(string name)
    {
        for (var i = 0; i < Colors.Count; i++)
        {
            if (Colors[i].Name == name)
            {
                return Colors[i];
            }
        }

        return null;
    }

    private MaterialTexture? FindTexture(string name)
    {
        for (var i = 0; i < Textures.Count; i++)
        {
            if (Textures[i].Name == name)
            {
                return Textures[i];
            }
        }

        return null;
    }

    private void Wrote()
    {
        Version++;
        if (WritesWatcher is { } watcher && !WriteListed)
        {
            WriteListed = true;
            watcher.Wrote(this);
        }
    }
}
