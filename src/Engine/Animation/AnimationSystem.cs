using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Advances animation players and state animators on game time, after tweens, so a clip has the
/// last word on the properties it animates. Holds the world's clip library.
/// </summary>
public sealed class AnimationSystem : IWorldSystem, ILateSystem
{
    readonly List<AnimationPlayer> _players = new();
    readonly List<StateAnimator> _animators = new();
    readonly Dictionary<Type, Action<Component, float>?> _alphaSetters = new();
    readonly Dictionary<Type, Action<Component, Sprite?>?> _spriteSetters = new();

    public AnimationSystem(World world, AnimationClipLibrary? library = null)
    {
        Library = library;
    }

    /// <summary>Where clips come from; without one, playing a clip logs a warning and does nothing.</summary>
    public AnimationClipLibrary? Library { get; set; }

    public void Track(Component component)
    {
        switch (component)
        {
            case AnimationPlayer p: p.System = this; if (!_players.Contains(p)) _players.Add(p); break;
            case StateAnimator a: a.System = this; if (!_animators.Contains(a)) _animators.Add(a); break;
        }
    }

    public void Untrack(Component component)
    {
        switch (component)
        {
            case AnimationPlayer p: _players.Remove(p); break;
            case StateAnimator a: _animators.Remove(a); break;
        }
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (!p.IsActiveAndEnabled || !p.IsPlaying) continue;
            try { p.Advance(deltaTime); }
            catch (Exception e) { p.World.Failures.Report(p, "animation", e); }
        }
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled || !a.IsPlaying) continue;
            try { a.Advance(deltaTime); }
            catch (Exception e) { a.World.Failures.Report(a, "animation", e); }
        }
    }

    // Alpha and sprite tracks write a public "color" or "sprite" of whatever component carries one
    // (sprite renderers, UI images). The setter is compiled once per component type, so a frame
    // writes through a plain delegate: no reflection, no boxing of the colour.

    internal Action<Component, float>? AlphaSetterFor(Type type)
    {
        if (_alphaSetters.TryGetValue(type, out var known)) return known;
        Action<Component, float>? setter = null;
        var member = ColourMember(type);
        if (member != null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(float), "a");
            var access = Expression.MakeMemberAccess(Expression.Convert(c, type), member);
            var withAlpha = typeof(Color).GetMethod(nameof(Color.WithAlpha))!;
            var body = Expression.Assign(access, Expression.Call(access, withAlpha, a));
            setter = Expression.Lambda<Action<Component, float>>(body, c, a).Compile();
        }
        _alphaSetters[type] = setter;
        return setter;
    }

    internal Action<Component, Sprite?>? SpriteSetterFor(Type type)
    {
        if (_spriteSetters.TryGetValue(type, out var known)) return known;
        Action<Component, Sprite?>? setter = null;
        var member = Member(type, "sprite", typeof(Sprite));
        if (member != null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            var s = Expression.Parameter(typeof(Sprite), "s");
            var body = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(c, type), member), s);
            setter = Expression.Lambda<Action<Component, Sprite?>>(body, c, s).Compile();
        }
        _spriteSetters[type] = setter;
        return setter;
    }

    static MemberInfo? ColourMember(Type type) => Member(type, "color", typeof(Color));

    static MemberInfo? Member(Type type, string name, Type valueType)
    {
        var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (f != null && f.FieldType == valueType && !f.IsInitOnly) return f;
        var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.PropertyType == valueType && p.CanRead && p.CanWrite && p.SetMethod!.IsPublic) return p;
        return null;
    }
}
