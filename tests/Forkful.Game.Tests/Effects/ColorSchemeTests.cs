/*
 * Tests how a ColorSchemeBook recolours level parts for a location. Small tests use a handmade
 * book with one beach scheme and work through the rule: an object name gives a role, and the role
 * gives either a scheme colour or a graded version of the part's own. Others load the shipped book
 * to check that it covers the locations and keeps enough contrast. The last one plays a real level
 * on the beach through SolverRig and reads the colours from its renderers.
 */
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Game.Tests.Solutions;
using GameManagement;
using Morvel.LUT;
using Morvel.Storage;

namespace Forkful.Game.Tests.Effects;

/// <summary>Locations re-dress the kitchen-built levels: the colour rule, the shipped schemes' readability, and a level in a location.</summary>
public sealed class ColorSchemeTests
{
    private static readonly Color SausageBody = Hex("#EE6B66");
    private static readonly Color ForkSteel = Hex("#C9CFD8");

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>
    /// Straight-line distance in RGB with alpha left out: 0 for equal colours, about 1.73 between
    /// black and white. The contrast limits below are on this scale.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static ColorSchemeBook ShippedBook()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        return world.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE) ?? throw new InvalidOperationException("no shipped colour schemes");
    }

    /// <summary>
    /// Only Wall has a beach colour, so another role falls through to the grading, which pulls
    /// halfway to black. Reference holds the colour a level normally gives the part, from which its
    /// variation is measured.
    /// </summary>
    private static ColorSchemeBook SmallBook(out ColorScheme beach)
    {
        beach = new ColorScheme
        {
            Location = LocationType.Beach,
            Roles = { ["Wall"] = Hex("#BDE7F4") },
            Grading = new ColorGrading { Tint = Color.Black, Amount = 0.5f },
        };
        var book = new ColorSchemeBook { Reference = { ["Wall"] = Hex("#F3E3C8") }, Aliases = { ["GroutH"] = "Grout" }, Schemes = new[] { beach } };
        return book;
    }

    /// <summary>
    /// Digits are stripped before the alias is looked up: GroutH13 becomes GroutH and then Grout. A
    /// name made only of digits leaves an empty role.
    /// </summary>
    [Theory]
    [InlineData("Wall", "Wall")]
    [InlineData("Door2", "Door")]
    [InlineData("GroutH13", "Grout")]
    [InlineData("GroutH", "Grout")]
    [InlineData("7", "")]
    public void APartIsNamedByItsObjectWithoutTrailingDigitsThroughTheAliases(string objectName, string role)
    {
        Assert.Equal(role, SmallBook(out _).RoleOf(objectName));
    }

    [Fact]
    public void APartTakesTheLocationColourAndKeepsSomeOfTheLevelsOwnVariation()
    {
        var book = SmallBook(out var beach);
        // A part at exactly the reference colour has no variation, so it must get the scheme
        // colour unchanged.
        Assert.Equal(Hex("#BDE7F4"), book.Recolor(beach, "Wall", Hex("#F3E3C8")));

        // Only red moves, from about 0.953 to 1. That difference of 0.047, scaled by
        // VARIATION_KEPT, is added to the beach red, while green has nothing to add.
        var warmer = Hex("#F3E3C8") with { R = 1f };
        var recoloured = book.Recolor(beach, "Wall", warmer);
        Assert.Equal(Hex("#BDE7F4").R + (1f - Hex("#F3E3C8").R) * ColorSchemeBook.VARIATION_KEPT, recoloured.R, 4);
        Assert.Equal(Hex("#BDE7F4").G, recoloured.G, 4);
    }

    [Fact]
    public void APartWithoutAColourOfItsOwnIsGradedAndKeepsItsAlpha()
    {
        var book = SmallBook(out var beach);
        // Jar has no beach colour, so the half blend to black halves each channel, 0.8 to 0.4 for
        // red, and must leave the alpha at 0.5.
        var jar = new Color(0.8f, 0.6f, 0.4f, 0.5f);
        var graded = book.Recolor(beach, "Jar", jar);
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 0.5f).R, graded.R, 4);
        Assert.Equal(0.5f, graded.A);
    }

    [Fact]
    public void GradingIsIdentityByDefaultGreysAtNoSaturationAndStaysInRangeOnWildValues()
    {
        var c = new Color(0.9f, 0.2f, 0.1f);
        Assert.Equal(c, new ColorGrading().Apply(c));

        var grey = new ColorGrading { Saturation = 0f }.Apply(c);
        Assert.Equal(grey.R, grey.G, 4);
        Assert.Equal(grey.G, grey.B, 4);

        // Each setting is out of bounds in its own way, yet the channels must still end between 0
        // and 1.
        var wild = new ColorGrading { Saturation = float.NaN, Amount = 7f, Tint = new Color(3f, -1f, 0.5f), Brightness = 99f }.Apply(c);
        foreach (var v in new[] { wild.R, wild.G, wild.B }) Assert.InRange(v, 0f, 1f);
    }

    [Fact]
    public void EveryLocationHasASchemeAndTheKitchenKeepsTheLevelsColours()
    {
        var book = ShippedBook();
        foreach (var location in Enum.GetValues<LocationType>())
            if (location != LocationType.None) Assert.True(book.Find(location) != null, $"no scheme for {location}");
        var kitchen = book.Find(LocationType.Kitchen)!;
        var tile = Hex("#B3CDBE");
        Assert.Equal(tile, book.Recolor(kitchen, "Tiles", tile));
        // Jar and Tiles both come back unchanged, so the kitchen scheme must have neither a
        // shifted tile colour nor an active grading.
        Assert.Equal(tile, book.Recolor(kitchen, "Jar", tile));
    }

    [Fact]
    public void TheSausageAndTheForkStandOutFromTheBackdropOfEveryLocation()
    {
        var book = ShippedBook();
        foreach (var scheme in book.Schemes)
        {
            foreach (var role in new[] { "Wall", "Tiles" })
            {
                // A scheme without its own colour for the role is judged by the reference colour.
                // The sausage must keep a distance of 0.35 from the backdrop, the pale fork only
                // 0.14.
                var backdrop = scheme.Roles.TryGetValue(role, out var c) ? c : book.Reference[role];
                Assert.True(Distance(SausageBody, backdrop) >= 0.35f, $"{scheme.Location}: the sausage melts into the {role}");
                Assert.True(Distance(ForkSteel, backdrop) >= 0.14f, $"{scheme.Location}: the fork melts into the {role}");
            }
            var table = scheme.Roles.TryGetValue("CounterTop", out var top) ? top : book.Reference["CounterTop"];
            Assert.True(Distance(SausageBody, table) >= 0.2f, $"{scheme.Location}: the sausage melts into the table");
        }
    }

    [Fact]
    public void ALevelPlayedOnTheBeachIsDressedAsABeachWhileThePlayLayerKeepsItsColours()
    {
        using var rig = new SolverRig();
        var session = rig.Open("level01");
        // Set after the level was opened, so the restart is needed to build it again with the
        // beach chosen.
        Services.Game!.Location = LocationType.Beach;
        session.Restart();
        session.World.Frame(1f / 60f);

        var book = ShippedBook();
        var beach = book.Find(LocationType.Beach)!;
        // Single fails on none as well as on several. The scene check keeps a Wall in another
        // loaded scene from being counted.
        var wall = session.World.FindObjectsOfType<ShapeRenderer>().Single(r => r.GameObject.Name == "Wall" && r.GameObject.Scene == session.World.Scenes.ActiveScene);
        Assert.Equal(beach.Roles["Wall"], wall.GetColor(Renderer.DiffuseColorName));
        var table = session.World.FindObjectsOfType<ShapeRenderer>().Single(r => r.GameObject.Name == "CounterTop");
        // Color is the renderer's own value and GetColor the one in effect, so a difference shows
        // that an override was applied.
        Assert.NotEqual(table.Color, table.GetColor(Renderer.DiffuseColorName)); // the counter became the beach's table
        Assert.DoesNotContain(session.World.FindObjectsOfType<ShapeRenderer>(), r => r.GameObject.Name == "Sky"); // the kitchen window is gone
        Assert.NotNull(session.World.FindObjectsOfType<ShapeRenderer>().FirstOrDefault(r => r.GameObject.Name == "PalmTrunk"));
        Assert.Equal(beach.Background, GameCameras.Instance!.MainCamera!.BackgroundColor);

        var sausage = session.World.FindObjectOfType<PlayerController>()!;
        // Inactive children are included, so a part of the sausage that is hidden now cannot carry
        // a location colour unnoticed.
        Assert.All(sausage.GetComponentsInChildren<ShapeRenderer>(includeInactive: true), r => Assert.False(r.HasColorOverrides));
        var fork = session.World.FindObjectOfType<ForkController>()!;
        Assert.All(fork.GetComponentsInChildren<ShapeRenderer>(includeInactive: true), r => Assert.False(r.HasColorOverrides));
        Assert.Contains(session.Log.Lines, l => l.Message.Contains("LOCATION Beach"));
        Assert.Empty(rig.Errors());
    }
}
