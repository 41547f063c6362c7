/*
 * Fires effect descriptions through the static VFX entry point and inspects the particle systems
 * that one container builds for them. The constructor adds the container and runs a frame before
 * any test emits; Dispose destroys it and clears the static emitter, so the next test does not
 * emit into a dead container. Effects are looked up by the name of their template among the
 * container's children. Most checks read the particles straight after the emit, with no frame
 * between, so nothing has aged or moved yet.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;

namespace Forkful.Game.Tests.Effects;

/// <summary>Particle bursts by effect description through one pooled container, on the shipped effect templates.</summary>
public sealed class EffectsContainerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly EffectsContainer _container;

    public EffectsContainerTests()
    {
        Debug.Reset();
        _world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath(), LogSink = _log });
        Debug.Target = _world.Log;
        _container = _world.CreateObject("Effects").AddComponent<EffectsContainer>();
        _world.Frame(1f / 60f);
    }

    public void Dispose()
    {
        _world.Destroy(_container.GameObject);
        // The frame lets the container's destruction run its course before the static emitter is
        // cleared.
        _world.Frame(1f / 60f);
        VFX.Emitter = null;
        Debug.Reset();
    }

    private static EffectAsset Asset(string prefab, params EffectAsset[] children) => new() { Prefab = prefab, Children = children };

    private ParticleEmitter EmitterOf(string name) => Built(name).GetComponent<ParticleEmitter>()!;

    /// <summary>
    /// Single throws when there is no match and also when there are two, so each lookup doubles as
    /// a check that the effect was built exactly once. Inactive objects are included so that an
    /// idle effect is still found.
    /// </summary>
    private EffectSettings Built(string name) =>
        _container.GetComponentsInChildren<EffectSettings>(includeInactive: true).Single(s => s.GameObject.Name == name);

    private void Frames(int count) { for (int i = 0; i < count; i++) _world.Frame(1f / 60f); }

    [Fact]
    public void AnEffectWithTwoChildrenBurstsThreeTimesAtTheSamePlaceInOneCall()
    {
        var asset = Asset("SausageTouchBurst", Asset("ForkTouchBurst"), Asset("ForkTouchSparkles"));
        var at = new Vector3(2f, 3f, 0f);
        VFX.Emit(asset, at);

        Assert.Equal(3, _container.EffectCount);
        foreach (var name in new[] { "SausageTouchBurst", "ForkTouchBurst", "ForkTouchSparkles" })
        {
            var emitter = EmitterOf(name);
            Assert.True(emitter.ParticleCount > 0, name + " threw nothing");
            // The burst point lies about 3.61 units from the origin (the root of 4 + 9), so a
            // burst left at the origin fails the limit of 3, while the spread of the emitter's own
            // shape is allowed for.
            Assert.True(Vector3.Distance(emitter.GetParticle(0).Position, at) < 3f, name + " burst somewhere else");
        }
    }

    [Fact]
    public void TheFirstBurstBuildsTheParticleSystemAndLaterBurstsReuseIt()
    {
        var asset = Asset("ForkTouchBurst");
        VFX.Emit(asset, Vector3.Zero);
        var first = Built("ForkTouchBurst");
        for (int i = 0; i < 5; i++) VFX.Emit(asset, new Vector3(i, 0f, 0f));

        Assert.Same(first, Built("ForkTouchBurst"));
        Assert.Equal(1, _container.EffectCount);
        // One burst before the loop and five in it make six. No frame has passed, so no particle
        // has expired, and the count is six bursts' worth unless the emitter's own maximum cuts
        // it.
        Assert.Equal(Math.Min(6 * first.EmissionCount, EmitterOf("ForkTouchBurst").MaxParticles), EmitterOf("ForkTouchBurst").ParticleCount);
    }

    [Fact]
    public void AnInactiveDescriptionFiresNothingNotEvenItsChildren()
    {
        var asset = Asset("SausageTouchBurst", Asset("ForkTouchBurst"));
        // The child stays active here, so an empty container proves that the parent's flag stops
        // the whole tree. The null description that follows must be accepted quietly too.
        asset.Active = false;
        VFX.Emit(asset, Vector3.Zero);
        VFX.Emit(null, Vector3.Zero);

        Assert.Equal(0, _container.EffectCount);
        Assert.Empty(_container.GetComponentsInChildren<EffectSettings>(includeInactive: true));
    }

    [Fact]
    public void AMissingTemplateIsToldOnceAndShowsNothing()
    {
        var asset = Asset("NoSuchEffect");
        for (int i = 0; i < 3; i++) VFX.Emit(asset, Vector3.Zero);
        Frames(2);

        // Three emits may leave only one message, so a missing template has to be remembered after
        // the first failure.
        Assert.Single(_log.Lines, l => l.Message.Contains("NoSuchEffect"));
        Assert.Empty(_container.GetComponentsInChildren<EffectSettings>(includeInactive: true));
    }

    [Fact]
    public void AnEffectObjectWithTheDefaultTimeGoesAfterTwoSecondsOfGameTime()
    {
        var effect = _world.CreateObject("Puff");
        effect.AddComponent<DestroyAfterTime>();
        // The two loops bracket the limit: 115 frames are about 1.92 s, when the object must still
        // exist, and 125 are about 2.08 s, when it must be gone.
        for (int i = 0; i < 115; i++) _world.Frame(1f / 60f);
        Assert.False(effect.IsDestroyed);
        for (int i = 0; i < 10; i++) _world.Frame(1f / 60f);
        Assert.True(effect.IsDestroyed);
    }
}
