/*
 * Checks trails, particle effects and per-renderer overrides through the values they compute,
 * without looking at drawn pixels. Trail and particle tests load a one-scene host and run it for
 * simulated time before reading points or particles; the property block test needs no host, since
 * the renderer works out its effective colour on request.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// Moves its object at 6 units a second along Z by default. Tests change the velocity to stop
    /// it.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 velocity = new(0, 0, 6);

        protected override void OnUpdate() => transform.position += velocity * Time.deltaTime;
    }

    private static (HeadlessHost host, TrailRenderer trail, Mover mover) MovingTrail()
    {
        TrailRenderer trail = null!;
        Mover mover = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("Car");
            mover = o.AddComponent<Mover>();
            trail = o.AddComponent<TrailRenderer>();
            // With a 0.5 s lifetime and a speed of 6, the live trail is about 3 units long.
            // Spacing of 0.2 gives about 15 points and spacing of 0.3 gives 10, which explains the
            // range the first test accepts.
            trail.time = 0.5f;
            trail.minVertexDistance = 0.2f;
            s.Add(o);
        }, name: "Trail");
        return (host, trail, mover);
    }

    [Fact]
    public void TrailRecordsPointsAsTheObjectMovesAndKeepsOnlyItsLifetime()
    {
        (HeadlessHost host, TrailRenderer trail, _) = MovingTrail();
        using LoopScope bound = host.Loop.Enter();
        host.RunFor(2f);
        // 6 units a second for half a second, a point every 0.2 units or more: about 15.
        Assert.InRange(trail.pointCount, 10, 16);
        float now = Time.time;
        for (int i = 0; i < trail.pointCount; i++)
        {
            // The small margin absorbs float rounding in the clock; a point older than the
            // lifetime must already have been dropped.
            Assert.True(now - trail.GetPoint(i).time <= 0.5f + 1e-4f);
            if (i > 0)
            {
                Assert.True(trail.GetPoint(i).position.Z > trail.GetPoint(i - 1).position.Z, "points run oldest to newest");
            }
        }
    }

    [Fact]
    public void ATrailThatStopsEmittingShrinksAwayAndAStillObjectAddsNothing()
    {
        (HeadlessHost host, TrailRenderer trail, Mover mover) = MovingTrail();
        host.RunFor(1f);
        trail.emitting = false;
        // Slightly longer than the 0.5 s lifetime, so even the newest point has expired.
        host.RunFor(0.6f);
        Assert.Equal(0, trail.pointCount);
        trail.emitting = true;
        mover.velocity = Vector3.Zero;
        host.RunFor(1f);
        // A second is twice the lifetime, yet one point remains: a still, emitting trail neither
        // piles up points nor runs empty.
        Assert.Equal(1, trail.pointCount);
    }

    [Fact]
    public void ParticlesFollowTheirSeedStayAboveTheOriginAndGrow()
    {
        ParticleEffect a = null!, b = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("Puff");
            a = o.AddComponent<ParticleEffect>();
            a.growth = 2f;
            // Both effects sit on one object, so their differing seeds cannot depend on the object
            // alone.
            b = o.AddComponent<ParticleEffect>();
            s.Add(o);
        }, name: "Burst");
        using LoopScope bound = host.Loop.Enter();
        host.RunFrame();
        Assert.True(a.isPlaying);
        Assert.NotEqual(a.seed, b.seed);
        // Evaluating the same particle at the same time twice gives equal results, so a particle
        // is a function of seed, index and time and not of earlier calls.
        Assert.Equal(a.Evaluate(3, 0.4f), a.Evaluate(3, 0.4f));
        Assert.NotEqual(a.Evaluate(3, 0.4f).offset, b.Evaluate(3, 0.4f).offset);
        for (int i = 0; i < a.count; i++)
        {
            Assert.True(a.Evaluate(i, 1.1f).offset.Y >= 0f);
            Assert.True(a.Evaluate(i, 1.1f).size > a.Evaluate(i, 0f).size);
            // The colour index must be usable directly on the colours array, so its upper limit is
            // one below the length.
            Assert.InRange(a.Evaluate(i, 0.5f).colorIndex, 0, a.colors.Length - 1);
        }
    }

    [Fact]
    public void PropertyBlockAlphaAndColourOverrideTheRendererAndMakeItTransparent()
    {
        var r = new MeshRenderer { color = new Color(1, 0, 0, 0.8f) };
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Alpha", 0.5f);
        block.SetColor("_Color", new Color(0, 0, 1));
        r.SetPropertyBlock(block);
        // The renderer's own alpha of 0.8 is multiplied by the block's 0.5, giving 0.4. The
        // block's colour replaces red, green and blue only, as the next assertion shows.
        Assert.Equal(0.4f, r.EffectiveAlpha, 4);
        Assert.Equal(new Color(0, 0, 1, 0.4f), r.EffectiveColor);
        Assert.True(r.DrawsTransparent);
        var solid = new MeshRenderer();
        Assert.False(solid.DrawsTransparent);
    }
}
