namespace Lapline.Engine.Storage;

/// <summary>What stands at a name in the save folder, links not followed.</summary>
public enum SaveFolderEntry
{
    Missing,

    /// <summary>Anything that is neither a folder nor a link: a regular file, or a special one (a FIFO, a device).</summary>
    File,

    Folder,

    /// <summary>A symbolic link, pointing anywhere or nowhere.</summary>
    Link,
}
