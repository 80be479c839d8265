namespace Engine;

/// <summary>
/// A shader plus the values of its properties, set by name. A new material starts with the defaults the
/// shader declares; setting a name the shader does not declare is kept all the same, since a shader may
/// read more uniforms than its manifest lists.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, MaterialValue> _properties = new(StringComparer.Ordinal);

    public Material(ShaderRef shader, string name = "Material")
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        this.name = name;
        foreach (var p in shader.Properties) _properties[p.Name] = p.Default;
    }

    public string name;
    public ShaderRef Shader { get; }
    public IReadOnlyDictionary<string, MaterialValue> Properties => _properties;
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Every property with its value, for a backend to hand to the shader each draw. A struct walk over
    /// the table itself: going through <see cref="Properties"/> would box an enumerator every draw.
    /// </summary>
    public PropertyEnumerator EnumerateProperties() => new(_properties.GetEnumerator());

    public void SetFloat(string property, float value) => _properties[property] = MaterialValue.Of(value);
    public void SetColor(string property, Color value) => _properties[property] = MaterialValue.Of(value);
    public void SetTexture(string property, Sprite? value) => _properties[property] = MaterialValue.Of(value);

    public bool HasProperty(string property) => _properties.ContainsKey(property);

    /// <summary>The float of that name; 0 when it is unset or holds another kind.</summary>
    public float GetFloat(string property) =>
        _properties.TryGetValue(property, out var v) && v.Kind == ShaderPropertyKind.Float ? v.Float : 0f;

    /// <summary>The colour of that name; clear when it is unset or holds another kind.</summary>
    public Color GetColor(string property) =>
        _properties.TryGetValue(property, out var v) && v.Kind == ShaderPropertyKind.Color ? v.Color : Color.Clear;

    public Sprite? GetTexture(string property) =>
        _properties.TryGetValue(property, out var v) && v.Kind == ShaderPropertyKind.Texture ? v.Texture : null;

    /// <summary>Frees the material now; a renderer still holding it draws nothing.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{name} ({Shader.Name})";

    /// <summary>Walks a material's properties without allocating; do not change the material during the walk.</summary>
    public struct PropertyEnumerator
    {
        Dictionary<string, MaterialValue>.Enumerator _inner;

        internal PropertyEnumerator(Dictionary<string, MaterialValue>.Enumerator inner) { _inner = inner; }

        public readonly MaterialProperty Current => new(_inner.Current.Key, _inner.Current.Value);
        public bool MoveNext() => _inner.MoveNext();
        public readonly PropertyEnumerator GetEnumerator() => this;
    }
}
