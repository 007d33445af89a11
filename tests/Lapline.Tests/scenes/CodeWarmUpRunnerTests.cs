/*
 * Runs the loading scene on a headless host until its CodeWarmUpRunner is done, then checks that
 * the prewarm left the running game as it was. The preferences live in a real file in a temporary
 * folder, so the save text and file list taken beforehand can be compared with those found
 * afterwards.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.Tests.UI;

namespace Lapline.Tests.Scenes;

public class CodeWarmUpRunnerTests
{
    [Fact]
    public void TheLoadingScreenPrewarmsTheGameSceneWithoutSavingReportingOrTouchingTheRunningGame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lapline-prewarm-" + Guid.NewGuid().ToString("N"));
        try
        {
            using FilePreferenceStore store = FilePreferenceStore.Open(folder);
            store.SetInt(SaveKeys.LevelAttempt, 7);
            // Written to disk before the snapshots below, so they hold the stored 7 and any later
            // write shows as a difference.
            store.Save();
            string saved = File.ReadAllText(store.FilePath);
            string[] files = Directory.GetFiles(folder);
            var host = new HeadlessHost(preferences: store);
            var analytics = new RecordingAnalytics();
            var context = new GameContext { Analytics = analytics };
            GameScenes.RegisterAll(host.Loop, context);
            Scene loading = host.Load(GameScenes.Loading);
            CodeWarmUpRunner warmUp = loading.FindComponent<CodeWarmUpRunner>()!;
            using LoopScope bound = host.Loop.Enter();

            // The cap of 400 frames makes a warm-up that never finishes fail the check below
            // instead of hanging.
            for (int frame = 0; frame < 400 && !warmUp.Done; frame++)
            {
                host.RunFrame();
                Assert.Same(host.Loop, FrameLoop.Current);
            }

            Assert.True(warmUp.Done);
            Assert.Equal(2, warmUp.Prewarm!.Loads);
            Assert.Same(loading, host.Scene);
            Assert.Same(store, Prefs.Store);
            Assert.Equal(7, store.GetInt(SaveKeys.LevelAttempt));
            Assert.Equal(saved, File.ReadAllText(store.FilePath));
            Assert.Equal(files, Directory.GetFiles(folder));
            Assert.Empty(analytics.events);
            Assert.Same(context, host.Loop.Game);
            Assert.Same(analytics, context.Analytics);
        }
        finally
        {
            // The store is declared inside the try, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
