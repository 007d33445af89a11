namespace Lapline.Engine.Storage;

/// <summary>
/// <c>prefs.lock</c> in the save folder, held exclusively by the one copy of the game that saves there, for the whole
/// life of its store. A second copy finds it taken.
/// </summary>
internal sealed class SaveFolderLock : IDisposable
{
    private readonly IFileOperations files;
    private readonly string directory;
    private readonly DamagedFileSetAside setAside;
    private Stream? stream;

    public SaveFolderLock(IFileOperations files, string directory, DamagedFileSetAside setAside)
    {
        this.files = files;
        this.directory = directory;
        this.setAside = setAside;
    }

    public bool Held => stream is not null;

    /// <summary>
    /// Creates the folder when missing and takes the lock: false when another process holds it. A folder that cannot be
    /// made or a lock file that cannot be opened throws its <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// A folder or a link in the place of the lock file (a dangling one could never be opened) is moved aside first.
    /// </summary>
    public bool TryTake()
    {
        files.CreateDirectory(directory);
        string path = Path.Combine(directory, FilePreferenceStore.LockName);
        setAside.MoveLeftoverAside(path);
        stream = files.TryOpenLock(path);
        return stream is not null;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
