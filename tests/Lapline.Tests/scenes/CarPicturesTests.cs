using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Tests.Scenes;

public class CarPicturesTests
{
    private static ObjectTemplate Car(string name) => new(name, () => new SceneObject(name));

    [Fact]
    public void EntryIShowsTheCarBoughtAfterCarIAndPicturesAreMadeOncePerCar()
    {
        ObjectTemplate[] cars = { Car("pic-a"), Car("pic-b"), Car("pic-c") };

        List<Sprite> next = CarPictures.NextCars(cars);

        Assert.Equal(3, next.Count);
        Assert.Same(cars[1], next[0].thumbnail!.template);
        Assert.Same(cars[2], next[1].thumbnail!.template);
        // The last car has no next one: its entry repeats it and is never shown.
        Assert.Same(next[1], next[2]);
        Assert.Same(next[0], CarPictures.NextCars(cars)[0]);
    }
}
