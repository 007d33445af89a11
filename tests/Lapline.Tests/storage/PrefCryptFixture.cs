using Lapline.Engine;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>A fresh in-memory store behind <see cref="PrefCrypt"/> and the console lines of the test.</summary>
public abstract class PrefCryptFixture : IDisposable
{
    protected PrefCryptFixture()
    {
        Store = new MemoryPreferenceStore();
        // The encrypted values go through the store of the game on this thread.
        _ = new HeadlessHost(preferences: Store);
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
        GC.SuppressFinalize(this);
    }
}
