/*
 * Exercises the particle emitter's pool limit, lifetime, motion, clock and random seed.
 * MakeEmitter switches gravity off and fixes speed and lifetime, so positions and ages can be
 * worked out by hand. Tests launch particles with Emit, then advance them either by calling
 * Simulate with a number of seconds or by stepping the host, which takes its time from the world's
 * clock.
 */
using System.Numerics;
using Forkful.Engine.Rendering;

namespace Forkful.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Equal minimum and maximum leave nothing to chance: each particle lives 0.5 s and starts at 2
    /// units per second, unless a test widens the range.
    /// </summary>
    private static ParticleEmitter MakeEmitter(RenderWorld w, Vector3 at = default)
    {
        var p = w.Make<ParticleEmitter>("Sparks", at);
        p.Gravity = Vector2.Zero;
        p.LifetimeMin = p.LifetimeMax = 0.5f;
        p.SpeedMin = p.SpeedMax = 2f;
        return p;
    }

    [Fact]
    public void BurstsStopAtThePoolCapacity()
    {
        using var w = new RenderWorld();
        var p = MakeEmitter(w);
        p.MaxParticles = 10;

        // Emit returns how many particles it really launched. A full pool refuses new ones rather
        // than replacing old ones.
        Assert.Equal(10, p.Emit(25));
        Assert.Equal(0, p.Emit(1));
        Assert.Equal(10, p.ParticleCount);

        p.MaxParticles = 4; // shrinking keeps what fits
        Assert.Equal(4, p.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetParticle(4));
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndFreeTheirSlots()
    {
        using var w = new RenderWorld();
        var p = MakeEmitter(w);
        p.MaxParticles = 8;
        w.Host.Step(); // first frame: the emitter starts updating
        p.Emit(8);

        // A step lasts 1/60 s, so 24 steps stay under the 0.5 s lifetime and 8 more pass it.
        w.Host.Step(24); // 0.4 s
        Assert.Equal(8, p.ParticleCount);
        w.Host.Step(8);  // 0.533 s
        Assert.Equal(0, p.ParticleCount);

        Assert.Equal(8, p.Emit(8));
    }

    [Fact]
    public void ParticlesMoveAlongTheTurnedDirectionAndFadeOverTheirLife()
    {
        using var w = new RenderWorld();
        var p = MakeEmitter(w, new Vector3(1, 2, 0.5f));
        p.Direction = Vector2.UnitX;
        p.SpreadDegrees = 0;
        p.Transform.LocalRotation = MathUtil.FromZDegrees(90); // local +x now points up
        p.SizeStart = 0.4f;
        p.SizeEnd = 0f;
        p.StartColor = Color.White;
        p.EndColor = Color.Black;
        p.Emit(1);

        // In 0.25 s at speed 2 the particle rises 0.5, from y 2 to 2.5. That is half its lifetime,
        // so size and colour are halfway between start and end.
        p.Simulate(0.25f);

        var particle = p.GetParticle(0);
        Assert.Equal(1f, particle.Position.X, 3);
        Assert.Equal(2.5f, particle.Position.Y, 3);
        Assert.Equal(0.5f, particle.Position.Z, 3);
        Assert.Equal(0.2f, particle.Size, 3);
        Assert.Equal(0.5f, particle.Color.R, 3);
    }

    [Fact]
    public void GravityAndDragBendAndSlowTheFlight()
    {
        using var w = new RenderWorld();
        var p = MakeEmitter(w);
        p.Direction = Vector2.UnitX;
        p.SpreadDegrees = 0;
        p.Gravity = new Vector2(0, -10);
        p.Emit(1);
        // Ten steps make 0.2 s, in which free fall covers about 0.2 units. The limit of 0.1 leaves
        // room for the way steps are added up.
        for (int i = 0; i < 10; i++) p.Simulate(0.02f);
        var falling = p.GetParticle(0).Position;
        Assert.True(falling.Y < -0.1f, $"gravity pulls it down (y = {falling.Y})");

        // Clearing first makes the next particle index 0 again.
        p.Clear();
        p.Gravity = Vector2.Zero;
        p.Drag = 5f;
        p.Emit(1);
        for (int i = 0; i < 10; i++) p.Simulate(0.02f);
        Assert.True(p.GetParticle(0).Position.X < 0.4f * 0.75f, "drag slows it well below the free 0.4 units");
    }

    [Fact]
    public void RealTimeParticlesKeepMovingWhenGameTimeStops()
    {
        using var w = new RenderWorld();
        var game = MakeEmitter(w);
        var real = MakeEmitter(w);
        real.UseRealTime = true;
        w.Host.Step();
        game.Emit(1);
        real.Emit(1);

        w.World.Time.TimeScale = 0f;
        w.Host.Step(10);

        // Ten frames are about 0.167 s of real time: enough to pass 0.15, yet short of the 0.5 s
        // lifetime, so the particle can still be read.
        Assert.Equal(0f, game.GetParticle(0).Age);
        Assert.True(real.GetParticle(0).Age > 0.15f);
    }

    [Fact]
    public void SameSeedGivesTheSameBurst()
    {
        using var w = new RenderWorld();
        var a = MakeEmitter(w);
        var b = MakeEmitter(w);
        // Speeds now range from 2 to 5, which gives the seed something to decide.
        a.SpeedMax = b.SpeedMax = 5f;
        a.Seed = b.Seed = 1234;
        a.Emit(5);
        b.Emit(5);
        a.Simulate(0.1f);
        b.Simulate(0.1f);

        for (int i = 0; i < 5; i++) Assert.Equal(a.GetParticle(i), b.GetParticle(i));
    }
}
