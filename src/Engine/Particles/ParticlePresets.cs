using System.Numerics;

namespace Engine;

/// <summary>
/// The game's named particle looks. Content picks one with an emitter's <c>preset</c> field and may
/// change any setting on top. Sizes and speeds are world units (100 design pixels each).
/// </summary>
public static class ParticlePresets
{
    public static readonly IReadOnlyList<string> Names =
        ["sparkleBurst", "confettiBurst", "bubbles", "waterSpray", "airStream", "hairBits", "tapRipple"];

    static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);
    static readonly Color Pink = new(1f, 0.45f, 0.75f, 1f);
    static readonly Color Mint = new(0.45f, 0.95f, 0.75f, 1f);
    static readonly Color Sky = new(0.45f, 0.78f, 1f, 1f);
    static readonly Color Lilac = new(0.75f, 0.55f, 1f, 1f);
    static readonly Color Lemon = new(1f, 0.95f, 0.4f, 1f);
    static readonly Color Coral = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>Sets every setting of <paramref name="e"/> to the named preset; false for an unknown name.</summary>
    public static bool TryConfigure(string name, ParticleEmitter e)
    {
        switch (name)
        {
            case "sparkleBurst":
                // A quick star-shaped pop that hangs in the air a moment: celebration at a stage's end.
                Burst(e, 28, 0.5f);
                e.maxParticles = 60;
                e.lifetime = new(0.6f, 1.0f);
                e.startSpeed = new(2.5f, 6f);
                e.spread = 360f;
                e.gravity = -1.5f;
                e.drag = 2.2f;
                e.shapeRadius = 0.1f;
                e.startSize = 0.4f;
                e.endSize = 0.05f;
                e.startColor = new(1f, 1f, 0.95f, 1f);
                e.endColor = new(1f, 0.9f, 0.5f, 0f);
                e.palette = [Gold, Color.White, Pink, Sky, Lemon];
                e.drawShape = ParticleDrawShape.Star;
                e.startRotation = new(0f, 90f);
                e.angularVelocity = new(-200f, 200f);
                return true;

            case "confettiBurst":
                // Thrown up and out, then tumbling down under gravity.
                Burst(e, 70, 0.5f);
                e.maxParticles = 140;
                e.lifetime = new(1.6f, 2.4f);
                e.startSpeed = new(6f, 11f);
                e.direction = 90f;
                e.spread = 80f;
                e.gravity = -9f;
                e.drag = 1.4f;
                e.shapeRadius = 0.2f;
                e.startSize = 0.24f;
                e.endSize = 0.2f;
                e.startColor = Color.White;
                e.endColor = new(1f, 1f, 1f, 0f);
                e.palette = [Pink, Lemon, Mint, Sky, Lilac, Coral, Gold];
                e.drawShape = ParticleDrawShape.Square;
                e.startRotation = new(0f, 360f);
                e.angularVelocity = new(-540f, 540f);
                return true;

            case "bubbles":
                // Soap bubbles drifting up from where the foam is worked, for as long as it is worked.
                Stream(e, 14f);
                e.bursts = [new ParticleBurst(0f, 6)];
                e.maxParticles = 60;
                e.lifetime = new(1.0f, 1.8f);
                e.startSpeed = new(0.3f, 0.9f);
                e.spread = 110f;
                e.gravity = 0.7f;
                e.drag = 0.6f;
                e.shapeRadius = 0.45f;
                e.startSize = 0.16f;
                e.endSize = 0.42f;
                e.startColor = new(1f, 1f, 1f, 0.95f);
                e.endColor = new(0.8f, 0.95f, 1f, 0f);
                e.palette = [Color.White, new(0.85f, 0.95f, 1f, 1f), new(1f, 0.9f, 1f, 1f)];
                e.drawShape = ParticleDrawShape.Ring;
                return true;

            case "waterSpray":
                // Straight out of the nozzle and curving down; the emitter's turn aims it.
                Stream(e, 75f);
                e.maxParticles = 90;
                e.lifetime = new(0.4f, 0.7f);
                e.startSpeed = new(5f, 8f);
                e.direction = -90f;
                e.spread = 22f;
                e.gravity = -12f;
                e.startSize = 0.13f;
                e.endSize = 0.06f;
                e.startColor = new(0.55f, 0.82f, 1f, 0.95f);
                e.endColor = new(0.75f, 0.92f, 1f, 0f);
                e.drawShape = ParticleDrawShape.Circle;
                return true;

            case "airStream":
                // Warm air puffs from the dryer: soft, widening and fading fast.
                Stream(e, 40f);
                e.maxParticles = 40;
                e.lifetime = new(0.3f, 0.5f);
                e.startSpeed = new(4f, 6f);
                e.direction = -90f;
                e.spread = 26f;
                e.drag = 1.5f;
                e.startSize = 0.12f;
                e.endSize = 0.55f;
                e.startColor = new(1f, 1f, 1f, 0.65f);
                e.endColor = new(1f, 0.95f, 0.9f, 0f);
                e.drawShape = ParticleDrawShape.SoftDot;
                return true;

            case "hairBits":
                // Snipped hair: a little hop, then falling and spinning.
                Stream(e, 24f);
                e.bursts = [new ParticleBurst(0f, 8)];
                e.maxParticles = 60;
                e.lifetime = new(0.6f, 1.1f);
                e.startSpeed = new(1.5f, 3f);
                e.direction = 90f;
                e.spread = 160f;
                e.gravity = -8f;
                e.startSize = 0.14f;
                e.endSize = 0.12f;
                e.startColor = Color.White;
                e.endColor = new(1f, 1f, 1f, 0f);
                e.palette = [new(0.45f, 0.28f, 0.16f, 1f), new(0.62f, 0.4f, 0.22f, 1f), new(0.3f, 0.18f, 0.1f, 1f)];
                e.drawShape = ParticleDrawShape.Square;
                e.startRotation = new(0f, 360f);
                e.angularVelocity = new(-360f, 360f);
                return true;

            case "tapRipple":
                // Where a finger lands: a soft pop of coloured dots about a finger wide, quick enough
                // never to hide what was touched. A lone white ring vanished on the pale salon walls.
                Burst(e, 14, 0.05f);
                e.maxParticles = 42;
                e.lifetime = new(0.4f, 0.5f);
                e.startSpeed = new(2f, 4.2f);
                e.spread = 360f;
                e.drag = 6f;
                e.shapeRadius = 0.06f;
                e.startSize = 0.45f;
                e.endSize = 0.14f;
                e.startColor = new(1f, 1f, 1f, 1f);
                e.endColor = new(1f, 1f, 1f, 0f);
                e.palette = [Pink, Lilac, Gold, Sky];
                e.drawShape = ParticleDrawShape.SoftDot;
                return true;

            default:
                return false;
        }
    }

    static void Burst(ParticleEmitter e, int count, float duration)
    {
        e.emissionRate = 0f;
        e.bursts = [new ParticleBurst(0f, count)];
        e.duration = duration;
        e.looping = false;
    }

    static void Stream(ParticleEmitter e, float rate)
    {
        e.emissionRate = rate;
        e.bursts = [];
        e.duration = 1f;
        e.looping = true;
    }
}
