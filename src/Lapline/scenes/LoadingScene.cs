/*
 * Describes the loading screen as a scene definition and builds its objects in code once the Build
 * delegate is called. Build makes the camera, then a canvas whose elements are placed by an anchor
 * fraction plus an offset, and adds both to the scene. No progress is computed here: the bar's
 * fill image is handed to the LoadingBar component.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The loading screen (build index 0): the game's name on a bright sky, a little car and the bar that
/// <see cref="LoadingBar"/> fills while the game scene is prepared in the background.
/// </summary>
public static class LoadingScene
{
    public static readonly Color Sky = Color.FromBytes(86, 182, 232);
    public static readonly Color BarTrack = Color.FromBytes(24, 74, 112);
    public static readonly Color BarFill = Color.FromBytes(255, 202, 58);

    public static SceneDefinition Definition() => new(GameScenes.Loading, "Loading", Build);

    private static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera");
        camObj.AddComponent<Camera>().backgroundColor = Sky;
        scene.Add(camObj);

        SceneObject canvas = UiKit.Canvas("Canvas");
        Transform root = canvas.transform;

        SceneObject title = UiKit.At(root, "Title", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(460, 110));
        UiKit.Text(title, "LAPLINE", 92, Color.White, shadow: true);
        // Shares the title's anchor and differs only by its offset of 90, so change both anchors
        // together to move the pair.
        SceneObject tagline = UiKit.At(root, "Tagline", new Vector2(0.5f, 0.3f), new Vector2(0, 90), new Vector2(460, 40));
        UiKit.Text(tagline, "Gas. Brake. Slip through.", 30, Color.FromBytes(230, 246, 255), shadow: true);

        SceneObject car = UiKit.At(root, "Car", new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(170, 170));
        UiKit.Image(car, Color.White).sprite = Icons.Car;

        SceneObject track = UiKit.At(root, "Bar", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(400, 34));
        UiKit.Image(track, BarTrack, 1f);
        // The inset of 4 leaves a rim of the track visible: inside 400 by 34, the fill spans 392
        // by 26.
        SceneObject fillObj = UiKit.Stretch(track.transform, "Fill", inset: 4);
        UIImage fill = UiKit.Image(fillObj, BarFill, 1f);
        fill.fillMethod = FillMethod.Horizontal;
        // Starts the bar empty; without this the image's own default amount would show until
        // LoadingBar first sets it.
        fill.fillAmount = 0f;
        SceneObject caption = UiKit.At(root, "Caption", new Vector2(0.5f, 0.75f), new Vector2(0, 52), new Vector2(400, 36));
        UiKit.Text(caption, "Loading\u2026", 28, Color.White, shadow: true);

        // Takes the fill image, not the track behind it, which stays full width.
        var bar = new LoadingBar { loadingSlider = fill };
        canvas.AddComponent(bar);
        canvas.AddComponent<CodeWarmUpRunner>();
        scene.Add(canvas);
    }
}
