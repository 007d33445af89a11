namespace Lapline.Engine.Storage;

/// <summary>
/// Which file a store starts from: the newest valid one of <c>prefs.json</c> and <c>prefs.json.bak</c> (the main file on
/// a tie), or none when neither is valid.
/// </summary>
internal sealed class SaveFileChoice
{
    private SaveFileChoice(SaveFileCandidate primary, SaveFileCandidate backup)
    {
        Primary = primary;
        Backup = backup;
        Chosen = primary.Contents is not null && (backup.Contents is null || primary.Contents.Generation >= backup.Contents.Generation)
            ? primary
            : backup.Contents is not null ? backup : null;
    }

    public SaveFileCandidate Primary { get; }

    public SaveFileCandidate Backup { get; }

    /// <summary>The file loaded, or null to start with empty preferences.</summary>
    public SaveFileCandidate? Chosen { get; }

    /// <summary>The largest generation of the two valid files, the one not chosen included: the next save must out-number it.</summary>
    public long NewestGeneration => Math.Max(Primary.Contents?.Generation ?? 0, Backup.Contents?.Generation ?? 0);

    public static SaveFileChoice Read(IFileOperations files, string directory) => new(
        SaveFileCandidate.Read(files, Path.Combine(directory, FilePreferenceStore.FileName)),
        SaveFileCandidate.Read(files, Path.Combine(directory, FilePreferenceStore.BackupName)));
}
