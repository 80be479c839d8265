using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// A pooled particle emitter. While playing it emits <see cref="emissionRate"/> particles a second
/// plus its <see cref="bursts"/>, for <see cref="duration"/> seconds (again and again when
/// <see cref="looping"/>); each particle flies from the emitter in a cone of <see cref="spread"/>
/// degrees about <see cref="direction"/>, falls with <see cref="gravity"/>, and changes size and colour
/// over its life. The pool of <see cref="maxParticles"/> is made when the emitter is created, with its
/// scene, and reused, so neither the first play nor a running emitter allocates.
///
/// Directions are degrees counter-clockwise from +x (90 is up, world y points up) and turn with the
/// emitter's own rotation about the screen axis. <see cref="gravity"/> is the y acceleration in world
/// units per second squared: negative falls, positive rises (bubbles).
///
/// A content <see cref="preset"/> fills every setting that the content leaves at its default, so a
/// scene can take a named burst and change just its colours. The presets are the game's content
/// (<see cref="ParticlePresets"/>); the defaults below are only a plain, visible stream.
/// </summary>
public sealed class ParticleEmitter : Component, ISceneChecked
{
    public string preset = "";
    public Sprite? sprite;
    public ParticleDrawShape drawShape = ParticleDrawShape.SoftDot;
    public int maxParticles = 100;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public float duration = 1f;
    public bool looping = true;
    /// <summary>Seconds, a random value between x and y per particle.</summary>
    public Vector2 lifetime = new(1f, 1f);
    /// <summary>World units per second, between x and y.</summary>
    public Vector2 startSpeed = new(1f, 2f);
    public float direction = 90f;
    public float spread = 30f;
    public float gravity;
    /// <summary>Share of speed lost per second (air resistance), so bursts slow down and hang.</summary>
    public float drag;
    /// <summary>Particles start at a random point within this radius of the emitter (world units).</summary>
    public float shapeRadius;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>When not empty, each particle picks one of these at birth and is tinted by it all its life.</summary>
    public List<Color> palette = new();
    /// <summary>Degrees, between x and y.</summary>
    public Vector2 startRotation;
    /// <summary>Degrees per second, between x and y.</summary>
    public Vector2 angularVelocity;
    public bool simulateInWorld = true;
    public bool playOnEnable;
    /// <summary>Drawn among sprites by layer, then order; the default order puts effects over the sprites of their layer.</summary>
    public string sortingLayer = "Default";
    public int sortingOrder = 50;

    Particle[]? _pool;
    int _count;
    bool _emitting;
    float _cycleTime;
    float _emitCarry;
    bool _cycleStarted;
    string? _appliedPreset;

    /// <summary>The live particles, for drawing. Valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Alive => _pool == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(_pool, 0, _count);
    public int AliveCount => _count;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;

    /// <summary>Where a particle is in the world (local particles follow the emitter).</summary>
    public Vector3 WorldPositionOf(in Particle p) => simulateInWorld ? p.position : Transform.TransformPoint(p.position);

    /// <summary>Starts a fresh cycle (bursts fire again); an emitter that is already emitting just goes on.</summary>
    public void Play()
    {
        EnsurePreset();
        EnsurePool();
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        // A stream shows its first particle on the first step instead of after 1 / rate seconds.
        _emitCarry = emissionRate > 0f ? 1f : 0f;
        _cycleStarted = false;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnCreated()
    {
        EnsurePreset();
        EnsurePool();
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        // A hidden emitter keeps nothing in flight: shown again, it starts clean.
        Stop();
        Clear();
    }

    /// <summary>Takes every setting of a named preset, replacing the current ones; false (and nothing changed) for an unknown name.</summary>
    public bool ApplyPreset(string name)
    {
        if (!PresetLooks().TryConfigure(name, this)) return false;
        preset = name;
        _appliedPreset = name;
        return true;
    }

    ParticlePresets PresetLooks() =>
        Owner?.World is { } world ? world.GetSystem<ParticleSystem>()?.PresetsOf(world) ?? ParticlePresets.Empty : ParticlePresets.Empty;

    // A misspelt preset in a scene is refused with the scene's line rather than found later as an
    // emitter that silently looks like the plain default.
    void ISceneChecked.CheckScene(World world, SceneCheckReport report)
    {
        if (string.IsNullOrEmpty(preset)) return;
        if (world.GetSystem<ParticleSystem>() is not { } system) return; // nothing would ever apply it either
        var looks = system.PresetsOf(world);
        if (!looks.Contains(preset)) report(nameof(preset), looks.UnknownMessage(preset));
    }

    void EnsurePreset()
    {
        if (string.IsNullOrEmpty(preset) || preset == _appliedPreset) return;
        _appliedPreset = preset;
        var looks = PresetLooks();
        var fromPreset = new ParticleEmitter();
        if (!looks.TryConfigure(preset, fromPreset))
        {
            if (Owner != null)
                World.Log.WarningOnce($"particle-preset:{preset}", $"{Owner.Path} [ParticleEmitter] {looks.UnknownMessage(preset)}");
            return;
        }
        FillDefaultsFrom(fromPreset);
    }

    // Settings still at their bare default are the ones the content did not write, so those come from
    // the preset; anything the content set keeps its value.
    void FillDefaultsFrom(ParticleEmitter fromPreset)
    {
        var bare = new ParticleEmitter();
        foreach (var f in typeof(ParticleEmitter).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.Name == nameof(preset)) continue;
            object? mine = f.GetValue(this), def = f.GetValue(bare), theirs = f.GetValue(fromPreset);
            bool untouched = mine is System.Collections.IList list ? list.Count == 0 : Equals(mine, def);
            if (untouched) f.SetValue(this, theirs);
        }
    }

    void EnsurePool()
    {
        int size = Math.Max(1, maxParticles);
        // The pool's length is the cap on live particles, so a changed maxParticles (set in code after
        // the emitter was created) gets a pool of its own size at the next play.
        if (_pool != null && _pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        if (_pool != null) Array.Copy(_pool, pool, _count);
        _pool = pool;
    }

    /// <summary>One step of game time: age and move the live particles, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (_pool == null || dt <= 0f) return;
        StepParticles(dt);
        if (_emitting) Emit(dt);
    }

    void StepParticles(float dt)
    {
        var pool = _pool!;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[_count - 1];
                _count--;
                continue;
            }
            p.velocity.Y += gravity * dt;
            p.velocity *= keep;
            p.position.X += p.velocity.X * dt;
            p.position.Y += p.velocity.Y * dt;
            p.rotation += p.angularVelocity * dt;
            Shade(ref p);
            i++;
        }
    }

    void Shade(ref Particle p)
    {
        float t = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
        p.size = startSize + (endSize - startSize) * t;
        var tint = Color.Lerp(startColor, endColor, t);
        var b = p.baseColor;
        p.color = new Color(b.r * tint.r, b.g * tint.g, b.b * tint.b, b.a * tint.a);
    }

    void Emit(float dt)
    {
        float cycle = MathF.Max(duration, 0.01f);
        // The first window of a cycle includes its start, so bursts at time 0 fire on the first step.
        bool fromInclusive = !_cycleStarted;
        _cycleStarted = true;
        float from = _cycleTime;
        float to = from + dt;

        int due = 0;
        _emitCarry += emissionRate * dt;
        if (_emitCarry >= 1f)
        {
            due = (int)_emitCarry;
            _emitCarry -= due;
        }

        int guard = 0;
        while (true)
        {
            float end = MathF.Min(to, cycle);
            for (int b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                if (burst == null) continue;
                bool afterStart = fromInclusive ? burst.time >= from : burst.time > from;
                if (afterStart && burst.time <= end) due += burst.count;
            }
            if (to < cycle) break;
            // A long frame may cross several cycles; the guard keeps a tiny duration from spinning.
            if (!looping || ++guard > 16)
            {
                _emitting = false;
                break;
            }
            to -= cycle;
            from = 0f;
            fromInclusive = true;
        }
        _cycleTime = _emitting ? to : 0f;

        if (due > 0) Spawn(due);
    }

    const int CalmShare = 3;
    const float CalmSpeed = 0.2f, CalmLifetime = 0.5f;

    void Spawn(int n)
    {
        var pool = _pool!;
        bool calm = !looping && World.GetSystem<ParticleSystem>() is { Calm: true };
        if (calm) n = Math.Max(1, n / CalmShare);
        n = Math.Min(n, pool.Length - _count);
        if (n <= 0) return;
        var random = World.Random;
        Vector3 origin = simulateInWorld ? Transform.Position : Vector3.Zero;
        float turn = simulateInWorld ? Transform.EulerAngles.Z : 0f;
        for (int k = 0; k < n; k++)
        {
            float angle = (direction + turn + random.Range(-0.5f, 0.5f) * spread) * VectorMath.DegToRad;
            float speed = random.Range(startSpeed.X, startSpeed.Y);
            var offset = Vector3.Zero;
            if (shapeRadius > 0f)
            {
                float a = random.Range(0f, MathF.Tau), r = shapeRadius * MathF.Sqrt(random.Value);
                offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            }
            ref var p = ref pool[_count++];
            p.position = origin + offset;
            p.velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, random.Range(lifetime.X, lifetime.Y));
            p.rotation = random.Range(startRotation.X, startRotation.Y);
            p.angularVelocity = random.Range(angularVelocity.X, angularVelocity.Y);
            if (calm)
            {
                p.velocity *= CalmSpeed;
                p.lifetime = MathF.Min(p.lifetime, CalmLifetime);
                p.angularVelocity = 0f;
            }
            p.baseColor = palette.Count > 0 ? palette[random.Range(0, palette.Count)] : Color.White;
            Shade(ref p);
        }
    }
}
