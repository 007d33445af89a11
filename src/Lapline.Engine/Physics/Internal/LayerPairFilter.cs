using Jitter2.Collision;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The engine's broad phase: pairs on layers that ignore each other never reach its narrow phase (no contact, no
/// arbiter), and trigger shapes stay out of collision response, their overlaps being found after the step instead.
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix layers;

    public LayerPairFilter(LayerCollisionMatrix layers) => this.layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger && layers.Meet(a.Layer, b.Layer);
}
