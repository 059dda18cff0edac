/*
 * Builds the particle and trail effects in code, one method per effect. Each method creates a node
 * under the given parent, adds and configures its components, and returns the object for the
 * caller to move or switch on. Apart from the standard trail, effects are switched off as the last
 * step, so the caller's SetActive(true) is what starts them. Looping effects run until they are
 * switched off again, while the one-shot ones stop emitting by themselves but leave their object
 * active. Nothing is kept between calls, though the materials come shared from ArtMaterials.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The game's effects, each one object the game switches on and off. Systems play when their object is enabled,
/// so the ones the game activates at a moment (dust, smash, confetti, flash, the perfect trail) come back
/// inactive; placing them is the caller's business.
/// </summary>
public static class ArtEffects
{
    /// <summary>
    /// Default names of the objects the builders return. A lookup by one of these constants finds
    /// the effect only if the caller did not pass another name.
    /// </summary>
    public const string DUST = "Dust";
    public const string STANDARD_TRAIL = "StandardTrail";
    public const string PERFECT_TRAIL = "PerfectTrail";
    public const string SMASH = "GateSmash";
    public const string CONFETTI = "Confetti";
    public const string FLASH = "Flash";

    /// <summary>Dust kicked up behind the hooves while galloping: looping, left behind in the world.</summary>
    public static GameObject Dust(Transform? parent, string name = DUST)
    {
        // The tilt of -160 degrees about X turns the node's +Z to point mostly backwards and a
        // little up (about 0.94 back, 0.34 up), away from a horse that faces +Z.
        var go = Node(parent, name, new Vector3(0f, 0.15f, -0.9f), new Vector3(-160f, 0f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        // At 28 a second and at most 0.9 seconds of life, about 25 puffs are alive at once, well
        // under the cap of 64. Raise maxParticles as well if rate times lifetime comes near it.
        ps.rateOverTime = 28f;
        ps.startLifetime = new FloatRange(0.5f, 0.9f);
        ps.startSpeed = new FloatRange(1f, 2.5f);
        ps.startSize = new FloatRange(0.35f, 0.7f);
        ps.startColor = Palette.DustPuff;
        ps.gravityModifier = -0.05f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 64;
        ps.shape = new ParticleShape { type = ParticleShapeType.Cone, radius = 0.5f, angle = 35f };
        ps.sizeOverLifetimeEnabled = true;
        // Each puff grows to three times its first size (0.6 to 1.8) while its alpha falls to
        // zero, so it thins out instead of vanishing at full strength.
        ps.sizeOverLifetimeStart = 0.6f;
        ps.sizeOverLifetimeEnd = 1.8f;
        ps.colorOverLifetimeEnabled = true;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.renderShape = SpriteShape.SoftBlob;
        ps.material = ArtMaterials.Dust;
        go.SetActive(false);
        return go;
    }

    /// <summary>The pale streak behind the lance tip, shown from the start of the run.</summary>
    public static GameObject StandardTrail(Transform? parent, string name = STANDARD_TRAIL)
    {
        // This object is returned active, unlike the other effects here, so the streak needs no
        // SetActive call and draws as soon as its parent moves.
        var go = Node(parent, name, Vector3.Zero);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.22f;
        trail.endWidth = 0f;
        trail.startColor = Palette.TrailStandard;
        // The tail keeps the same hue and loses only its alpha; together with the end width of 0
        // this tapers the streak away without a visible edge.
        trail.endColor = Palette.TrailStandard.WithAlpha(0f);
        trail.minVertexDistance = 0.2f;
        // At the minimum spacing of 0.2, 48 points span about 9.4 units (47 gaps). A longer trail
        // time or a closer spacing needs more points.
        trail.maxPoints = 48;
        trail.material = ArtMaterials.TrailStandard;
        return go;
    }

    /// <summary>The golden trail of a perfect streak: wider, longer, throwing sparks.</summary>
    public static GameObject PerfectTrail(Transform? parent, string name = PERFECT_TRAIL)
    {
        var go = Node(parent, name, Vector3.Zero);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.4f;
        trail.endWidth = 0.05f;
        trail.startColor = Palette.TrailPerfect;
        trail.endColor = Palette.Tint(Palette.TrailPerfect, 0.5f).WithAlpha(0f);
        trail.minVertexDistance = 0.2f;
        trail.maxPoints = 64;
        trail.material = ArtMaterials.TrailPerfect;
        // The sparks sit on the same object as the trail, so one SetActive switches both. World
        // space leaves them hanging where the tip has been; at 24 a second and 0.6 seconds of life
        // at most, about 14 are alive, under the cap of 48.
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.loop = true;
        sparks.duration = 1f;
        sparks.rateOverTime = 24f;
        sparks.startLifetime = new FloatRange(0.3f, 0.6f);
        sparks.startSpeed = new FloatRange(0.5f, 1.5f);
        sparks.startSize = new FloatRange(0.06f, 0.14f);
        sparks.startColorPalette = [Palette.Gold, Palette.Tint(Palette.Gold, 0.6f), Color.white];
        sparks.gravityModifier = 0.3f;
        sparks.simulationSpace = ParticleSimulationSpace.World;
        sparks.maxParticles = 48;
        sparks.shape = new ParticleShape { type = ParticleShapeType.Sphere, radius = 0.15f };
        sparks.colorOverLifetimeEnabled = true;
        sparks.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        sparks.renderShape = SpriteShape.Circle;
        sparks.material = ArtMaterials.Sparks;
        go.SetActive(false);
        return go;
    }

    /// <summary>The gate bursting: splinters and planks thrown forward and up, a puff of dust; plays once.</summary>
    public static GameObject GateSmash(Transform? parent, string name = SMASH)
    {
        var go = Node(parent, name, new Vector3(0f, 1.6f, 1.2f));
        var splinters = go.AddComponent<ParticleSystem>();
        splinters.loop = false;
        splinters.duration = 1f;
        splinters.rateOverTime = 0f;
        // With a rate of 0 this burst at time 0 is the only source of splinters. Its count equals
        // maxParticles, so a bigger burst needs a bigger cap too.
        splinters.bursts.Add(new ParticleBurst(0f, 60));
        splinters.startLifetime = new FloatRange(1.2f, 2.2f);
        splinters.startSpeed = new FloatRange(5f, 13f);
        splinters.startSize = new FloatRange(0.12f, 0.4f);
        splinters.startColorPalette = [Palette.Wood, Palette.WoodLight, Palette.WoodDark, Palette.Iron];
        splinters.gravityModifier = 1f;
        splinters.simulationSpace = ParticleSimulationSpace.World;
        splinters.maxParticles = 60;
        splinters.shape = new ParticleShape { type = ParticleShapeType.Cone, radius = 1.5f, angle = 55f };
        splinters.renderShape = SpriteShape.Square;
        splinters.material = ArtMaterials.Splinters;
        // The dust needs its own object because it has other settings than the splinters. As a
        // child it starts and stops with the root, but GetComponent on the returned object reaches
        // the splinters, so changes made there leave the puff as it is.
        var puff = Node(go.transform, "Puff", Vector3.Zero).AddComponent<ParticleSystem>();
        puff.loop = false;
        puff.duration = 1f;
        puff.rateOverTime = 0f;
        puff.bursts.Add(new ParticleBurst(0f, 24));
        puff.startLifetime = new FloatRange(0.8f, 1.4f);
        puff.startSpeed = new FloatRange(1f, 3f);
        puff.startSize = new FloatRange(1f, 1.8f);
        puff.startColor = Palette.DustPuff;
        puff.simulationSpace = ParticleSimulationSpace.World;
        puff.maxParticles = 24;
        puff.shape = new ParticleShape { type = ParticleShapeType.Sphere, radius = 1.2f };
        puff.sizeOverLifetimeEnabled = true;
        puff.sizeOverLifetimeStart = 0.7f;
        puff.sizeOverLifetimeEnd = 1.6f;
        puff.colorOverLifetimeEnabled = true;
        puff.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        puff.material = ArtMaterials.Dust;
        go.SetActive(false);
        return go;
    }

    /// <summary>Confetti raining over the winner for a few seconds, drifting slowly.</summary>
    public static GameObject Confetti(Transform? parent, string name = CONFETTI)
    {
        // Starts 8 units above the parent; the quarter turn about X points the node's +Z straight
        // down, so the paper is thrown towards the ground.
        var go = Node(parent, name, new Vector3(0f, 8f, 0f), new Vector3(90f, 0f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 3f;
        ps.rateOverTime = 60f;
        // One run emits 120 at once plus 60 a second for 3 seconds, 300 in all, which stays under
        // the cap of 400. The last pieces can live 5 seconds more, so keep the object active for
        // about 8 seconds to see them out.
        ps.bursts.Add(new ParticleBurst(0f, 120));
        ps.startLifetime = new FloatRange(3f, 5f);
        ps.startSpeed = new FloatRange(2f, 6f);
        ps.startSize = new FloatRange(0.12f, 0.25f);
        ps.startColorPalette = Palette.Confetti;
        ps.gravityModifier = 0.12f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 400;
        ps.shape = new ParticleShape { type = ParticleShapeType.Cone, radius = 6f, angle = 40f };
        ps.renderShape = SpriteShape.Square;
        ps.material = ArtMaterials.ConfettiPaper;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A white flash at an impact: one big glow that dies in a tenth of a second of real time, so it shows even in the
    /// deepest slow motion. Activating the object fires it; deactivate it before firing again.
    /// </summary>
    public static GameObject Flash(Transform? parent, float size = 3f, string name = FLASH)
    {
        var go = Node(parent, name, Vector3.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.15f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 1));
        // Both bursts fire at time 0 with the same settings, giving seven overlapping glows within
        // the cap of 8.
        ps.bursts.Add(new ParticleBurst(0f, 6));
        ps.startLifetime = new FloatRange(0.1f, 0.16f);
        // With no speed, the glows spread only by the sphere they start in. For the default size
        // of 3 they measure 1.5 to 3 at birth and begin within 0.3 of the centre, so a changed
        // size scales the whole flash.
        ps.startSpeed = new FloatRange(0f, 0f);
        ps.startSize = new FloatRange(size * 0.5f, size);
        ps.startColor = Palette.Flash;
        ps.useUnscaledTime = true;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.maxParticles = 8;
        ps.shape = new ParticleShape { type = ParticleShapeType.Sphere, radius = size * 0.1f };
        ps.sizeOverLifetimeEnabled = true;
        ps.sizeOverLifetimeStart = 0.6f;
        ps.sizeOverLifetimeEnd = 1.4f;
        ps.colorOverLifetimeEnabled = true;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.material = ArtMaterials.FlashGlow;
        go.SetActive(false);
        return go;
    }
}
