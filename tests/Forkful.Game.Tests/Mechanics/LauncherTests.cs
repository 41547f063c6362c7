/*
 * Checks the launching level objects in two ways: the trampoline's bounce rule through direct
 * calls to TrampolineBounce, and placed Pudding and Toaster templates stepped in a headless world.
 * World tests build a SausageRig, put the objects in with Place, spawn a sausage and then advance
 * physics steps, host frames or game seconds. Outcomes are read from running totals such as
 * Bounces and Launches, from the rig's warnings and from the sausage's momentum. The totals are
 * not reset within a test, so a later check has to allow for the earlier launches.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The trampoline's bounce rule and the pudding and toaster in a headless world.</summary>
public sealed class LauncherTests
{
    private static GameObject Place(SausageRig rig, string template, Vector3 at, float rotation = 0f) =>
        rig.World.Instantiate(rig.World.Resources.Load<Template>(template)!, at, MathUtil.FromZDegrees(rotation));

    /// <summary>
    /// Atan2 takes X before Y here, so zero is straight up and a lean to the right is positive: (1,
    /// 0) gives 90 and (0, 1) gives 0.
    /// </summary>
    private static float DegreesFromUp(Vector2 v) => MathF.Atan2(v.X, v.Y) * MathUtil.Rad2Deg;

    [Fact]
    public void EveryLauncherAndForceFieldTemplateBuildsWithoutAComplaint()
    {
        using var rig = new SausageRig();
        rig.SpawnFloating(new Vector3(0f, 6f, 0f));
        string[] shipped = { "Toaster", "Pudding", "Fan", "Funnel", "Bubble", "Cannon", "CannonBall", "PortalBlue", "PortalOrange",
            "UnlockToaster", "UnlockCannon", "UnlockBubble" };
        int x = -14;
        // x is raised before it is used, so the twelve objects stand 3 apart from -11 to 22, and
        // at y = -20 they lie far below the sausage floating at y = 6.
        foreach (var name in shipped) Place(rig, name, new Vector3(x += 3, -20f, 0f));
        rig.Host.Step(5);
        // Anything logged above or below Info fails the test. Selecting the messages makes the
        // failure print the text of the complaint.
        Assert.Empty(rig.Log.Lines.Where(l => l.Level != Forkful.Engine.LogLevel.Info).Select(l => l.Message));
        Assert.Empty(rig.Warnings);
    }

    // Landing direction (degrees below the horizontal, travelling right), expected blend share, and whether it bounces.
    [Theory]
    [InlineData(90f, 1f, true)]     // straight down: full power, straight up
    [InlineData(17f, 0f, false)]    // under the minimum squareness (sin 17.46° = 0.3): glances off
    [InlineData(40.54f, 0.5f, true)] // halfway between the minimum and square: half the blend
    [InlineData(70f, 0.9137f, true)]
    public void TheBlendShareRunsFromTheMinimumAngleToASquareLanding(float belowHorizontal, float share, bool bounces)
    {
        // The squareness of a landing on a level surface is the sine of this angle. At 70° it is
        // 0.9397, and (0.9397 - 0.3) / (1 - 0.3) gives the share of about 0.914.
        float a = belowHorizontal * MathUtil.Deg2Rad;
        var travel = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        bool bounced = TrampolineBounce.Compute(travel, Vector2.UnitY, Vector2.UnitY, landingPower: 0.2f, bouncePower: 1f,
            minReflectAngle: 0.3f, out float power, out var direction);

        Assert.Equal(bounces, bounced);
        if (!bounces)
        {
            // A glancing landing keeps the landing power unblended, so callers still get a usable
            // power and direction when the result is false.
            Assert.Equal(0.2f, power, 3);
            Assert.Equal(new Vector2(travel.X, -travel.Y).X, direction.X, 3); // mirrored in the contact
            return;
        }
        Assert.Equal(share, TrampolineBounce.Share(MathF.Sin(a), 0.3f), 3);
        // The share blends from landing power to bounce power: half a share gives 0.2 + 0.8 × 0.5
        // = 0.6.
        Assert.Equal(MathUtil.Lerp(0.2f, 1f, share), power, 3);
        Assert.Equal(1f, direction.Length(), 3);
    }

    [Fact]
    public void BouncesBetweenTheMinimumAndSquareKeepPartOfTheMirroredDirection()
    {
        // The old mapping pushed every share past 1 and so every bounce to full power; now the share grows with the
        // squareness, and the launch leans from the up axis towards the mirrored travel as the landing gets squarer.
        float previousPower = 0f;
        // Even the flattest angle bounces, as sin 25° = 0.42 is above the 0.3 minimum. With
        // landing power and minimum both 0.3, the expected power equals the sine itself, which
        // rises with each angle.
        foreach (float degrees in new[] { 25f, 40f, 55f, 70f, 85f })
        {
            float a = degrees * MathUtil.Deg2Rad;
            var travel = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            Assert.True(TrampolineBounce.Compute(travel, Vector2.UnitY, Vector2.UnitY, 0.3f, 1f, 0.3f, out float power, out var direction));
            Assert.True(power > previousPower, $"power at {degrees}° is {power}, not above {previousPower}");
            Assert.InRange(power, 0.3f, 1f);
            previousPower = power;
            float lean = DegreesFromUp(direction);
            // The mirrored travel leans 90° minus the landing angle from up, 65° for a 25°
            // landing, so the launch must fall between up and that. The 0.01 absorbs float
            // rounding.
            Assert.InRange(lean, 0f, 90f - degrees + 0.01f); // never past the mirror, never back
        }
        // At 85° the sine is 0.996, so even this nearly square landing must stay short of full
        // power.
        Assert.True(previousPower < 1f);
    }

    [Fact]
    public void ATiltedTrampolineBouncesAlongItsOwnUpAxis()
    {
        // A unit vector leaning 0.4 radians, about 23°, to the right. Travelling along its
        // negative is a square landing on the tilted surface, so the full share applies and the
        // launch follows this axis rather than the world's up.
        var up = new Vector2(MathF.Sin(0.4f), MathF.Cos(0.4f));
        TrampolineBounce.Compute(-up, up, up, 0.5f, 1f, 0.3f, out float power, out var direction);
        Assert.Equal(1f, power, 4);
        Assert.Equal(up.X, direction.X, 4);
        Assert.Equal(up.Y, direction.Y, 4);
    }

    [Fact]
    public void TwoPuddingsTouchedTogetherLaunchOnceButBothWobble()
    {
        using var rig = new SausageRig();
        var left = Place(rig, "Pudding", new Vector3(-1.1f, -3f, 0f)).GetComponent<TrampolineObject>()!;
        var right = Place(rig, "Pudding", new Vector3(1.1f, -3f, 0f)).GetComponent<TrampolineObject>()!;
        // Falling flat across both jellies: both ends land in the same moment.
        var sausage = rig.Spawn(new Vector3(0f, 0f, 0f));
        rig.Host.RunUntil(() => left.IsWobbling && right.IsWobbling, 300, "both puddings touched");

        // The sum is checked because either pudding may be the one that launches; what matters is
        // that the shared landing counts once.
        Assert.Equal(1, left.Bounces + right.Bounces);
        rig.StepPhysics(2);
        Assert.True(RigMomentumUp(sausage) > 0f, $"the bounce sends the sausage up, not {SausageRig.Momentum(sausage)}");
        // Back down on them after the pause: another bounce.
        rig.Host.RunUntil(() => left.Bounces + right.Bounces >= 2, 600, "the second landing bouncing");
    }

    private static float RigMomentumUp(PlayerController sausage) => SausageRig.Momentum(sausage).Y;

    [Fact]
    public void TheToasterHoldsTheSausageForItsTimerThenPopsItAlongItsUpAxis()
    {
        using var rig = new SausageRig();
        var toaster = Place(rig, "Toaster", new Vector3(0f, -3f, 0f), rotation: -20f).GetComponent<toasterJump>()!;
        var sausage = rig.Spawn(new Vector3(0f, -0.6f, 0f));
        rig.StepPhysics(3);
        Assert.True(toaster.IsHolding);
        var slots = toaster.Transform.Find("Slots")!;

        // 0.8 of the timer is still inside the hold, and the further 0.3 below brings the total to
        // 1.1 timers, just past the launch.
        RunGameSeconds(rig, toaster.Timer * 0.8);
        Assert.True(toaster.IsHolding);
        Assert.Equal(0, toaster.Launches);
        // Segment i belongs on child i of Slots, so the order of those children matters as well as
        // their positions.
        for (int i = 0; i < sausage.BodyParts.Length; i++)
            Assert.True(Vector3.Distance(sausage.BodyParts[i].Position, slots.GetChild(i).Position) < 0.05f, $"segment {i} is at {sausage.BodyParts[i].Position}, not on its slot point {slots.GetChild(i).Position}");

        RunGameSeconds(rig, toaster.Timer * 0.3);
        Assert.False(toaster.IsHolding);
        Assert.Equal(1, toaster.Launches);
        var push = SausageRig.Momentum(sausage);
        var up = toaster.Transform.Up;
        // A dot product above 0.95 allows about 18° off the axis. The toaster is tilted by 20°, so
        // a launch along the world's up would give only cos 20° = 0.94 and fail.
        Assert.True(Vector3.Dot(Vector3.Normalize(push), up) > 0.95f, $"launched along {push}, not the toaster's up {up}");
        Assert.True(push.X > 0f, "the tilted toaster throws to the right");
    }

    [Fact]
    public void ASausageLongerThanTheToastersSlotsIsRefusedWithALogLine()
    {
        using var rig = new SausageRig();
        var toasterObject = Place(rig, "Toaster", new Vector3(0f, -3f, 0f));
        var toaster = toasterObject.GetComponent<toasterJump>()!;
        var slots = toasterObject.Transform.Find("Slots")!;
        // Counting down keeps the remaining indices valid while children go, and leaves slots 0 to
        // 2. The sausage is spawned only after this, so the toaster first meets it with too few
        // slots.
        for (int i = slots.ChildCount - 1; i >= 3; i--) rig.World.Destroy(slots.GetChild(i).GameObject);
        rig.Host.Step(1);
        Assert.Equal(3, slots.ChildCount);
        rig.Spawn(new Vector3(0f, -0.6f, 0f));
        rig.StepPhysics(3);

        Assert.False(toaster.IsHolding);
        Assert.Contains(rig.Warnings, w => w.Contains("3 slot points") && w.Contains("5 segments"));
        RunGameSeconds(rig, 1.5);
        Assert.Equal(0, toaster.Launches);
        // After 1.5 more seconds there is still a single line: the refusal is not logged again
        // while the sausage stays around.
        Assert.Single(rig.Warnings, w => w.Contains("slot points"));
    }

    [Fact]
    public void TheToasterTakesTheNextSausageOnlyAfterTheLastHasLeft()
    {
        using var rig = new SausageRig();
        var toaster = Place(rig, "Toaster", new Vector3(0f, -3f, 0f)).GetComponent<toasterJump>()!;
        var sausage = rig.Spawn(new Vector3(0f, -0.6f, 0f));
        RunGameSeconds(rig, toaster.Timer + 0.2);
        Assert.Equal(1, toaster.Launches);
        RunGameSeconds(rig, 4.0); // up, down, back into the slot
        // Four seconds may hold more than one further round, so the check sets a lower bound
        // instead of an exact count.
        Assert.True(toaster.Launches >= 2, "a sausage that falls back in after leaving is taken again");
        Assert.False(sausage.IsDead);
    }
}
