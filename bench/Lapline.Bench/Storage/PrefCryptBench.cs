using BenchmarkDotNet.Attributes;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Bench.Storage;

/// <summary>
/// One progress write and its read back (<c>SetInt</c> then <c>GetInt</c> of one key: one encryption, two decryptions):
/// with the derived key kept, with the full key derivation on every encryption and decryption, and with the kept key
/// over the real file store, whose every write is a durable save.
/// </summary>
/// <remarks>
/// The game always keeps its key, so the row that derives it every time runs the same chain here: a fresh
/// <see cref="PrefCipher"/> (PBKDF2 with the game's parameters) for each of the three cipher calls, over the same store.
/// </remarks>
[MemoryDiagnoser]
public class PrefCryptBench
{
    private const string Key = "Coin";
    private int value;
    private string? folder;
    private FilePreferenceStore? fileStore;
    private IPreferenceStore store = null!;
    private PrefCryptSettings settings = null!;

    // The game whose store the benchmark reads, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;

    [GlobalSetup(Targets = [nameof(KeptKey), nameof(DerivedOnEveryCall)])]
    public void InMemory()
    {
        store = new MemoryPreferenceStore();
        bound = new HeadlessHost(preferences: store).Loop.Enter();
        settings = PrefCryptSettings.Load();
        PrefCrypt.SetInt(Key, 0);
    }

    [GlobalSetup(Target = nameof(KeptKeyOverFileStore))]
    public void OverFiles()
    {
        folder = Directory.CreateTempSubdirectory("lapline-bench-").FullName;
        fileStore = FilePreferenceStore.Open(folder);
        store = fileStore;
        bound = new HeadlessHost(preferences: fileStore).Loop.Enter();
        PrefCrypt.SetInt(Key, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bound.Dispose();
        fileStore?.Dispose();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int KeptKey()
    {
        PrefCrypt.SetInt(Key, ++value);
        return PrefCrypt.GetInt(Key);
    }

    [Benchmark]
    public int DerivedOnEveryCall()
    {
        using (var write = new PrefCipher(settings))
        {
            store.SetString(Key, write.Encrypt(ValueText.Of(++value)));
        }
        using (var presence = new PrefCipher(settings))
        {
            if (presence.Decrypt(store.GetString(Key)).Length == 0)
            {
                return 0;
            }
        }
        using var read = new PrefCipher(settings);
        return ValueText.ParseInt(read.Decrypt(store.GetString(Key)));
    }

    [Benchmark]
    public int KeptKeyOverFileStore()
    {
        PrefCrypt.SetInt(Key, ++value);
        return PrefCrypt.GetInt(Key);
    }
}
