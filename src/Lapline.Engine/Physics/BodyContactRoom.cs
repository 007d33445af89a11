using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// Room for a couple of dozen touches made in a physics body's own lists when the body is built, so that its first touches during
/// play (a collected coin landing on the pile) do not grow them then. The physics engine starts those lists empty and
/// offers no way to size them, so this reaches its fields by name; if a later version of the engine names them
/// otherwise, bodies simply start with empty lists again, as they would without this.
/// </summary>
internal static class BodyContactRoom
{
    /// <summary>Touches a body holds before its lists grow: a coin dropping onto the pile touches a dozen or more at once.</summary>
    public const int Touches = 24;

    private static volatile bool unavailable;

    /// <summary>Whether the physics engine's lists were found by name (tests check it against the version we ship).</summary>
    public static bool Available => !unavailable;

    public static void Make(JBody body)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            Contacts(body).EnsureCapacity(Touches);
            Connections(body).EnsureCapacity(Touches);
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);
}
