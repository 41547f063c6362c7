/*
 * Checks which colliders may touch: single pairs switched off with IgnoreCollision, and whole
 * layers kept apart by a matrix that comes from settings text or is changed in code. Each test
 * builds its own PhysicsRig, passing it the settings where they matter. Where motion is needed,
 * boxes are dropped towards a ground whose top is at y = 0, and their height tells the result:
 * about 0.5 for a unit box that landed, below zero for one that fell through. Filter changes have
 * to reach shapes that already exist. Faulty settings are checked through the rig's log and the
 * values that remain in force.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using static Forkful.Engine.Tests.Physics.EventChecks;

namespace Forkful.Engine.Tests.Physics;

public class IgnoreCollisionTests
{
    /// <summary>
    /// The default height is that of a unit box on the ground; a box lying on another unit box
    /// rests at 1.5. The limits, 0.05 either way, are exclusive.
    /// </summary>
    private static bool Landed(Rigidbody body, float restY = 0.5f) => body.Transform.Position.Y > restY - 0.05f && body.Transform.Position.Y < restY + 0.05f;

    [Fact]
    public void An_ignored_pair_passes_through_while_other_pairs_still_collide()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        // The ghost starts right above the solid box, so after missing the ground pair it still
        // has one collider to land on.
        var ghost = rig.DynamicBox("Ghost", new Vector2(0f, 3f), Vector2.One);
        var solid = rig.DynamicBox("Solid", new Vector2(0f, 1f), Vector2.One);
        var ghostCollider = ghost.GetComponent<BoxCollider>()!;
        rig.Physics.IgnoreCollision(ghostCollider, ground);
        // Recording starts before the first step so that no early contact is missed in the counts
        // below.
        var events = Record(rig, ghost);

        rig.Steps(100);

        // The pair was set as ghost and ground and is asked for the other way round.
        Assert.True(rig.Physics.GetIgnoreCollision(ground, ghostCollider)); // either order
        Assert.True(Landed(solid));
        Assert.True(Landed(ghost, 1.5f), $"the ghost lands on the solid box, at {ghost.Transform.Position.Y}");
        Assert.Equal(0, Exactly(events, "ContactEnter:Ground"));
        Assert.Equal(1, Exactly(events, "ContactEnter:Solid"));

        // The ghost is resting on the solid box at this point. Ignoring this second pair has to
        // end a live contact, which gives the one exit event, and leaves nothing to hold the ghost
        // up.
        rig.Physics.IgnoreCollision(ghostCollider, solid.GetComponent<BoxCollider>()!);
        rig.Steps(60);
        Assert.True(ghost.Transform.Position.Y < -2f, "with both pairs ignored it falls through");
        Assert.Equal(1, Exactly(events, "ContactExit:Solid"));
    }

    [Fact]
    public void Ignoring_a_pair_already_touching_ends_the_contact_at_once()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        // Starting 0.1 above its resting height, the box really lands, and then has 60 steps to
        // come to rest and fall asleep.
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        var events = Record(rig, box);
        rig.Steps(60);
        // This is a precondition of the test: a sleeping body is not moved by the solver, so
        // ignoring the pair also has to wake it.
        Assert.True(box.IsSleeping);

        rig.Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, ground);
        // The exit has to arrive within this single step, before the longer run that shows the box
        // falling.
        rig.Steps(1);
        Assert.Equal(1, Exactly(events, "ContactExit:Ground"));
        rig.Steps(30);

        Assert.True(box.Transform.Position.Y < -1f, "a resting box falls once its pair with the ground is ignored");
        AssertWellFormed(events.Events);
    }

    [Fact]
    public void The_ignore_survives_disabling_enabling_and_shape_rebuilds()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 3f), Vector2.One);
        var collider = box.GetComponent<BoxCollider>()!;
        // The ignore is set once, before all the changes below. They switch off and on the
        // collider, the body, the ground and the whole object, then alter the size and the scale.
        // An ignore stored only on the built shapes would be lost when those are replaced.
        rig.Physics.IgnoreCollision(collider, ground);

        collider.Enabled = false;
        collider.Enabled = true;
        box.Enabled = false;
        box.Enabled = true;
        ground.Enabled = false;
        ground.Enabled = true;
        box.GameObject.SetActive(false);
        box.GameObject.SetActive(true);
        collider.Size = new Vector2(1.2f, 1f);
        box.Transform.LocalScale = new Vector3(1f, 1.1f, 1f);
        rig.Steps(100);

        // Both the stored flag and the behaviour are checked, since the flag could survive while a
        // rebuilt shape collided again.
        Assert.True(rig.Physics.GetIgnoreCollision(collider, ground));
        Assert.True(box.Transform.Position.Y < -5f);
    }

    [Fact]
    public void Restoring_with_false_makes_the_pair_collide_again()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 3f), Vector2.One);
        var collider = box.GetComponent<BoxCollider>()!;
        rig.Physics.IgnoreCollision(collider, ground);
        rig.Steps(60);
        Assert.True(box.Transform.Position.Y < -1f);

        // The box has fallen below the ground, so it is put back above it and stopped before the
        // pair is restored.
        box.Position = new Vector3(0f, 3f, 0f);
        box.Velocity = Vector3.Zero;
        rig.Physics.IgnoreCollision(collider, ground, false);
        rig.Physics.IgnoreCollision(collider, ground, false); // twice is harmless
        rig.Steps(100);

        Assert.False(rig.Physics.GetIgnoreCollision(collider, ground));
        Assert.True(Landed(box));
    }

    [Fact]
    public void Restoring_while_overlapping_pushes_the_bodies_apart()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 3f), Vector2.One);
        var collider = box.GetComponent<BoxCollider>()!;
        rig.Physics.IgnoreCollision(collider, ground);
        // The unit box's bottom is at 0.2 - 0.5 = -0.3. With gravity off it stays there during the
        // five steps, as the ignored pair does not push it out.
        box.Position = new Vector3(0f, 0.2f, 0f); // 0.3 m into the ground
        box.UseGravity = false;
        rig.Steps(5);

        rig.Physics.IgnoreCollision(collider, ground, false);
        // Gravity returns together with the collision, so the box is pushed up and then settles at
        // 0.5 instead of drifting away.
        box.UseGravity = true;
        rig.Steps(100);

        Assert.True(Landed(box));
    }

    [Fact]
    public void GetIgnoreCollision_is_false_for_untouched_or_null_pairs_and_IgnoreCollision_rejects_null()
    {
        using var rig = new PhysicsRig();
        var a = rig.StaticBox("A", Vector2.Zero, Vector2.One);
        var b = rig.StaticBox("B", new Vector2(5f, 0f), Vector2.One);
        Assert.False(rig.Physics.GetIgnoreCollision(a, b));
        // Asking about a null collider simply gives false, while setting an ignore with one
        // throws, as there is no pair to store.
        Assert.False(rig.Physics.GetIgnoreCollision(a, null!));
        Assert.Throws<ArgumentNullException>(() => rig.Physics.IgnoreCollision(a, null!));
    }
}

public class PhysicsLayerTests
{
    /// <summary>
    /// A layer's number is its position in the list: Default 0, Player 1, Ghost 2, Ground 3. The
    /// tests below use these numbers directly, so reordering the names breaks them. The
    /// \"noCollision\" pairs go by name, and a layer may be paired with itself, as Player is.
    /// </summary>
    private const string Settings = """
        {
          // comments and trailing commas are fine
          "layers": ["Default", "Player", "Ghost", "Ground"],
          "noCollision": [["Ghost", "Ground"], ["Player", "Player"],],
          "gravity": [0, -5]
        }
        """;

    [Fact]
    public void Layer_names_and_masks_come_from_physics_json()
    {
        using var rig = new PhysicsRig(Settings);
        var layers = rig.Physics.Layers;

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(2, layers.NameToLayer("Ghost"));
        Assert.Equal(-1, layers.NameToLayer("ghost")); // exact names
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        Assert.Equal(-1, layers.NameToLayer(null));
        Assert.Equal("Ground", layers.LayerToName(3));
        // Layer 4 exists but has no name, and 40 is out of range; both give an empty string, and
        // neither throws.
        Assert.Equal("", layers.LayerToName(4));
        Assert.Equal("", layers.LayerToName(40));
        // Player sets bit 1 and Ground bit 3, so the mask is 2 + 8 = 10. The unknown name adds no
        // bit and raises no error.
        Assert.Equal(0b1010, layers.GetMask("Player", "Ground", "Nope"));
        Assert.Equal(new Vector2(0f, -5f), rig.Physics.Gravity);
        // A good file logs nothing about itself.
        var complaints = string.Join("\n", rig.Log.Lines.Where(l => l.Message.Contains(PhysicsWorld.SettingsFileName, StringComparison.Ordinal)).Select(l => l.Message));
        // The joined lines double as the failure message, so a failing run shows what was logged.
        Assert.True(complaints.Length == 0, complaints);
    }

    /// <summary>
    /// The cases are the key set to true, set to false, left out, and given twice with a wrong
    /// type. A missing or wrong value leaves the setting at false.
    /// </summary>
    [Theory]
    [InlineData("""{ "sweepMarkedBodiesOnly": true }""", true, null)]
    [InlineData("""{ "layers": ["Default"], "sweepMarkedBodiesOnly": false }""", false, null)]
    [InlineData("""{ "layers": ["Default", "Player"], "gravity": [0, -5] }""", false, null)] // files without the key stay valid
    [InlineData("""{ "sweepMarkedBodiesOnly": "yes" }""", false, "\"sweepMarkedBodiesOnly\" must be true or false")]
    [InlineData("""{ "sweepMarkedBodiesOnly": 1, "gravity": [0, -5] }""", false, "\"sweepMarkedBodiesOnly\" must be true or false")]
    public void The_file_can_limit_sweeps_to_marked_bodies(string text, bool expected, string? complaint)
    {
        using var rig = new PhysicsRig(text);

        Assert.Equal(expected, rig.Physics.SweepMarkedBodiesOnly);
        // With no complaint expected, the log must hold no error at all, not just none about this
        // key.
        if (complaint == null) Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
        else Assert.True(rig.Log.Contains(LogLevel.Error, complaint), string.Join("\n", rig.Log.Lines));
        // A bad value spoils only itself: the rest of the file still applies.
        if (text.Contains("gravity", StringComparison.Ordinal)) Assert.Equal(new Vector2(0f, -5f), rig.Physics.Gravity);
    }

    /// <summary>
    /// The first two rows are one pair in both orders. Player does not collide with itself, but
    /// Ghost does, because only listed pairs are switched off. Layer 31 has no name and still
    /// collides.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 2, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 2, true)]
    [InlineData(0, 31, true)]
    public void The_matrix_holds_the_pairs_that_do_not_collide(int a, int b, bool collide)
    {
        using var rig = new PhysicsRig(Settings);
        Assert.Equal(collide, rig.Physics.Layers.GetCollision(a, b));
        // The comparison has to be with zero and not \"greater than zero\": for b = 31, 1 << 31 is
        // the sign bit, so the result is negative when the layers collide.
        Assert.Equal(collide, (rig.Physics.Layers.GetCollisionMask(a) & (1 << b)) != 0);
    }

    [Fact]
    public void Bodies_on_layers_that_do_not_collide_pass_through_each_other()
    {
        using var rig = new PhysicsRig(Settings);
        var layers = rig.Physics.Layers;
        var ground = rig.Ground();
        // Layers are assigned after the shapes are built but before the first step, which is when
        // they have to take effect.
        ground.GameObject.Layer = layers.NameToLayer("Ground");
        var ghost = rig.DynamicBox("Ghost", new Vector2(-3f, 2f), Vector2.One);
        ghost.GameObject.Layer = layers.NameToLayer("Ghost");
        var lower = rig.DynamicBox("PlayerLower", new Vector2(3f, 1f), Vector2.One);
        // Both players share x = 3. If they collided, the upper one would come to rest on the
        // lower at y = 1.5 instead of 0.5.
        var upper = rig.DynamicBox("PlayerUpper", new Vector2(3f, 3f), Vector2.One);
        lower.GameObject.Layer = upper.GameObject.Layer = layers.NameToLayer("Player");
        // This box stays on Default, which collides with Ground, and so proves that the ground
        // itself is solid.
        var plain = rig.DynamicBox("Plain", new Vector2(0f, 2f), Vector2.One);

        rig.Steps(120);

        Assert.True(ghost.Transform.Position.Y < -3f, "ghost falls through the ground");
        Assert.InRange(plain.Transform.Position.Y, 0.49f, 0.53f);
        Assert.InRange(lower.Transform.Position.Y, 0.49f, 0.53f);
        Assert.InRange(upper.Transform.Position.Y, 0.49f, 0.53f); // players pass through each other onto the ground
    }

    [Fact]
    public void Changing_a_layer_or_the_matrix_at_run_time_applies_at_the_next_step()
    {
        using var rig = new PhysicsRig(Settings);
        var layers = rig.Physics.Layers;
        var ground = rig.Ground();
        ground.GameObject.Layer = 3;
        var box = rig.DynamicBox("Box", new Vector2(0f, 0.6f), Vector2.One);
        rig.Steps(30);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f);

        // The box is resting on the ground here, so the new layer has to end an existing contact
        // too.
        box.GameObject.Layer = 2; // a ghost now
        rig.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f);

        box.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        // The matrix is symmetric: this call names the pair as 2 and 3, the later one as 3 and 2,
        // and both change the same entry.
        layers.SetCollision(2, 3, true);
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f);

        layers.SetCollision(3, 2, false);
        rig.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Queries_take_a_layer_mask_and_RefreshFilter_applies_a_new_layer_at_once()
    {
        using var rig = new PhysicsRig(Settings);
        // The box is on layer 1, so the mask for Player (binary 10) finds it and the mask for
        // Ground (binary 1000) does not.
        var box = rig.StaticBox("Box", new Vector2(5f, 0f), Vector2.One, layer: 1);
        int groundOnly = rig.Physics.Layers.GetMask("Ground");
        Assert.True(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out _, rig.Physics.Layers.GetMask("Player")));
        Assert.False(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out _, groundOnly));

        box.GameObject.Layer = 3;
        // No step runs in this test, so this call is what carries the new layer to the shape
        // before the next ray.
        box.RefreshFilter();
        Assert.True(rig.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out _, groundOnly));
    }

    [Fact]
    public void A_layer_outside_the_range_counts_as_default()
    {
        using var rig = new PhysicsRig(Settings);
        rig.Ground().GameObject.Layer = 3;
        var box = rig.DynamicBox("Box", new Vector2(0f, 2f), Vector2.One);
        // A C# shift of an int uses only the low five bits of the count, so 1 << 77 would quietly
        // give bit 13. The layer has to be replaced by 0 before a mask is made from it.
        box.GameObject.Layer = 77;
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f);
        // The mask 1 holds layer 0 only. The ground is on layer 3, so the ray can hit nothing but
        // the box, and does so only if 77 became 0.
        Assert.True(rig.Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, out var hit, 1));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Layers_can_be_named_in_code_within_range()
    {
        using var rig = new PhysicsRig();
        var layers = rig.Physics.Layers;
        layers.SetLayerName(5, "Fork");
        Assert.Equal(5, layers.NameToLayer("Fork"));
        // Layer 0 keeps the name Default, so names can be set for 1 to 31 only. The matrix calls
        // below do take 0 and throw outside 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetLayerName(0, "Mine"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetLayerName(32, "Far"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(-1, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.GetCollision(0, 32));
    }

    /// <summary>
    /// The text that is cut off fails while being parsed, but [1, 2] is valid JSON and is refused
    /// only because its top level is an array.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"layers\": [\"Default\", ", "is not valid JSON" },
        { "[1, 2]", "the top level must be an object" },
        { "", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_and_the_defaults_stay(string text, string message)
    {
        using var rig = new PhysicsRig(text);
        var layers = rig.Physics.Layers;

        Assert.True(rig.Log.Contains(LogLevel.Error, message), string.Join("\n", rig.Log.Lines));
        Assert.True(rig.Log.Contains(LogLevel.Error, PhysicsWorld.SettingsFileName));
        Assert.Equal("Default", layers.LayerToName(0));
        Assert.Equal(-1, layers.NameToLayer("Player"));
        // All 32 bits set means that a layer collides with every other one and with itself.
        for (int a = 0; a < PhysicsLayers.Count; a++) Assert.Equal(~0, layers.GetCollisionMask(a));
        Assert.Equal(PhysicsWorld.DefaultGravity, rig.Physics.Gravity);

        // Besides keeping its defaults, the world must still simulate after a failed load.
        rig.Ground();
        var box = rig.DynamicBox("Box", new Vector2(0f, 2f), Vector2.One);
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.53f);
    }

    [Fact]
    public void Bad_entries_are_logged_one_by_one_and_the_good_ones_kept()
    {
        // A bad name still uses up its position, so Water stays layer 4. In \"noCollision\" only
        // the first pair is valid; the others have an unknown name, one name, a plain string and
        // two numbers.
        const string text = """
            {
              "layers": ["Floor", 7, "Player", "Player", "Water"],
              "noCollision": [["Player", "Water"], ["Player", "Lava"], ["Player"], "Water", [1, 2]],
              "gravity": [0, "down"]
            }
            """;
        using var rig = new PhysicsRig(text);
        var layers = rig.Physics.Layers;

        Assert.True(rig.Log.Contains(LogLevel.Warning, "layer 0 is always \"Default\""));
        Assert.True(rig.Log.Contains(LogLevel.Error, "layers[1] is not a string"));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "layers[3] \"Player\" repeats an earlier name"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "noCollision[1] names unknown layer \"Lava\""));
        Assert.True(rig.Log.Contains(LogLevel.Error, "noCollision[2] must be two layer names"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "noCollision[3] must be two layer names"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "noCollision[4] must be two layer names"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "\"gravity\" must be two finite numbers"));

        Assert.Equal("Default", layers.LayerToName(0));
        Assert.Equal("", layers.LayerToName(1));
        Assert.Equal(2, layers.NameToLayer("Player"));
        Assert.Equal("", layers.LayerToName(3));
        Assert.Equal(4, layers.NameToLayer("Water"));
        Assert.False(layers.GetCollision(2, 4));
        // The lone [\"Player\"] entry is dropped and not read as Player against itself.
        Assert.True(layers.GetCollision(2, 2));
        // One bad number rejects the whole vector; the valid 0 is not used on its own.
        Assert.Equal(PhysicsWorld.DefaultGravity, rig.Physics.Gravity);
    }

    [Fact]
    public void Sections_of_the_wrong_kind_and_too_many_layers_are_logged()
    {
        // This gives 34 names, Default and L1 to L33. Only 32 fit, so L31 is the last one kept.
        var names = string.Join(", ", Enumerable.Range(0, 34).Select(i => i == 0 ? "\"Default\"" : $"\"L{i}\""));
        // The doubled dollar sign makes {{names}} the inserted value and leaves single braces as
        // plain JSON. The number 1e40 is valid JSON but beyond the range of a float, about 3.4e38,
        // so it does not count as finite.
        using var rig = new PhysicsRig($$"""{ "layers": [{{names}}], "noCollision": {"a": 1}, "gravity": [1e40, 0] }""");
        var layers = rig.Physics.Layers;

        Assert.True(rig.Log.Contains(LogLevel.Warning, "more than 32 layers"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "\"noCollision\" must be an array"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "\"gravity\" must be two finite numbers"));
        Assert.Equal(31, layers.NameToLayer("L31"));
        Assert.Equal(-1, layers.NameToLayer("L32"));

        // A second rig is needed because the first one's \"layers\" had to be a real list. Its log
        // is separate from the first.
        using var other = new PhysicsRig("""{ "layers": "Default" }""");
        Assert.True(other.Log.Contains(LogLevel.Error, "\"layers\" must be an array of names"));
    }
}
