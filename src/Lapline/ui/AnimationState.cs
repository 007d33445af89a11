
using Lapline.Engine.Animation;
using Lapline.Engine.Scenes;

namespace Lapline.UI;

/// <summary>Sets one boolean parameter of the object's animator at the first frame.</summary>
public sealed class AnimationState : Component
{
    public string animeState = "";

    protected override void OnStart() => GetComponent<Animator>()!.SetBool(animeState, true);
}
