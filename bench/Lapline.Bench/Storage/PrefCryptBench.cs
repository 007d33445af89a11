using BenchmarkDotNet.Attributes;
using Lapline.Engine;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Bench.Storage;

/// <summary>
/// One progress write and its read back (<c>SetInt</c> then <c>GetInt</c> of one key: one encryption, two decryptions):
/// with the derived key kept, with the full key derivation on every encryption and decryption, and with the kept key
/// over the real file store, whose every write is a durable save.
/// </summary>
[MemoryDiagnoser]
public class PrefCryptBench
{
    private const string Key = "Coin";
    private int value;
    private string? folder;
    private FilePreferenceStore? fileStore;

    [GlobalSetup(Targets = [nameof(KeptKey), nameof(DerivedOnEveryCall)])]
    public void InMemory()
    {
        _ = new HeadlessHost(preferences: new MemoryPreferenceStore());
        PrefCrypt.SetInt(Key, 0);
    }

    [GlobalSetup(Target = nameof(KeptKeyOverFileStore))]
    public void OverFiles()
    {
        folder = Directory.CreateTempSubdirectory("lapline-bench-").FullName;
        fileStore = FilePreferenceStore.Open(folder);
        _ = new HeadlessHost(preferences: fileStore);
        PrefCrypt.SetInt(Key, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PrefCrypt.DeriveKeyOnEveryCall = false;
        fileStore?.Dispose();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int KeptKey()
    {
        PrefCrypt.DeriveKeyOnEveryCall = false;
        PrefCrypt.SetInt(Key, ++value);
        return PrefCrypt.GetInt(Key);
    }

    [Benchmark]
    public int DerivedOnEveryCall()
    {
        PrefCrypt.DeriveKeyOnEveryCall = true;
        PrefCrypt.SetInt(Key, ++value);
        return PrefCrypt.GetInt(Key);
    }

    [Benchmark]
    public int KeptKeyOverFileStore()
    {
        PrefCrypt.DeriveKeyOnEveryCall = false;
        PrefCrypt.SetInt(Key, ++value);
        return PrefCrypt.GetInt(Key);
    }
}
