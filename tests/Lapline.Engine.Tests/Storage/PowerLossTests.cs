using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// A power cut after every single step of a run of saves, single and batched: each folder the cut may leave loads, without
/// losing a write that had returned and without a value that was never written. Without either flush the same run loses
/// writes, so a store that stopped flushing could not pass.
/// </summary>
public sealed class PowerLossTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "lapline-power-loss");

    [Theory]
    [InlineData(null, false)]
    [InlineData(nameof(IFileOperations.FlushToDisk), true)]
    [InlineData(nameof(IFileOperations.FlushDirectory), true)]
    public void EveryPowerCutKeepsEveryReturnedWriteUnlessAFlushIsLeftOut(string? dropped, bool expectLoss)
    {
        var disk = new PowerLossDisk(Folder) { Drop = dropped };
        var problems = new List<string>();
        int returned = 0, started = 0, cuts = 0;
        using LogCapture lines = Log.Capture();
        using FilePreferenceStore store = FilePreferenceStore.Open(Folder, disk);
        disk.AfterStep = () =>
        {
            foreach (Dictionary<string, byte[]> image in disk.PowerCutImages())
            {
                cuts++;
                string? problem = Check(image, returned, started);
                if (problem is not null)
                {
                    problems.Add($"during write {started}: {problem}");
                }
            }
        };
        for (int n = 1; n <= 6; n++)
        {
            started = n;
            if (n % 2 == 0)
            {
                // A batch: "n" and its echo in one write.
                using (new PreferenceBatch(store))
                {
                    store.SetInt("n", n);
                    store.SetString("echo", n.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                store.SetInt("n", n);
                store.SetString("echo", n.ToString(CultureInfo.InvariantCulture));
            }
            returned = n;
        }

        Assert.True(cuts > 100, $"{cuts} power cuts");
        if (expectLoss)
        {
            Assert.NotEmpty(problems);
        }
        else
        {
            Assert.True(problems.Count == 0, string.Join("\n", problems.Take(5)));
        }
    }

    /// <summary>Loads a folder a cut left; null when it holds a write at least as new as the last one that returned, and none newer than begun.</summary>
    private static string? Check(Dictionary<string, byte[]> image, int returned, int started)
    {
        var after = new PowerLossDisk(Folder, image);
        using FilePreferenceStore store = FilePreferenceStore.Open(Folder, after);
        int n = store.GetInt("n");
        if (n < returned)
        {
            return $"loaded n = {n} but write {returned} had returned (files: {string.Join(", ", image.Keys.Order(StringComparer.Ordinal))})";
        }
        if (n > started)
        {
            return $"loaded n = {n}, never written";
        }
        // Batched writes (even n) come with their echo; a single write of n may be cut before its echo.
        string echo = store.GetString("echo");
        if (n > 0 && n % 2 == 0 && echo != n.ToString(CultureInfo.InvariantCulture))
        {
            return $"n = {n} without its echo ('{echo}'): a batch was saved in part";
        }
        return null;
    }
}
