using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>
/// A fresh in-memory store behind <see cref="PrefCrypt"/> and the console lines of the test. The store's game is bound
/// on the test's thread from the fixture's making until its disposal (xunit runs the three on one thread).
/// </summary>
public abstract class PrefCryptFixture : IDisposable
{
    private readonly LoopScope bound;

    protected PrefCryptFixture()
    {
        Store = new MemoryPreferenceStore();
        // The encrypted values go through the store of the game bound on this thread.
        bound = new HeadlessHost(preferences: Store).Loop.Enter();
        Lines = Log.Capture();
    }

    protected MemoryPreferenceStore Store { get; }

    protected LogCapture Lines { get; }

    /// <summary>Writes an entry holding this value text, the way the store's setters would.</summary>
    protected void Put(string key, string valueText) => Store.SetString(key, PrefCrypt.Encrypt(valueText));

    /// <summary>The value text an entry holds.</summary>
    protected string Stored(string key) => PrefCrypt.Decrypt(Store.GetString(key));

    public void Dispose()
    {
        Lines.Dispose();
        bound.Dispose();
        GC.SuppressFinalize(this);
    }
}
