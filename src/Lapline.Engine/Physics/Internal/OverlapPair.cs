using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// A trigger and what overlaps it: both colliders and their bodies' objects as they were when the overlap was found,
/// so an exit still reaches a body's object after the collider has left the world.
/// </summary>
internal readonly record struct OverlapPair(Collider A, SceneObject? ABody, Collider B, SceneObject? BBody);
