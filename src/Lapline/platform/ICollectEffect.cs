using System.Collections;

namespace Lapline.Platform;

/// <summary>The collect effect: pops a number of item icons and flies them to their counter.</summary>
public interface ICollectEffect
{
    /// <summary>The timed routine of one burst of <paramref name="quantity"/> icons; start it on a component of the same object.</summary>
    IEnumerator PopItems(int quantity);
}
