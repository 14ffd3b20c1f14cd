namespace Nacrelle.Engine;

/// <summary>
/// How a mesh is shaded: a name (the shading variant, e.g. "CanvasWithAlpha") and named texture
/// properties. "_MainTex" is the picture drawn; "_MaskTex", when present, multiplies its alpha.
/// Only properties the material was made with exist; setting an unknown one is ignored and
/// reading it gives none, so callers test <see cref="HasProperty"/> first.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string MaskTextureProperty = "_MaskTex";

    private readonly Dictionary<string, Texture?> textures = new();

    /// <summary>A material with the texture properties given (by default only "_MainTex").</summary>
    public Material(string name, params string[] textureProperties)
    {
        Name = name;
        if (textureProperties.Length == 0) textureProperties = new[] { MainTextureProperty };
        foreach (var p in textureProperties) textures[p] = null;
    }

    /// <summary>A copy with the same name, properties and textures.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        Color = source.Color;
    }

    public string Name { get; set; }

    /// <summary>Tint multiplied with the main texture.</summary>
    public Color Color { get; set; } = Color.White;

    public bool HasProperty(string name) => textures.ContainsKey(name);

    public IEnumerable<string> TextureProperties => textures.Keys;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        if (textures.ContainsKey(name)) textures[name] = texture;
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public override string ToString() => $"Material '{Name}'";
}
