using Lapline.Engine.Scenes;
using Lapline.Platform;

namespace Lapline.UI;

/// <summary>Starts a burst of twenty icons of the collect effect on its own object.</summary>
public sealed class GemAnimeStart : Component
{
    public void StartCollectAnime() => StartRoutine(GetComponent<ICollectEffect>()!.PopItems(20));
}
