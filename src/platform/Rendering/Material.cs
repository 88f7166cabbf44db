namespace IronWarden.Platform.Rendering;

/// <summary>How a surface looks: base colour (multiplied with vertex colours), glow, an optional code-made texture and named float properties.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    public Rgba Emissive { get; set; } = Rgba.Black;
    /// <summary>Null: untextured.</summary>
    public SurfaceTexture? Texture { get; set; }
    /// <summary>Drawn without sun or fog: sky, effects, markers.</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;
    /// <summary>A transparent surface drawn over whatever stands in front of it: a see-through outline.</summary>
    public bool ShowsThrough { get; set; }
    /// <summary>
    /// A see-through effect (smoke, a glow) that thins away as it comes close to the camera and is left out once it
    /// would fill the view: a cloud beside the camera hides nothing the player needs and costs a whole screen of blending.
    /// </summary>
    public bool FadesNear { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { Emissive = Emissive, Texture = Texture, Unlit = Unlit, ShowsThrough = ShowsThrough, FadesNear = FadesNear };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
