using System.Text;
using Lapline.Engine.Core;

namespace Lapline.Engine.Storage;

/// <summary>
/// The one console line of a start-up that did not simply load <c>prefs.json</c>: a missing main file whose backup was
/// loaded, or the damaged files, each renamed aside (or left for the next save to rename), and what was loaded instead.
/// </summary>
internal static class SaveFileLoadReport
{
    /// <param name="choice">What was found and loaded.</param>
    /// <param name="setAside">Renames the damaged files.</param>
    /// <param name="holdsLock">Only the copy that holds the lock renames files; a copy without it leaves them for the one that does.</param>
    /// <param name="canSave">Whether this copy will save (and so rename before its first save what it could not rename now).</param>
    public static void Write(SaveFileChoice choice, DamagedFileSetAside setAside, bool holdsLock, bool canSave)
    {
        SaveFileCandidate primary = choice.Primary, backup = choice.Backup;
        SaveFileCandidate? chosen = choice.Chosen;
        if (primary.Damaged is null && backup.Damaged is null)
        {
            if (primary.Missing && chosen is not null)
            {
                Log.Warn($"the save file '{primary.Path}' is missing: loaded its backup (generation {chosen.Contents!.Generation})");
            }
            return;
        }
        var line = new StringBuilder();
        foreach (SaveFileCandidate damaged in new[] { primary, backup })
        {
            if (damaged.Damaged is null)
            {
                continue;
            }
            if (line.Length > 0)
            {
                line.Append("; ");
            }
            line.Append("the save file '").Append(damaged.Path).Append("' is damaged (").Append(damaged.Damaged).Append(')');
            string? aside = holdsLock ? setAside.TryMoveAside(damaged.Path) : null;
            if (aside is not null)
            {
                line.Append(", kept as '").Append(Path.GetFileName(aside)).Append('\'');
            }
            else if (canSave)
            {
                setAside.Defer(damaged.Path);
                line.Append(", left in place until it can be renamed (saving waits for that)");
            }
        }
        line.Append(chosen is null
            ? ": starting with empty preferences"
            : $": loaded '{Path.GetFileName(chosen.Path)}' (generation {chosen.Contents!.Generation})");
        Log.Warn(line.ToString());
    }
}
