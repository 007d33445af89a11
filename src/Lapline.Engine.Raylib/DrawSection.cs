namespace Lapline.Engine.Raylib;

/// <summary>The parts of the 3D pass in the order they are drawn; each sets its own depth and culling state.</summary>
public enum DrawSection
{
    /// <summary>Solid meshes, alone and in groups of copies: depth written, back faces culled.</summary>
    Solids,

    /// <summary>Blob shadows: blended, depth tested but not written.</summary>
    Shadows,

    /// <summary>Trails, particle bursts and 3D texts: as the shadows, and both faces drawn.</summary>
    Effects,

    /// <summary>Transparent meshes, far to near: blended, depth not written, back faces culled.</summary>
    Transparent,
}
