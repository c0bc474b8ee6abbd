namespace Islekeeper.Platform.Rendering;

/// <summary>Surface settings of a mesh: tint, optional texture, emission, transparency and named properties.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Color emission = Color.black;
    public bool transparent;
    /// <summary>Drawn without light (icons, effects, world labels).</summary>
    public bool unlit;
    public bool doubleSided;
    /// <summary>Gentle vertex waves (the sea).</summary>
    public bool waves;
    /// <summary>
    /// A second look: the tint slides from <see cref="color"/> to this as the "_Blend" float goes from 0 to 1
    /// (the doneness of food). None keeps the plain colour.
    /// </summary>
    public Color? blendColor;
    public const string BlendProperty = "_Blend";
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public Material(string name = "material") { this.name = name; }

    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        mainTexture = other.mainTexture;
        emission = other.emission;
        transparent = other.transparent;
        unlit = other.unlit;
        doubleSided = other.doubleSided;
        waves = other.waves;
        blendColor = other.blendColor;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>The tint to draw with: the colour, blended toward the second look by "_Blend".</summary>
    public Color drawColor
    {
        get
        {
            if (blendColor is not Color to) return color;
            float t = floats.TryGetValue(BlendProperty, out var v) ? Math.Clamp(v, 0f, 1f) : 0f;
            return Color.Lerp(color, to, t);
        }
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out var v) ? v : fallback;
    public bool HasProperty(string property) => floats.ContainsKey(property) || textures.ContainsKey(property);

    public void SetTexture(string property, Texture2D tex)
    {
        textures[property] = tex;
        if (property == "_MainTex") mainTexture = tex;
    }

    public Texture2D? GetTexture(string property) =>
        property == "_MainTex" ? mainTexture : textures.TryGetValue(property, out var t) ? t : null;
}
