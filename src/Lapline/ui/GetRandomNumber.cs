
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.UI;

/// <summary>Shows one of its object's children, picked at random at the first frame; the others keep their visibility.</summary>
public sealed class GetRandomNumber : Component
{
    protected override void OnStart()
    {
        int pick = RandomGen.Range(0, transform.childCount);
        transform.GetChild(pick).sceneObject.SetActive(true);
    }
}
