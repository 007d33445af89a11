using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// The C key switches between the overview of the whole track and a closer camera that follows the car
/// (<see cref="FollowCamera"/>). In the close view Z and X zoom it in and out. The follow camera starts from a place
/// at <see cref="closeOffset"/> from the car the first time it is shown, which sets its offset for the rest of the attempt.
/// </summary>
public sealed class FollowViewToggle : Component
{
    public GameManager gameManager = null!;

    /// <summary>The follow camera's object; hidden while the overview shows.</summary>
    public SceneObject followCamera = null!;

    /// <summary>Where the close view sits from the car when first shown (its x is dropped: the camera stays on x = 0).</summary>
    public Vector3 closeOffset = new(0f, 15f, -11f);

    private bool firstShow = true;

    protected override void OnUpdate()
    {
        if (gameManager.playerCar is null)
        {
            return;
        }
        if (Input.GetKeyDown(Key.C))
        {
            SetCloseView(!followCamera.activeSelf);
        }
        if (!followCamera.activeSelf)
        {
            return;
        }
        FollowCamera follow = followCamera.GetComponent<FollowCamera>()!;
        if (Input.GetKeyDown(Key.Z))
        {
            follow.CameraZoomIn();
        }
        else if (Input.GetKeyDown(Key.X))
        {
            follow.CameraZoomOut();
        }
    }

    /// <summary>Shows the close view (hiding the overview camera) or goes back to the overview.</summary>
    public void SetCloseView(bool on)
    {
        if (on && firstShow)
        {
            firstShow = false;
            Transform car = gameManager.playerCar.transform;
            Vector3 p = car.position + closeOffset;
            Transform cam = followCamera.transform;
            cam.position = new Vector3(0f, p.Y, p.Z);
            cam.rotation = MathUtil.LookRotation(new Vector3(0f, -closeOffset.Y, -closeOffset.Z), Vector3.UnitY);
            followCamera.GetComponent<FollowCamera>()!.target = car;
        }
        followCamera.SetActive(on);
        // The renderer draws through the first camera that stands active, so the overview steps aside.
        gameManager.topDownCamera.sceneObject.SetActive(!on);
    }
}
