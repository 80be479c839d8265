using Engine;

namespace Salon;

/// <summary>
/// Says every screen's captions in the language in use. A caption whose text is one of the English
/// words (as a scene writes it, or as code sets it) is replaced by the same words in the language in
/// use, and said again when the language changes. Captions are compared by reference each frame,
/// so steady play looks up nothing.
/// </summary>
public sealed class SceneWords : IWorldSystem, ILateSystem
{
    readonly World _world;
    readonly List<UiText> _texts = new();
    // What each caption last showed, and the key it was found to say (null: not one of our words).
    readonly List<string?> _seen = new();
    readonly List<string?> _keys = new();
    int _version = -1;

    public SceneWords(World world) { _world = world; }

    public void Track(Component component)
    {
        if (component is not UiText t || _texts.Contains(t)) return;
        _texts.Add(t);
        _seen.Add(null);
        _keys.Add(null);
    }

    public void Untrack(Component component)
    {
        if (component is not UiText t) return;
        int i = _texts.IndexOf(t);
        if (i < 0) return;
        _texts.RemoveAt(i);
        _seen.RemoveAt(i);
        _keys.RemoveAt(i);
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime) => Translate();

    /// <summary>Says every caption again now (a test, or a screenshot right after a change).</summary>
    public void Translate()
    {
        var words = Words.Of(_world);
        bool changed = words.Version != _version;
        _version = words.Version;
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            var text = t.text;
            if (!changed && ReferenceEquals(text, _seen[i])) continue;
            if (!ReferenceEquals(text, _seen[i]))
            {
                // New text from the scene or from code: one of ours if its English is known.
                _keys[i] = text == null ? null : words.KeyOfEnglish(text);
            }
            if (_keys[i] is { } key) t.text = words.Get(key);
            _seen[i] = t.text;
        }
    }
}
