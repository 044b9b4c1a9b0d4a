using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Parking.Engine.Physics;

/// <summary>
/// Room made in a new world of the library before any collider joins it. The world keeps its spare
/// contacts and body groups in pools that start empty and grow the first time they hold more than
/// before: a contact that ends, a gate taken away or two bodies coming to rest together would grow
/// them in the middle of a play (56 to 304 B at a time), and a new contact with the pool empty makes
/// a new one. Here pairs of boxes, far below anything a level holds, touch for one step and are taken
/// away again: their contacts and groups are left in the pools, and the world's lists of contacts
/// have grown to the size of them all. Nothing of them is left in the world; the bodies a scene adds
/// later take pooled contacts and groups, which the library resets before reuse. It costs about 2 ms.
/// </summary>
internal static class WorldRoom
{
    /// <summary>Pairs of touching boxes: 32 contacts and 64 groups, against at most 2 contacts at once
    /// and some 20 bodies taken away in the plays of every level.</summary>
    private const int Pairs = 32;

    /// <summary>Far below every level, and the pairs far apart, so that no two pairs touch.</summary>
    private const float Depth = -10_000f;
    private const float PairSpacing = 10f;

    public static void Make(World world)
    {
        var bodies = new List<RigidBody>(2 * Pairs);
        for (var p = 0; p < Pairs; p++)
        {
            for (var b = 0; b < 2; b++)
            {
                // Two unit boxes 5 cm into each other, held where they are.
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(1));
                box.Position = new JVector((p * PairSpacing) + (b * 0.95f), Depth, 0);
                box.AffectedByGravity = false;
                bodies.Add(box);
            }
        }

        world.Step(0.01f, multiThread: false);
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            world.Remove(bodies[i]);
        }

        RoomInContactShards(world);
        RoomInStepLists(world);
    }

    /// <summary>Entries the library's working lists of a step have room for: more contacts, islands
    /// and constraints than any level has at once.</summary>
    private const int StepListRoom = 256;

    /// <summary>The working lists the library fills during a step (its contacts sorted by island, the
    /// islands' ranges, the contacts to hand out or retire, the islands put to sleep). They start empty and
    /// grow the first time a step needs more, e.g. when the contacts are first sorted, a second into a
    /// play (816 B). Reached by name as the shards are; any that is missing is passed over.</summary>
    private static readonly string[] StepLists =
    [
        "sortedContacts", "islandRanges", "sortedSmallConstraints", "sortedConstraints", "handleToIsland",
        "dispatchArbiters", "retiredArbiters", "ccdContacts", "inactivateIslands",
    ];

    /// <summary>Contacts each shard of the library's table of contacts has room for.</summary>
    private const int ContactsPerShard = 8;

    /// <summary>
    /// The library files its contacts in a table of shards, picked by the ids of the touching shapes,
    /// which depend on how many shapes were made before in the process. A shard that has never held a
    /// contact makes its table at its first (160 B, at whichever crash happens to land there), and the
    /// pairs above fill only some of them. The library offers no setting for it; the shards are reached
    /// by name, and a library without them is left as it is.
    /// </summary>
    private static void RoomInContactShards(World world)
    {
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(World).GetField("arbiters", Inside)?.GetValue(world) is { } table
            && table.GetType().GetField("dictionaries", Inside)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(ContactsPerShard);
            }
        }
    }

    private static void RoomInStepLists(World world)
    {
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
        foreach (var name in StepLists)
        {
            if (typeof(World).GetField(name, Inside)?.GetValue(world) is not { } list)
            {
                continue;
            }

            var type = list.GetType();
            if (type.GetProperty("Capacity") is { CanWrite: true } capacity)
            {
                if ((int)capacity.GetValue(list)! < StepListRoom)
                {
                    capacity.SetValue(list, StepListRoom);
                }
            }
            else
            {
                type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(list, [StepListRoom]);
            }
        }
    }
}
