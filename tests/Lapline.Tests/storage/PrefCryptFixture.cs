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
        Prefs.Store = Store;
        Lines = Log.Capture();
    }

    protected MemoryPreferenceStore Store { get; }

    protected List<string> Lines { get; }

    /// <summary>Writes an entry holding this value text, the way the store's setters would.</summary>
    protected void Put(string key, string valueText) => Store.SetString(key, PrefCrypt.Encrypt(valueText));

    /// <summary>The value text an entry holds.</summary>
    protected string Stored(string key) => PrefCrypt.Decrypt(Store.GetString(key));

    public void Dispose()
    {
        Log.StopCapture();
        GC.SuppressFinalize(this);
    }
}
