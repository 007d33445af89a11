/*
 * Receives meshes and sounds from Preload ahead of their first use.
 */
using Lapline.Engine.Audio;

namespace Lapline.Engine.Rendering;

internal interface IPreloader
{
    void Upload(MeshData mesh);

    void Upload(AudioClip clip);
}
