using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>
/// A <c>prefs.json</c> as an earlier build of the game and the desktop program saved it (storage/saved/prefs.json, made
/// once and kept as it is), read back by the game's store and <see cref="PrefCrypt"/>. A key spelled otherwise, a value
/// text, cipher or composite layout written otherwise, or a file format read otherwise would lose players' progress and
/// settings on their next start; each fails here.
/// </summary>
public sealed class SavedFileTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "storage", "saved", FilePreferenceStore.FileName);

    private readonly string folder;
    private readonly LogCapture lines;
    private readonly FrameLoop game = new();
    private readonly LoopScope bound;
    private FilePreferenceStore store;

    /// <summary>The game reading the file is bound for the whole test (xunit makes, runs and disposes it on one thread).</summary>
    public SavedFileTests()
    {
        bound = game.Enter();
        folder = Directory.CreateTempSubdirectory("lapline-saved-").FullName;
        File.Copy(Fixture, Path.Combine(folder, FilePreferenceStore.FileName));
        lines = Log.Capture();
        store = Open();
    }

    public static TheoryData<string, int> Progress => new()
    {
        { SaveKeys.CarIndex, 3 },
        { SaveKeys.LevelIndex, 2 },
        { SaveKeys.Coin, 1234 },
        { SaveKeys.HighScore, 17 },
        { SaveKeys.DistanceInMeter, 456 },
        { SaveKeys.LevelAttempt, 5 },
        { SaveKeys.Demo.Health, 80 },
    };

    public static TheoryData<string, int> Settings => new()
    {
        { SaveKeys.Sound, 1 },
        { SaveKeys.Music, 0 },
        { SaveKeys.Vibration, 1 },
        { SaveKeys.Mute, 0 },
        { SaveKeys.Review, 1 },
        { SaveKeys.GasToggle, 1 },
        { SaveKeys.ReducedMotion, 0 },
        { SaveKeys.LargerText, 1 },
    };

    [Fact]
    public void TheFileLoadsWholeWithItsGeneration()
    {
        Assert.Empty(lines);
        Assert.Equal(42, store.Generation);
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [MemberData(nameof(Progress))]
    public void EncryptedProgressReadsBack(string key, int saved)
    {
        Assert.Equal(saved, PrefCrypt.GetInt(key));
        Assert.Equal(saved, PrefCrypt.ReadInt(key));
        Assert.Empty(lines);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void PlainSettingsReadBack(string key, int saved)
    {
        Assert.True(Prefs.Store.HasKey(key));
        Assert.Equal(saved, Prefs.Store.GetInt(key));
    }

    [Fact]
    public void TheEarlierBuildsLargerTextReadsAsTheMiddleTextSize()
    {
        Assert.False(Prefs.Store.HasKey(SaveKeys.TextSize));
        Assert.Equal(1, Lapline.UI.ComfortSettings.TextSizeStep);
        Lapline.UI.ComfortSettings.Apply();
        Assert.Equal(1.25f, Lapline.Engine.UI.Accessibility.textScale);
    }

    [Fact]
    public void TheDemoCompositesReadBack()
    {
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), PrefCrypt.GetColor(SaveKeys.Demo.Color));
        Assert.Equal([Quaternion.Identity, new Quaternion(0, 0.7071068f, 0, 0.7071068f)], PrefCrypt.GetQuaternionArray(SaveKeys.Demo.Quaternion));
        Assert.Equal([new Vector4(1, 2, 3, 4), new Vector4(-0.5f, 0, 0.5f, 8)], PrefCrypt.GetVector4Array(SaveKeys.Demo.Vector4));
    }

    // The desktop program keeps the window's place in the same file; the game never reads those entries but must not lose them.
    [Fact]
    public void ASaveByTheGameKeepsEveryEntryItDoesNotKnowAndTheOldFileAsBackup()
    {
        byte[] before = File.ReadAllBytes(Fixture);
        PrefCrypt.SetInt(SaveKeys.Coin, 1300);
        store.Dispose();

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.BackupName)));
        store = Open();
        Assert.Equal(43, store.Generation);
        Assert.Equal(1300, PrefCrypt.GetInt(SaveKeys.Coin));
        Assert.Equal(456, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal(1280, store.GetInt("WindowWidth"));
        Assert.Equal(720, store.GetInt("WindowHeight"));
        Assert.Equal(40, store.GetInt("WindowX"));
        Assert.Equal(60, store.GetInt("WindowY"));
        Assert.True(store.HasKey("WindowFullscreen"));
    }

    private FilePreferenceStore Open()
    {
        FilePreferenceStore opened = FilePreferenceStore.Open(folder);
        // The game's reads go through its loop's store.
        game.Preferences = opened;
        return opened;
    }

    public void Dispose()
    {
        store.Dispose();
        lines.Dispose();
        bound.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
