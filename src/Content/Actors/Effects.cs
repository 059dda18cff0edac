/*
 * Assembles particle and trail objects under a given parent, with their emission, look and
 * lifetime set in code. The particle effects come back switched off, so the caller has to activate
 * them, while a trail starts in the state its caller asks for. Each call makes a new object and no
 * reference is kept here, so the caller must hold on to the result.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>The particle and trail effects of a level: dust, the gate smash, the lance trails and confetti.</summary>
internal static class Effects
{
    public static GameObject Dust(Transform parent, Vector3 localPosition)
    {
        var go = Child(parent, "Dust", localPosition);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.duration = 1f;
        // With a mean life of 0.6 s, 30 a second keeps about 18 puffs alive at once.
        ps.rateOverTime = 30f;
        ps.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.startSpeed = new FloatRange(0.5f, 1.5f);
        ps.startSize = new FloatRange(0.3f, 0.6f);
        ps.startColor = new Color(0.8f, 0.7f, 0.55f, 0.7f);
        ps.gravityModifier = -0.05f;
        // Puffs stay where they were emitted while the emitter moves on with its parent; in local
        // space the cloud would travel along.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.renderShape = SpriteShape.SoftBlob;
        ps.sizeOverLifetimeEnabled = true;
        ps.sizeOverLifetimeStart = 0.6f;
        ps.sizeOverLifetimeEnd = 1.6f;
        ps.colorOverLifetimeEnabled = true;
        ps.colorOverLifetimeStart = new Color(1f, 1f, 1f, 1f);
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        go.SetActive(false);
        return go;
    }

    public static GameObject Smash(Transform parent, Vector3 localPosition)
    {
        var go = Child(parent, "SmashParticle", localPosition);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = 1.5f;
        // No steady flow: the effect is the one burst of 40 at time 0, and without looping it does
        // not repeat.
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 40));
        ps.startLifetime = new FloatRange(0.6f, 1.2f);
        ps.startSpeed = new FloatRange(4f, 9f);
        ps.startSize = new FloatRange(0.15f, 0.4f);
        ps.startColorPalette = [new Color(0.55f, 0.36f, 0.2f), new Color(0.7f, 0.5f, 0.3f), new Color(0.85f, 0.85f, 0.8f)];
        ps.gravityModifier = 1f;
        // Debris keeps its full speed while game time is slowed.
        ps.useUnscaledTime = true;
        ps.renderShape = SpriteShape.Square;
        ps.shape = new ParticleShape { type = ParticleShapeType.Sphere, radius = 1f };
        go.SetActive(false);
        return go;
    }

    public static GameObject Confetti(Transform parent, Vector3 position)
    {
        var go = Child(parent, "Confetti", position);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.duration = 2f;
        ps.rateOverTime = 60f;
        ps.bursts.Add(new ParticleBurst(0f, 120));
        ps.startLifetime = new FloatRange(2f, 3.5f);
        ps.startSpeed = new FloatRange(3f, 8f);
        ps.startSize = new FloatRange(0.12f, 0.25f);
        ps.startColorPalette =
        [
            new Color(1f, 0.3f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.5f, 1f, 0.4f), new Color(0.9f, 0.4f, 1f),
        ];
        ps.gravityModifier = 0.3f;
        ps.renderShape = SpriteShape.Square;
        ps.shape = new ParticleShape { type = ParticleShapeType.Cone, angle = 40f, radius = 2f };
        // Each 2 s loop emits 120 at once and 60 × 2 = 120 over time. With a mean life of 2.75 s
        // that averages about 330 alive, so the cap leaves little room for a higher rate.
        ps.maxParticles = 400;
        go.SetActive(false);
        return go;
    }

    public static GameObject Trail(Transform parent, string name, Color start, float width, bool active)
    {
        var go = Child(parent, name);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = width;
        trail.endWidth = 0f;
        trail.startColor = start;
        // The same hue at zero alpha, so the narrowing tail fades out instead of shifting colour.
        trail.endColor = start.WithAlpha(0f);
        trail.minVertexDistance = 0.1f;
        trail.material = Unlit;
        go.SetActive(active);
        return go;
    }
}
