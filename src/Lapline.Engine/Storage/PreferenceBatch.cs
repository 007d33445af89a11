namespace Lapline.Engine.Storage;

/// <summary>
/// Changes of several keys that belong together, saved as one: from <see cref="IPreferenceStore.BeginBatch"/> until this is
/// disposed, the store keeps changes in memory, and the end of the outermost batch saves them all in one write. Dispose it
/// once (a <c>using</c> block); copies of it share the one batch.
/// </summary>
public readonly struct PreferenceBatch : IDisposable
{
    private readonly IPreferenceStore? store;

    public PreferenceBatch(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.BeginBatch();
        this.store = store;
    }

    public void Dispose() => store?.EndBatch();
}
