using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Scenes;

namespace Lapline.WindowTests;

/// <summary>
/// The real game scene in a window of this process, seeded, on a save folder of its own that goes when the test ends.
/// Its screenshots are copied to the folder LAPLINE_KEEP_SHOTS names, when it names one, to be looked at. Its loop is
/// bound on the test's thread from the opening until the disposal, so the test reads the facades between passes.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly FilePreferenceStore store;
    private readonly LoopScope bound;

    private GameWindow(string folder, FilePreferenceStore store, FrameLoop loop, RaylibHost host, LoopScope bound)
    {
        Folder = folder;
        this.store = store;
        Loop = loop;
        Host = host;
        this.bound = bound;
    }

    public string Folder { get; }

    public FrameLoop Loop { get; }

    public RaylibHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    /// <summary>Opens a <paramref name="width"/> x <paramref name="height"/> window on the game scene, the generator seeded with <paramref name="seed"/>, on <paramref name="level"/> (0-based) when one is given.</summary>
    public static GameWindow Open(string name, int seed, int width = 540, int height = 960, int level = -1)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"lapline-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        FilePreferenceStore store = FilePreferenceStore.Open(Path.Combine(folder, "saves"));
        var loop = new FrameLoop(store);
        LoopScope bound = loop.Enter();
        RandomGen.Seed(seed);
        GameScenes.RegisterAll(loop);
        var host = new RaylibHost(loop, new HostOptions { width = width, height = height, frames = int.MaxValue, vsync = false });
        var window = new GameWindow(folder, store, loop, host, bound);
        try
        {
            Assert.True(host.Open());
            if (level >= 0)
            {
                using (Lapline.Storage.PrefCrypt.Batch())
                {
                    Lapline.Storage.PrefCrypt.SetInt(Lapline.Storage.SaveKeys.Coin, 0);
                    Lapline.Storage.PrefCrypt.SetInt(Lapline.Storage.SaveKeys.CarIndex, 0);
                    Lapline.Storage.PrefCrypt.SetInt(Lapline.Storage.SaveKeys.LevelIndex, level);
                }
            }
            window.Scene = loop.LoadNow(GameScenes.Game);
        }
        catch
        {
            window.Dispose();
            throw;
        }
        return window;
    }

    /// <summary>Runs and draws <paramref name="frames"/> frames; the window must stay open throughout.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Host.Step());
        }
    }

    /// <summary>Saves the frame drawn last as <paramref name="file"/> in the test's folder and reads it back.</summary>
    public Png Shot(string file)
    {
        string path = Path.Combine(Folder, file);
        Host.SaveScreenshot(path);
        return Png.Read(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        bound.Dispose();
        store.Dispose();
        if (Environment.GetEnvironmentVariable("LAPLINE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (string f in Directory.GetFiles(Folder, "*.png"))
            {
                File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
            }
        }
        Directory.Delete(Folder, recursive: true);
    }
}
