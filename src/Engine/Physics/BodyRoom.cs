using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Parking.Engine.Physics;

/// <summary>
/// Room in a new body's own lists of contacts and of the bodies it touches. The library makes both
/// empty and grows them the first time the body touches something, so a car's first crash or a
/// parked car's first touch allocated in the middle of a play (112 B, and 56 B more between two
/// moving bodies). The library offers no setting for their size; they are reached by name, once for
/// each body as it is made, and a library without them is simply left as it is. The size changes no
/// order the library visits them in: a set lists its entries in the order they came.
/// </summary>
internal static class BodyRoom
{
    /// <summary>More than a car touches at once: the ground, a kerb, an obstacle and one more.</summary>
    private const int Contacts = 6;

    private static bool _missing;

    public static void Make(RigidBody body)
    {
        if (_missing)
        {
            return;
        }

        try
        {
            ContactSet(body).EnsureCapacity(Contacts);
            var touching = Connections(body);
            if (touching.Capacity < Contacts)
            {
                touching.Capacity = Contacts;
            }
        }
        catch (MissingFieldException)
        {
            _missing = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
