/*
 * Starts the game on a store in a fresh temporary folder, with chosen saved entries, and checks
 * what the scene makes of them. A test normally goes through Launch, which opens the store, writes
 * the seed and loads the scene; it then drives the game through its state machine or UI and reads
 * back stored values, captured log lines and the files on disk. The store, the folder and the log
 * capture are shared by a test's steps, and Prefs.Store points at the same store, so PrefCrypt
 * calls made by the test and by the game meet in one place. Launch has to come before anything
 * that uses the store field or those calls.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.Scenes;

/// <summary>
/// The real game scene on a real save folder, with saves a damaged or edited file leaves behind: entries that cannot be
/// decoded, indices the game has no car or level for, a scene that cannot be built. And the changes that belong
/// together (a crash's results, an unlock, a purchase) each land in one write.
/// </summary>
public sealed class SavedProgressSafetyTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so no case sees another's save files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lapline-safety-").FullName;
    private readonly LogCapture lines = Log.Capture();
    /// <summary>
    /// Null until Launch opens it, which is why the tests read it with a null-forgiving mark after
    /// launching.
    /// </summary>
    private FilePreferenceStore? store;

    /// <summary>
    /// The folder is deleted last, once the store working in it has been closed.
    /// </summary>
    public void Dispose()
    {
        store?.Dispose();
        lines.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static UIManager Ui(TestGame game) => game.Host.Scene.FindComponent<UIManager>()!;

    /// <summary>Launches the game on the folder; <paramref name="seed"/> writes the saved progress first.</summary>
    private TestGame Launch(Action? seed = null, ObjectTemplate[]? levels = null)
    {
        // Closes the store of an earlier launch before the same folder is opened again.
        store?.Dispose();
        store = FilePreferenceStore.Open(folder);
        // A non-null local for the lambda, which would otherwise capture the nullable field and
        // whatever it holds later.
        FilePreferenceStore opened = store;
        TestGame game = TestGame.Create(PlayerCars.All, levels ?? Levels.All, beforeLoad: () =>
        {
            // The store must be in place before the seed runs, because the seed writes through
            // Prefs.Store and PrefCrypt.
            Prefs.Store = opened;
            RandomGen.Seed(5);
            seed?.Invoke();
            // Cleared after seeding, so the captured lines come from loading the scene and from
            // what follows.
            lines.Clear();
        });
        return game;
    }

    /// <summary>
    /// Indices count from zero, so level index 1 is shown as "LEVEL - 2". The values differ from
    /// the zeros of an empty save, so a lost entry shows up in the checks.
    /// </summary>
    private static void GoodProgress()
    {
        PrefCrypt.SetInt(SaveKeys.CarIndex, 1);
        PrefCrypt.SetInt(SaveKeys.LevelIndex, 1);
        PrefCrypt.SetInt(SaveKeys.Coin, 40);
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 500);
        PrefCrypt.SetInt(SaveKeys.LevelAttempt, 3);
        PrefCrypt.SetInt(SaveKeys.HighScore, 12);
    }

    /// <summary>
    /// Forces the failed state after half a second of the level instead of steering into a car;
    /// entering that state is what saves the results.
    /// </summary>
    private static void Crash(TestGame game)
    {
        game.StartLevel();
        game.Host.RunFor(0.5f);
        game.Machine.ChangeState(States.LevelFailed);
    }

    /// <summary>Stored texts no reader can decode: not Base64, not whole cipher blocks, and a text that is no number.</summary>
    public static TheoryData<string> Undecodable => new()
    {
        "%%not base64%%",
        "AAAA",
        PrefCrypt.Encrypt("twelve"),
    };

    /// <summary>
    /// Only the coin entry is bad, so 500, 3, 12 and both indices must come through. The crash then
    /// adds to the values that were read: attempts go from 3 to 4, and distance grows from 500 by
    /// the metres driven.
    /// </summary>
    [Theory]
    [MemberData(nameof(Undecodable))]
    public void AnUndecodableCoinEntryIsReportedOnceCopiedAsideAndTheGoodEntriesAreReadAndKept(string stored)
    {
        using TestGame game = Launch(() =>
        {
            GoodProgress();
            // Written straight to the store, without PrefCrypt.SetInt, so the exact bad text
            // replaces the valid 40.
            Prefs.Store.SetString(SaveKeys.Coin, stored);
        });
        UIManager ui = Ui(game);
        Assert.Equal(500, ui.distanceInMeter);
        Assert.Equal(3, ui.attemptCount);
        Assert.Equal(12, ui.getHighScore);
        Assert.Equal("LEVEL - 2", ui.levelText.text);
        Assert.Equal(1, game.Manager.PlayerIndex);
        string report = Assert.Single(lines, l => l.Contains("Coin", StringComparison.Ordinal));
        Assert.Contains("cannot be read", report, StringComparison.Ordinal);

        // The file as it was, bad entry and all, is kept before the crash saves over the entry.
        string kept = Path.Combine(folder, FilePreferenceStore.DamagedPrefix + "1");
        // Parsing the copy proves that a whole preference file was kept, not just the one bad
        // text.
        Assert.True(PreferenceFile.TryRead(File.ReadAllBytes(kept), out PreferenceFile.Contents? copy, out _));
        Assert.Equal(stored, copy!.Strings[SaveKeys.Coin]);

        Crash(game);
        // The cast drops the fraction: 7.9 units driven would be saved as 507.
        Assert.Equal(500 + (int)game.Car.distanceTravelled, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal(4, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(12, PrefCrypt.GetInt(SaveKeys.HighScore));
        // The unreadable coins count as zero, and the crash saves that number over the bad text,
        // which is why the copy had to exist first.
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.Coin));

        // The next scene reads the entry again without a second report.
        lines.Clear();
        game.Host.Load(GameScene.BuildIndex);
        game.Host.RunFrames(3);
        Assert.DoesNotContain(lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUndecodableCoinBesideAReadableOneInTheBackupIsRepairedFromItAndNoReadableValueIsDeleted()
    {
        // Two writes are needed: the second leaves the broken text in the main file and the first
        // one's 140 in the backup.
        using (FilePreferenceStore before = FilePreferenceStore.Open(folder))
        {
            before.SetString(SaveKeys.Coin, PrefCrypt.Encrypt("140"));
            before.SetString(SaveKeys.Coin, "%%not base64%%");
        }
        // Read before the launch, since later saves replace the backup file.
        byte[] backup = File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.BackupName));
        using TestGame game = Launch();
        Assert.Equal(140, PrefCrypt.ReadInt(SaveKeys.Coin));
        string report = Assert.Single(lines, l => l.Contains("'Coin'", StringComparison.Ordinal));
        Assert.Contains("repaired it from the backup", report, StringComparison.Ordinal);

        // Two crashes give at least two further saves, enough to push the start-up backup out of
        // its place.
        Crash(game);
        Crash(game);
        // Closing and reopening makes the last checks speak for what a restart would find on disk.
        store!.Dispose();
        using FilePreferenceStore after = FilePreferenceStore.Open(folder);
        Assert.True(PreferenceFile.TryRead(File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName)), out PreferenceFile.Contents? saved, out _));
        Assert.Equal("140", PrefCrypt.Decrypt(saved!.Strings[SaveKeys.Coin]));
        // The backup found at start-up, which the game's first saves rotated away, is kept aside whole.
        Assert.Contains(Directory.GetFiles(folder, FilePreferenceStore.DamagedPrefix + "*"), path => File.ReadAllBytes(path).AsSpan().SequenceEqual(backup));
    }

    /// <summary>
    /// Missing entries differ from damaged ones: car and coins fall back to 0, while the level
    /// index stays 1 and the best score 12.
    /// </summary>
    [Fact]
    public void ASaveThatLostOnlyItsCoinAndCarEntriesKeepsTheOtherEntriesInsteadOfZerosOverThem()
    {
        using TestGame game = Launch(() =>
        {
            GoodProgress();
            Prefs.Store.DeleteKey(SaveKeys.Coin);
            Prefs.Store.DeleteKey(SaveKeys.CarIndex);
        });
        UIManager ui = Ui(game);
        Assert.Equal(12, ui.getHighScore);
        Assert.Equal(500, ui.distanceInMeter);
        Assert.Equal(1, game.Manager.LevelIndex);
        Assert.Equal(0, game.Manager.PlayerIndex);
        Assert.Equal(12, PrefCrypt.GetInt(SaveKeys.HighScore));
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelIndex));
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.Coin));
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.CarIndex));
    }

    [Fact]
    public void ACrashSavesDistanceCoinsBestScoreAndAttemptsInOneWrite()
    {
        using TestGame game = Launch(GoodProgress);
        game.StartLevel();
        game.Host.RunFor(0.5f);
        // Generation goes up by one per write. It is read just before the crash, so writes made
        // while launching and driving are not counted.
        long before = store!.Generation;
        game.Machine.ChangeState(States.LevelFailed);
        Assert.Equal(before + 1, store.Generation);
        Assert.Equal(4, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(500 + (int)game.Car.distanceTravelled, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
    }

    [Fact]
    public void UnlockingALevelSavesTheDistanceAndTheLevelInOneWrite()
    {
        using TestGame game = Launch(() =>
        {
            // The later SetInt overrides the 500 metres. Unlocking takes 10000 of the 10700,
            // leaving 700, and moves the level index from 1 to 2.
            GoodProgress();
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 10700);
        });
        long before = store!.Generation;
        Ui(game).UnlockNewLevel();
        Assert.Equal(before + 1, store.Generation);
        Assert.Equal(700, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal(2, PrefCrypt.GetInt(SaveKeys.LevelIndex));
    }

    [Fact]
    public void BuyingACarSavesTheCarAndThePaymentInOneWrite()
    {
        using TestGame game = Launch(() =>
        {
            GoodProgress();
            PrefCrypt.SetInt(SaveKeys.Coin, 450);
        });
        UIManager ui = Ui(game);
        // Moves the selection from the saved car 1 to car 2 before the generation is read, so the
        // count covers the purchase alone. The price is 400: 450 coins become 50.
        ui.GetComponent<ProgressManager>()!.ShowNextCar();
        long before = store!.Generation;
        ui.UnlockNewCar();
        Assert.Equal(before + 1, store.Generation);
        Assert.Equal(2, PrefCrypt.GetInt(SaveKeys.CarIndex));
        Assert.Equal(50, PrefCrypt.GetInt(SaveKeys.Coin));
    }

    /// <summary>Car and level entries the game cannot use: out of range either way, or undecodable.</summary>
    public static TheoryData<string, string> UnusableIndices => new()
    {
        { SaveKeys.CarIndex, "99" },
        { SaveKeys.CarIndex, "-1" },
        { SaveKeys.CarIndex, "%%" },
        { SaveKeys.LevelIndex, "7" },
        { SaveKeys.LevelIndex, "-2" },
        { SaveKeys.LevelIndex, "AAAA" },
    };

    [Theory]
    [MemberData(nameof(UnusableIndices))]
    public void ACarOrLevelIndexTheGameCannotUseDrivesTheFirstOneWithOneLineAndNoErrorsAfter(string key, string value)
    {
        using TestGame game = Launch(() =>
        {
            // Both indices start at 1, so the untouched one must stay 1 while the bad one falls
            // back to 0. For car index "99" that means player 0 and level 1.
            GoodProgress();
            // Numbers such as "-1" are stored encrypted, so they decode well and fail only on
            // range. "%%" and "AAAA" go in raw and fail at decoding.
            if (value.StartsWith('-') || char.IsAsciiDigit(value[0]))
            {
                PrefCrypt.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                Prefs.Store.SetString(key, value);
            }
        });
        bool car = key == SaveKeys.CarIndex;
        Assert.Equal(car ? 0 : 1, game.Manager.PlayerIndex);
        Assert.Equal(car ? 1 : 0, game.Manager.LevelIndex);
        Assert.Single(lines);
        Assert.Contains(key == SaveKeys.CarIndex ? "car" : "level", lines[0], StringComparison.OrdinalIgnoreCase);

        lines.Clear();
        game.StartLevel();
        // Playing on shows that the fallback is a usable index, not one that fails again later.
        game.Host.RunFrames(120);
        Assert.Empty(lines);
        Assert.Equal(0, Application.exitCode);
    }

    [Fact]
    public void ASceneThatCannotBeBuiltSaysSoOnceAndQuitsWithAFailureCode()
    {
        using TestGame game = Launch(levels: []);
        // Besides the review prompt's usual line for the absent attempt count, the one line that says why.
        string line = Assert.Single(lines, l => !l.EndsWith(" is null", StringComparison.Ordinal));
        Assert.Contains("cannot start", line, StringComparison.Ordinal);
        Assert.Contains("no level templates", line, StringComparison.Ordinal);
        Assert.True(Application.QuitRequested);
        Assert.Equal(GameManager.CannotRunExitCode, Application.exitCode);
        // Frames still run after the quit request, and they must not repeat the message or add
        // errors.
        lines.Clear();
        game.Host.RunFrames(60);
        Assert.Empty(lines);
    }
}
