using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>
/// Sets, step by step, which bodies the simulation sweeps for time of impact after the normal solve.
/// <para>With <see cref="PhysicsWorld.SweepMarkedBodiesOnly"/> off (the default) the simulation's own rule holds: every
/// moving body is swept against static and kinematic bodies, and a <see cref="Rigidbody.ContinuousCollision"/> body
/// against every body. Impacts then land exactly on the surface, but each sweep of a nearby pair makes two throwaway
/// arrays inside the simulation, so a scene with bodies moving near walls and floors makes garbage every step.</para>
/// <para>With it on, only continuous-collision bodies are swept, and only in a step where they may move or turn by
/// more than half their thinnest part: slower than that a plain overlap test already catches every thin body they
/// meet. Nothing is swept in steady play, so it makes no garbage; other bodies may sink into what they hit by up to
/// their travel in one step before the solver pushes them out, and a very fast one can pass through thin shapes.</para>
/// </summary>
internal static class ContinuousSweep
{
    /// <summary>Share of its thinnest extent a marked body may travel in a step before it is swept.</summary>
    private const float SafetyFactor = 0.5f;

    /// <summary>Sets the body's sweep for the coming step of <paramref name="dt"/> seconds.</summary>
    public static void Prepare(PhysicsBody body, bool markedOnly, float dt, AVec gravity)
    {
        var native = body.Native;
        if (!markedOnly)
        {
            native.IgnoreCCD = false;
            return;
        }
        // A static or kinematic body never asks for a sweep itself; a marked body on the other side still does.
        native.IgnoreCCD = native.BodyType == BodyType.Static
            || body.Rigidbody is not { ContinuousCollision: true }
            || !MayTunnel(body, dt, gravity);
    }

    /// <summary>Whether the body may move, in this step, by more than the safe share of its thinnest extent.</summary>
    private static bool MayTunnel(PhysicsBody body, float dt, AVec gravity)
    {
        if (body.ExtentsDirty) MeasureExtents(body);
        if (body.MinExtent <= 0f) return false;
        var native = body.Native;
        // The velocity the step will move with: now, plus what gravity and the pending forces add before moving.
        var velocity = native.LinearVelocity;
        float angular = native.AngularVelocity;
        var center = native.LocalCenter;
        if (native.BodyType == BodyType.Dynamic)
        {
            if (!native.IgnoreGravity) velocity += gravity * dt;
            float mass = native.Mass;
            if (mass > 0f) velocity += body.PendingForce * (dt / mass);
            float centralInertia = native.Inertia - mass * center.LengthSquared();
            if (centralInertia > 0f && !native.FixedRotation) angular += body.PendingTorque * dt / centralInertia;
        }
        float reach = body.MaxExtent + center.Length();
        float travel = velocity.Length() * dt + MathF.Abs(angular) * dt * reach;
        return travel > SafetyFactor * body.MinExtent;
    }

    /// <summary>Thinnest half-width and farthest point from the body's origin over its solid fixtures.</summary>
    private static void MeasureExtents(PhysicsBody body)
    {
        body.ExtentsDirty = false;
        float min = float.MaxValue;
        float max = 0f;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            if (collider.BuiltAsTrigger) continue;
            for (int k = 0; k < collider.Fixtures.Count; k++)
            {
                ShapeExtents(collider.Fixtures[k].Shape, out float shapeMin, out float shapeMax);
                min = MathF.Min(min, shapeMin);
                max = MathF.Max(max, shapeMax);
            }
        }
        body.MinExtent = min == float.MaxValue ? 0f : min;
        body.MaxExtent = max;
    }

    private static void ShapeExtents(Shape shape, out float min, out float max)
    {
        switch (shape)
        {
            case CircleShape circle:
                min = circle.Radius;
                max = circle.Position.Length() + circle.Radius;
                return;
            case PolygonShape polygon:
            {
                // Distance from the centroid to the nearest side, and from the origin to the farthest corner.
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                var centroid = polygon.MassData.Centroid;
                min = float.MaxValue;
                max = 0f;
                for (int i = 0; i < vertices.Count; i++)
                {
                    min = MathF.Min(min, ShapeMath.Dot(vertices[i] - centroid, normals[i]));
                    max = MathF.Max(max, vertices[i].Length());
                }
                min += polygon.Radius;
                max += polygon.Radius;
                return;
            }
            default:
            {
                // Edges and chains are thin by nature: their skin is their thickness, so they are swept whenever they move.
                var identity = nkast.Aether.Physics2D.Common.Transform.Identity;
                shape.ComputeAABB(out var box, ref identity, 0);
                min = MathF.Max(shape.Radius, 1e-3f);
                max = MathF.Max(box.LowerBound.Length(), box.UpperBound.Length());
                return;
            }
        }
    }
}
