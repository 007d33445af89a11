using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Scenes;

/// <summary>
/// The scene's template instance pools, one per template (see <see cref="ObjectTemplate.Prewarm"/>). Instances are
/// prewarmed between frames, <see cref="InstancesPerFrame"/> at most a frame, and never in the frame that loads a scene,
/// in the scene's first frame (its set-ups) or in a frame that ends with a scene load; an unloaded scene drops them all.
/// </summary>
internal sealed class TemplateInstancePools
{
    /// <summary>Instances prewarmed in one frame at most, over all templates.</summary>
    public const int InstancesPerFrame = 2;

    private readonly Scene scene;
    private readonly List<TemplateInstancePool> pools = new();
    private readonly int firstFrame;

    /// <summary>The pool served first next frame: they take turns, so a small one is not kept waiting by a large one.</summary>
    private int next;

    public TemplateInstancePools(Scene scene, int createdInFrame)
    {
        this.scene = scene;
        // The frame that built the scene and the next one, which runs every set-up of the load, prewarm nothing.
        firstFrame = createdInFrame + 2;
    }

    /// <summary>Instances built for the pools since the scene was made (for telling what a frame's allocations were).</summary>
    public int Built { get; private set; }

    /// <summary>Instances pooled for <paramref name="template"/>; 0 for one never asked for.</summary>
    public int PooledCount(ObjectTemplate template) => Find(template)?.Count ?? 0;

    public void Configure(ObjectTemplate template, int size, int refillBelow, Transform? parent)
    {
        TemplateInstancePool? pool = Find(template);
        if (pool is null)
        {
            pool = new TemplateInstancePool(template);
            pools.Add(pool);
        }
        pool.Configure(size, refillBelow, parent);
    }

    /// <summary>A pooled instance of <paramref name="template"/>, or null when none is pooled.</summary>
    public SceneObject? Take(ObjectTemplate template)
    {
        SceneObject? instance = Find(template)?.Take();
        if (instance is not null)
        {
            scene.CapacityUsedBy(instance);
        }
        return instance;
    }

    /// <summary>Prewarms up to <see cref="InstancesPerFrame"/> instances, one at a time for each pool that needs one, in turn.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A template that cannot be prewarmed is left to its spawns, which fail as they always would.")]
    public void Prewarm(int frame)
    {
        if (frame < firstFrame || pools.Count == 0)
        {
            return;
        }
        int budget = InstancesPerFrame;
        // Stops once every pool in a row was looked at and needed nothing.
        int idle = 0;
        while (budget > 0 && idle < pools.Count)
        {
            TemplateInstancePool pool = pools[next];
            next = (next + 1) % pools.Count;
            if (!pool.NeedsInstance)
            {
                idle++;
                continue;
            }
            idle = 0;
            budget--;
            SceneObject instance;
            try
            {
                instance = pool.Template.Build();
                scene.Loop.Physics.Prewarm(instance);
            }
            catch (Exception e)
            {
                // One line, and no more instances of it prewarmed: its spawns build fresh ones, failing as they always would.
                Log.Error($"{e.GetType().Name} while prewarming an instance of '{pool.Template.name}': {e.Message}");
                pool.Configure(0, 0, null);
                continue;
            }
            scene.EnsureCapacityFor(instance, pool.Parent, pool.Count + 1);
            pool.Add(instance);
            Built++;
        }
    }

    public void Clear()
    {
        foreach (TemplateInstancePool pool in pools)
        {
            pool.Clear();
        }
        pools.Clear();
    }

    /// <summary>
    /// Whether a spawned copy handed back can join its template's pool: one prewarmed here holds up to twice its size,
    /// since the scene's refills may have topped it up while the copy was out.
    /// </summary>
    public bool CanTakeBack(ObjectTemplate template) => Find(template) is { } pool && pool.Count < 2 * pool.Size;

    /// <summary>A copy that has left the scene joins its template's pool (see <see cref="CanTakeBack"/>).</summary>
    public void TakeBack(SceneObject instance)
    {
        TemplateInstancePool pool = Find(instance.template!)!;
        scene.EnsureCapacityFor(instance, pool.Parent, pool.Count + 1);
        pool.Add(instance);
    }

    private TemplateInstancePool? Find(ObjectTemplate template)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i].Template, template))
            {
                return pools[i];
            }
        }
        return null;
    }
}
