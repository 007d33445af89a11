using Jitter2;
using Jitter2.Collision;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The engine's broad phase: pairs on layers that ignore each other never reach its narrow phase (no contact, no
/// arbiter), and trigger shapes stay out of collision response, their overlaps being found after the step instead.
/// <para>
/// The same test sorts the pairs as their boxes first overlap (<see cref="MayMeet"/>, the tree's filter), so a pair that
/// cannot meet is not even kept in the list the engine walks every step: a busy street's AI cars overlap each other and
/// the coins they drive through all the time. A pair sorted that way is sorted again only when its proxies are put in
/// the tree again, so a change of layers re-sorts: an object's new layer re-attaches its colliders' shapes, a change of
/// the matrix re-sorts every pair.
/// </para>
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix layers;

    public LayerPairFilter(LayerCollisionMatrix layers) => this.layers = layers;

    /// <summary>The tree's filter: shapes of two bodies (as the engine's default) that <see cref="Filter"/> lets meet.</summary>
    public bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && Filter(proxyA, proxyB);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger && layers.Meet(a.Layer, b.Layer);
}
