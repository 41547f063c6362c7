using Forkful.Engine;
using Forkful.Engine.Physics;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Levels;

public sealed class CyclicPermutationTests : IDisposable
{
    // Two variants: A with a dynamic box, B with a box authored kinematic.
    private const string Variants = """
        { "name": "Variants", "components": [ { "type": "CyclicPermutation", "_cyclicObjects": [ { "ref": "Variants/A" }, { "ref": "Variants/B" } ] } ],
          "children": [
            { "name": "A", "children": [ { "name": "Box", "position": [0, 5, 0], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] } ] },
            { "name": "B", "children": [ { "name": "Box", "position": [3, 5, 0], "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider" } ] } ] } ] }
        """;

    private readonly LevelsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>One level scene, so level n is pass n; the game service sets itself up for the saved level.</summary>
    private CyclicPermutation Start(int savedLevel, bool levelFirst = true, bool withGame = true)
    {
        SaveStore.Data.Level = savedLevel;
        if (withGame) _world.Service("""{ "name": "Game", "components": [ { "type": "GameService" } ] }""");
        _world.LevelObject(Variants).Start(levels: 1, openFirstLevel: levelFirst);
        return _world.World.FindObjectOfType<CyclicPermutation>()!;
    }

    private GameObject Root => _world.World.FindObjectOfType<CyclicPermutation>(includeInactive: true)!.GameObject;

    private Rigidbody Body(string variant) => Root.FindChild($"{variant}/Box")!.GetComponent<Rigidbody>()!;

    private GameObject Variant(string name) => Root.FindChild(name)!;

    [Fact]
    public void Until_the_game_chooses_every_body_of_every_variant_is_held()
    {
        // No game service: a level opened on its own would be set up by it on its second frame.
        Start(savedLevel: 1, withGame: false);
        _world.Host.Step(30);

        Assert.True(Body("A").IsKinematic);
        Assert.True(Body("B").IsKinematic);
        Assert.Equal(5f, Body("A").Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(1, "A", "B")]
    [InlineData(2, "B", "A")]
    [InlineData(5, "B", "A")] // stays on the last variant
    public void Each_pass_through_the_catalogue_shows_its_variant_with_the_authored_body_flags_back(int level, string shown, string hidden)
    {
        var cyclic = Start(level);
        _world.Host.Step(3);

        cyclic.Init();

        Assert.True(Variant(shown).ActiveSelf);
        Assert.False(Variant(hidden).ActiveSelf);
        Assert.False(Body("A").IsKinematic);
        Assert.True(Body("B").IsKinematic);
        Assert.Contains(_world.Lines(), l => l == $"Log: Cyclic permutation inited! Cycle {level}");
    }

    [Fact]
    public void A_choice_asked_before_the_first_frame_is_made_on_the_next_one()
    {
        Start(savedLevel: 2, levelFirst: false);
        _world.Host.Step(3); // the game service sets itself up for level 2
        _world.Host.Open(EngineConstants.START_LEVEL_INDEX); // as a scene load does: created, first frame still to come
        var cyclic = _world.World.FindObjectOfType<CyclicPermutation>()!;

        cyclic.Init();
        Assert.Equal(-1, cyclic.ActiveVariant);
        _world.Host.Step(3);

        Assert.Equal(1, cyclic.ActiveVariant);
        Assert.False(Variant("A").ActiveSelf);
    }
}
