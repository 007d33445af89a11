namespace Lapline.Bench.Raylib;

/// <summary>How <see cref="FrameReplay"/> sends a captured frame's meshes to the GPU; the rest of the frame is the same.</summary>
public enum ReplayKind
{
    /// <summary>Each renderer's mesh drawn on its own, in the order the renderers met them.</summary>
    OneByOne,

    /// <summary>
    /// The frame's own draw list: the calls the renderer made after grouping copies, single draws and instanced calls,
    /// with its flushes, each instanced call from a buffer made once.
    /// </summary>
    SameFrame,

    /// <summary>A perfectly grouped frame: one instanced call per mesh for the solids, in any colours, and one for all shadows.</summary>
    Ideal,
}
