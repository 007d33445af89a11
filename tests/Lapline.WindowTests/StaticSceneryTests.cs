using System.Numerics;
using Lapline.Bench.Raylib;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.WindowTests;

/// <summary>
/// The level's scenery is put in its groups once; a static renderer that is moved, recoloured, hidden, disabled or
/// destroyed after that must be drawn as it is now, not as it was gathered. Drawing one shape at a time walks every
/// renderer as it stands, so its picture is the one the grouped frame must match.
/// </summary>
public class StaticSceneryTests
{
    [WindowTheory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void AStaticRendererChangedAfterLoadIsDrawnAsItIsNow(string change)
    {
        using GameWindow window = GameWindow.Open("static-" + change, seed: 7);
        window.Run(60);
        // The coin store's box: a solid floor and transparent glass walls, both static, big enough on screen to show.
        SceneObject box = window.Scene.FindObject("CoinContainer")!;
        MeshRenderer floor = box.transform.Find("Floor")!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(floor.isStatic, "the store's floor is not marked static");
        window.Host.Redraw();
        ScreenPixels gathered = ScreenPixels.Read();

        switch (change)
        {
            case "moved":
                box.transform.position += new Vector3(3f, 0f, 2f);
                break;
            case "recoloured":
                floor.color = new Color(0.9f, 0.1f, 0.1f);
                floor.isStatic = true;
                break;
            case "hidden":
                box.SetActive(false);
                break;
            case "disabled":
                floor.enabled = false;
                break;
            case "destroyed":
                SceneObject.Destroy(box);
                window.Run(1);
                break;
        }

        window.Host.Batching = true;
        window.Host.Redraw();
        ScreenPixels grouped = ScreenPixels.Read();
        window.Host.Batching = false;
        window.Host.Redraw();
        ScreenPixels single = ScreenPixels.Read();
        window.Host.Batching = true;

        (int changed, _) = gathered.Compare(single, 8);
        Assert.True(changed > 800, $"{change}: only {changed} pixels changed, too few to tell a stale group from a fresh one");
        (int differing, int largest) = grouped.Compare(single, 8);
        Assert.True(differing <= 60, $"{change}: {differing} pixels of the grouped frame differ by more than 8 (up to {largest}) from the frame drawn one by one");
    }
}
