using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.WindowTests;

/// <summary>
/// The shield's hint, notice and banner in play on each level, in the real window: each is drawn where the layout puts
/// it (its chip's colour fills its rectangle), away from the road (checked against the camera in the game tests).
/// </summary>
public class ShieldWordsScreenshotTests
{
    private static int Count(Png png, Rect r, Func<byte, byte, byte, bool> match) =>
        png.Count(match, (int)r.x, (int)r.y, (int)MathF.Ceiling(r.xMax), (int)MathF.Ceiling(r.yMax));

    [WindowFact]
    public void TheShieldsWordsShowInTheirBandsOnEveryLevel()
    {
        for (int level = 0; level < 3; level++)
        {
            using GameWindow window = GameWindow.Open("shield-words-" + level, seed: 5, level: level);
            Scene scene = window.Scene;
            GameManager manager = scene.FindComponent<GameManager>()!;
            Assert.Equal(level, manager.LevelIndex);
            window.Run(120);
            scene.FindObject("StartButton")!.GetComponent<UIButton>()!.Click();
            manager.PlayerCollision.isShieldOn = true;
            window.Run(30);

            // Nearly charged: the hint along the bottom edge.
            manager.GetComponent<ShieldBar>()!.shieldFillCapacity = 80f;
            window.Run(20);
            SceneObject hint = scene.FindObject("ShieldHint")!;
            Assert.True(hint.activeInHierarchy);
            Png hintShot = window.Shot($"level{level + 1}-hint.png");
            Assert.True(Count(hintShot, UITree.PixelRect(hint.transform.Find("HintText")!.sceneObject, Screen.width, Screen.height), static (r, g, b) => r > 225 && g > 225 && b > 225) > 150);

            // The moment it comes up: the banner between the pedals and the notice along the bottom.
            SceneObject banner = scene.FindObject("ShieldBanner")!;
            SceneObject notice = scene.FindObject("ShieldNotify")!;
            // Up, the charge no longer calls for the hint; the notice takes its place.
            manager.GetComponent<ShieldBar>()!.shieldFillCapacity = 0f;
            banner.SetActive(true);
            notice.SetActive(true);
            window.Run(30);
            Png up = window.Shot($"level{level + 1}-banner.png");
            foreach (SceneObject chip in new[] { banner, notice })
            {
                Rect r = UITree.PixelRect(chip, Screen.width, Screen.height);
                int orange = Count(up, r, static (r, g, b) => r > 230 && g > 110 && g < 170 && b < 80);
                Assert.True(orange > r.width * r.height * 0.2f, $"{chip.name}: {orange} orange pixels in {r}");
            }
        }
    }
}
