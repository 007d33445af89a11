using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>A rigid body component's settings (kinematic, gravity, mass, constraints) as the engine's body holds them.</summary>
internal static class BodySettings
{
    /// <summary>Whether the component was changed since its settings were last applied.</summary>
    public static bool Changed(BodyEntry e, RigidBody rb) =>
        rb.isKinematic != e.AppliedKinematic || rb.useGravity != e.AppliedGravity
        || rb.constraints != e.AppliedConstraints || !rb.mass.Equals(e.AppliedMass);

    /// <summary>Pushes the component's kinematic flag, gravity, mass and constraints into the engine.</summary>
    public static void Apply(BodyEntry entry, TouchTracker touches)
    {
        RigidBody rb = entry.Component!;
        JBody jb = entry.Body;
        BodyKind kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != entry.Kind)
        {
            // Either way the body starts from rest where its transform stands: a kinematic one then moves only as its
            // transform says; one released to the simulation falls from there.
            entry.Kind = kind;
            jb.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // The engine drops the body's contacts on a switch without an end event; touches that go on are found again.
            foreach (ColliderShape s in entry.Shapes)
            {
                touches.ForgetEngineContacts(s.Collider.PhysicsId, leaving: false);
            }
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            entry.MotionVelocity = Vector3.Zero;
            entry.MotionAngularVelocity = Vector3.Zero;
            rb.SetMotion(Vector3.Zero, Vector3.Zero);
            entry.NeedsPlacement = true;
        }
        entry.AppliedKinematic = rb.isKinematic;
        jb.AffectedByGravity = rb.useGravity;
        entry.AppliedGravity = rb.useGravity;
        // Constraints hold a dynamic body only; a kinematic one follows its transform on every axis.
        jb.AllowedMotion = kind == BodyKind.Dynamic ? ToAllowedMotion(rb.constraints) : MotionAxes.All;
        entry.AppliedConstraints = rb.constraints;
        if (entry.AppliedMass != rb.mass)
        {
            entry.AppliedMass = rb.mass;
            UpdateMass(entry);
        }
        jb.SetActivationState(true);
    }

    public static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        // The flag values match the engine's axis bits one for one; frozen axes are the ones not allowed.
        return (MotionAxes)(~(int)c & (int)MotionAxes.All);
    }

    /// <summary>Gives a rigid body's engine body the component's mass, with the inertia of its shapes as they are now.</summary>
    public static void UpdateMass(BodyEntry entry)
    {
        if (entry.Component is null)
        {
            return;
        }
        float m = entry.Component.mass;
        if (!(m > 0 && float.IsFinite(m)))
        {
            Log.Error($"Rigid body on '{entry.Component.sceneObject.name}' was given a zero or negative mass {m}; it keeps its previous mass.");
            return;
        }
        entry.Body.SetMassInertia(m);
    }

    /// <summary>Gives a dynamic body a velocity; a kinematic one's comes from its transform.</summary>
    public static void SetVelocity(BodyEntry entry, Vector3 linear, Vector3 angular)
    {
        if (entry.IsDynamic)
        {
            entry.Body.Velocity = linear.ToJ();
            entry.Body.AngularVelocity = angular.ToJ();
        }
    }
}
