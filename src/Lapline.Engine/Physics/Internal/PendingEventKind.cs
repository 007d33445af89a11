using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>What a step's notification says: a first touch, a trigger enter or a trigger exit.</summary>
internal enum PendingEventKind : byte
{
    Contact,
    Enter,
    Exit,
}
