using System.Diagnostics.CodeAnalysis;

namespace Lapline.Engine;

/// <summary>
/// The scene's copies built ahead, by template (see <see cref="ObjectTemplate.KeepReady"/>). They are built between
/// frames, <see cref="CopiesPerFrame"/> at most a frame, and never in the frame that loads a scene, in the scene's first
/// frame (its set-ups) or in a frame that ends with a scene load; an unloaded scene drops them all.
/// </summary>
internal sealed class TemplateReserves
{
    /// <summary>Copies built in one frame at most, over all templates.</summary>
    public const int CopiesPerFrame = 2;

    private readonly Scene scene;
    private readonly List<TemplateReserve> reserves = new();
    private readonly int firstFrame;

    /// <summary>The reserve served first next frame: they take turns, so a small one is not kept waiting by a large one.</summary>
    private int next;

    public TemplateReserves(Scene scene, int createdInFrame)
    {
        this.scene = scene;
        // The frame that built the scene and the next one, which runs every set-up of the load, build nothing.
        firstFrame = createdInFrame + 2;
    }

    /// <summary>Copies ready for <paramref name="template"/>; 0 for one never asked for.</summary>
    public int ReadyCount(ObjectTemplate template) => Find(template)?.ReadyCount ?? 0;

    public void Keep(ObjectTemplate template, int count, int refillBelow, Transform? parent)
    {
        TemplateReserve? r = Find(template);
        if (r is null)
        {
            r = new TemplateReserve(template);
            reserves.Add(r);
        }
        r.Keep(count, refillBelow, parent);
    }

    /// <summary>A ready copy of <paramref name="template"/>, or null when none is ready.</summary>
    public SceneObject? Take(ObjectTemplate template)
    {
        SceneObject? copy = Find(template)?.Take();
        if (copy is not null)
        {
            scene.RoomTaken(copy);
        }
        return copy;
    }

    /// <summary>Builds up to <see cref="CopiesPerFrame"/> copies, one at a time for each reserve that wants one, in turn.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A template that cannot be built ahead is left to its spawns, which fail as they always would.")]
    public void Fill(int frame)
    {
        if (frame < firstFrame || reserves.Count == 0)
        {
            return;
        }
        int budget = CopiesPerFrame;
        // Stops once every reserve in a row was looked at and wanted nothing.
        int idle = 0;
        while (budget > 0 && idle < reserves.Count)
        {
            TemplateReserve r = reserves[next];
            next = (next + 1) % reserves.Count;
            if (!r.Wants)
            {
                idle++;
                continue;
            }
            idle = 0;
            budget--;
            SceneObject copy;
            try
            {
                copy = r.Template.Build();
                scene.Loop.Physics.Prepare(copy);
            }
            catch (Exception e)
            {
                // One line, and no more copies of it ahead: its spawns build fresh ones, failing as they always would.
                Log.Error($"{e.GetType().Name} while building a copy of '{r.Template.name}' ahead: {e.Message}");
                r.Keep(0, 0, null);
                continue;
            }
            scene.MakeRoomFor(copy, r.Parent, r.ReadyCount + 1);
            r.Add(copy);
        }
    }

    public void Clear()
    {
        foreach (TemplateReserve r in reserves)
        {
            r.Clear();
        }
        reserves.Clear();
    }

    private TemplateReserve? Find(ObjectTemplate template)
    {
        for (int i = 0; i < reserves.Count; i++)
        {
            if (ReferenceEquals(reserves[i].Template, template))
            {
                return reserves[i];
            }
        }
        return null;
    }
}
