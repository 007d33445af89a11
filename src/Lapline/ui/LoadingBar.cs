using System.Collections;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Runs the loading screen: loads the game scene in the background with its activation held back, and once the load
/// reports everything ready (progress 0.9) fills the bar over two seconds of frame time, then lets the game scene take
/// over. The bar shows waiting time, not load progress, so the screen always shows for at least two seconds after the load.
/// </summary>
public sealed class LoadingBar : Component
{
    private SceneLoadOperation async = null!;

    public UIImage loadingSlider = null!;

    private float elapseTime;
    private float waitTime = 2f;

    protected override void OnStart() => StartRoutine(LoadingScene(1));

    /// <summary>Loads the scene with build index <paramref name="sceneNum"/> in the background and shows it after the bar has filled.</summary>
    public IEnumerator LoadingScene(int sceneNum)
    {
        async = SceneManager.LoadSceneAsync(sceneNum);
        async.allowSceneActivation = false;
        while (!async.isDone)
        {
            // The load reports exactly 0.9 once everything is prepared and only the activation is held back.
            if (async.progress == 0.9f)
            {
                while (elapseTime < waitTime)
                {
                    loadingSlider.fillAmount = MathUtil.Clamp01(elapseTime / waitTime);
                    elapseTime += Time.deltaTime;
                    yield return null;
                }
                async.allowSceneActivation = true;
            }
            yield return null;
        }
    }
}
