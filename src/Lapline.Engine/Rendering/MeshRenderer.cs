using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Rendering;

/// <summary>The shapes the renderer can draw.</summary>
public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    /// <summary>A cylinder of fewer sides, for small things seen from afar (a coin): the same shape in fewer triangles.</summary>
    CoarseCylinder,
    /// <summary>A mesh built in code (<see cref="MeshRenderer.customMesh"/>).</summary>
    Custom,
}

/// <summary>
/// Vertex data of a mesh built in code (a road ribbon, a finish line). A triangle a, b, c faces the way
/// cross(b − a, c − a) points; only that side is drawn. Optional per-vertex colours multiply the renderer's colour.
/// </summary>
public sealed class MeshData
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[]? colors;
    public ushort[] indices = Array.Empty<ushort>();
}

/// <summary>
/// Draws a mesh at the object's transform with a flat-shaded, lit material of one colour. The material's properties
/// (the "_Alpha" float among them) can be overridden per renderer through a property block.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Box;
    public MeshData? customMesh;

    /// <summary>Size of the primitive in local units, before the transform's scale (box sides; sphere, cylinder diameters).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the primitive from the object's origin, in local units.</summary>
    public Vector3 offset;

    public Color color = Color.White;

    /// <summary>Transparent renderers are drawn after the solid ones, without writing depth.</summary>
    public bool transparent;

    /// <summary>Drawn without lighting (lines, decals).</summary>
    public bool unlit;

    /// <summary>A soft blob shadow is drawn on the ground below.</summary>
    public bool castShadow;

    private readonly MaterialPropertyBlock block = new();
    private bool staticFlag;
    private SceneObject? countedOn;

    /// <summary>
    /// Scenery that stays put once the scene is live: the backend gathers static renderers into its groups once and
    /// again only when one of them joins, leaves, is shown, hidden, enabled or disabled, or its transform changes, so a
    /// frame walks only the others. Their shape, colour and shading are read when they are gathered: after changing
    /// one, set this again (to true) to have them gathered anew.
    /// </summary>
    public bool isStatic
    {
        get => staticFlag;
        set
        {
            staticFlag = value;
            CountStatic();
            sceneObject?.scene?.Registry.StaticFlagSet(this);
        }
    }

    /// <summary>Keeps this renderer counted on its object while it is static, so that moving the object is told.</summary>
    internal void CountStatic()
    {
        SceneObject? on = staticFlag ? sceneObject : null;
        if (ReferenceEquals(on, countedOn))
        {
            return;
        }
        if (countedOn is not null)
        {
            countedOn.staticRenderers--;
        }
        if (on is not null)
        {
            on.staticRenderers++;
        }
        countedOn = on;
    }

    // The backend's world matrix of the drawn shape, good while the transform's version, the shape, its size and its
    // offset are the ones it was made from: a parked car or a tree is not worked out again every frame.
    internal Matrix4x4 drawnWorld;
    internal int drawnVersion = -1;
    internal MeshKind drawnKind;
    internal Vector3 drawnSize;
    internal Vector3 drawnOffset;

    /// <summary>Copies this renderer's overrides into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => into.CopyFrom(block);

    /// <summary>Replaces this renderer's overrides with those of <paramref name="from"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock from) => block.CopyFrom(from);

    /// <summary>The overrides the backend reads.</summary>
    public MaterialPropertyBlock PropertyBlock => block;

    /// <summary>The alpha the backend draws with: the "_Alpha" override if set, else the colour's alpha.</summary>
    public float EffectiveAlpha => block.TryGetFloat("_Alpha", out float a) ? a * color.a : color.a;

    /// <summary>The colour the backend draws with: the "_Color" override if set, else <see cref="color"/>, with <see cref="EffectiveAlpha"/>.</summary>
    public Color EffectiveColor => (block.TryGetColor("_Color", out Color c) ? c : color).WithAlpha(EffectiveAlpha);

    /// <summary>Drawn in the transparent pass: marked so, or faded below full alpha.</summary>
    public bool DrawsTransparent => transparent || EffectiveAlpha < 0.999f;
}
