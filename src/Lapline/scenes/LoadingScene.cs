using System.Numerics;
using Lapline.Engine;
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

        SceneObject canvas = UIBuild.Canvas("Canvas");
        Transform root = canvas.transform;

        SceneObject title = UIBuild.At("Title", root, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(460, 110));
        UIBuild.Text(title, "LAPLINE", 92, Color.White);
        SceneObject tagline = UIBuild.At("Tagline", root, new Vector2(0.5f, 0.3f), new Vector2(0, 90), new Vector2(460, 40));
        UIBuild.Text(tagline, "Gas. Brake. Slip through.", 30, Color.FromBytes(230, 246, 255));

        SceneObject car = UIBuild.At("Car", root, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(170, 170));
        UIBuild.Image(car, Color.White).sprite = Icons.Car;

        SceneObject track = UIBuild.At("Bar", root, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(400, 34));
        UIBuild.Image(track, BarTrack, 1f);
        SceneObject fillObj = UIBuild.Node("Fill", track.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-8, -8));
        UIImage fill = UIBuild.Image(fillObj, BarFill, 1f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        SceneObject caption = UIBuild.At("Caption", root, new Vector2(0.5f, 0.75f), new Vector2(0, 52), new Vector2(400, 36));
        UIBuild.Text(caption, "Loading\u2026", 28, Color.White);

        var bar = new LoadingBar { loadingSlider = fill };
        canvas.AddComponent(bar);
        scene.Add(canvas);
    }
}
