namespace Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light for the front end to draw with: kind, colour, intensity, range and spot angle.</summary>
public sealed class Light : Behaviour
{
    private LightType _type = LightType.Point;
    private Color _color = Color.White;
    private float _intensity = 1f;
    private float _range = 10f;
    private float _spotAngle = 30f;

    public LightType Type
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                Changed();
            }
        }
    }

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public float Intensity
    {
        get => _intensity;
        set => Set(ref _intensity, value);
    }

    /// <summary>How far a point or spot light reaches.</summary>
    public float Range
    {
        get => _range;
        set => Set(ref _range, value);
    }

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => Set(ref _spotAngle, value);
    }

    /// <summary>
    /// Counts the changes of the light's kind, colour, intensity, range and angle (a value set again as it was
    /// is none), so a reader that copies lights every frame reads them again only when this moved. Each such
    /// change, and each switch of the light on or off, also lists a watched object (<see cref="LookChanges"/>),
    /// so a reader that watches the lights' objects need not ask the lights themselves each frame.
    /// </summary>
    public int Version { get; private set; }

    private protected override void OnEnabledSet() => Owner?.LookChanged();

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        Version++;
        Owner?.LookChanged();
    }
}
