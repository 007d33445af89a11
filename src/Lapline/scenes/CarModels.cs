/*
 * Builds each car's look as a set of box and cylinder children, and works out a collider box to
 * match. Build and ColliderBox both start from Size, so changing a shape's measures there moves
 * the body, wheels, lamps and collider together. Heights are measured from the ground at y 0, with
 * the body's underside at 0.15, and +z is the nose. Nothing is kept between calls; the traffic
 * builder calls Build first and then attaches the collider from ColliderBox.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>The shapes of the cars, built from boxes and cylinders: a body, a cabin with darker windows, a roof, four wheels.</summary>
internal enum CarShape
{
    Hatch,
    Sedan,
    Sport,
    Taxi,
    Van,
    Pickup,
    Bus,
    Truck,
}

/// <summary>The measures of one car shape; the collider is the body's box.</summary>
internal readonly record struct CarSize(float width, float length, float bodyHeight, float cabinLength, float cabinHeight, float cabinOffset, float wheel)
{
    /// <summary>
    /// Ground to cabin top, without the roof slab's upper half: a Hatch gives 0.15 + 0.4 + 0.34 =
    /// 0.89. The 0.15 is repeated in Build and ColliderBox, so change them together.
    /// </summary>
    public float height => 0.15f + bodyHeight + cabinHeight;
}

internal static class CarModels
{
    /// <summary>
    /// Colours the whole cabin box, so the cabin itself reads as the glass between body and roof.
    /// </summary>
    private static readonly Color Window = Color.FromBytes(40, 52, 70);
    private static readonly Color Tyre = Color.FromBytes(30, 30, 34);
    private static readonly Color Light = Color.FromBytes(255, 244, 200);
    private static readonly Color Rear = Color.FromBytes(220, 40, 40);

    /// <summary>
    /// A positive cabinOffset moves the cabin towards the nose, as on the Pickup and Truck. A shape
    /// without its own arm gets the Sedan's measures instead of failing.
    /// </summary>
    public static CarSize Size(CarShape shape) => shape switch
    {
        CarShape.Hatch => new CarSize(0.85f, 1.45f, 0.4f, 0.8f, 0.34f, -0.1f, 0.36f),
        CarShape.Sedan => new CarSize(0.9f, 1.75f, 0.38f, 0.9f, 0.32f, -0.05f, 0.38f),
        CarShape.Sport => new CarSize(0.92f, 1.7f, 0.3f, 0.7f, 0.26f, -0.15f, 0.38f),
        CarShape.Taxi => new CarSize(0.9f, 1.75f, 0.38f, 0.9f, 0.32f, -0.05f, 0.38f),
        CarShape.Van => new CarSize(1.0f, 2.1f, 0.55f, 1.5f, 0.45f, -0.2f, 0.42f),
        CarShape.Pickup => new CarSize(0.95f, 2.0f, 0.42f, 0.7f, 0.36f, 0.3f, 0.42f),
        CarShape.Bus => new CarSize(1.15f, 3.4f, 0.9f, 3.2f, 0.45f, 0f, 0.5f),
        CarShape.Truck => new CarSize(1.1f, 3.0f, 0.55f, 0.8f, 0.4f, 1.0f, 0.5f),
        _ => new CarSize(0.9f, 1.75f, 0.38f, 0.9f, 0.32f, -0.05f, 0.38f),
    };

    /// <summary>Builds the car's look under <paramref name="root"/>, facing +z, wheels on the ground.</summary>
    public static void Build(SceneObject root, CarShape shape, Color paint)
    {
        CarSize s = Size(shape);
        SceneObject model = SceneParts.Child(root, "Model");
        float bodyY = 0.15f + s.bodyHeight / 2;
        SceneParts.Prim(model, "Body", MeshKind.Box, new Vector3(s.width, s.bodyHeight, s.length), new Vector3(0, bodyY, 0), paint, shadow: true);

        float cabinY = 0.15f + s.bodyHeight + s.cabinHeight / 2;
        var cabinPos = new Vector3(0, cabinY, s.cabinOffset);
        SceneParts.Prim(model, "Cabin", MeshKind.Box, new Vector3(s.width * 0.86f, s.cabinHeight, s.cabinLength), cabinPos, Window);
        SceneParts.Prim(model, "Roof", MeshKind.Box, new Vector3(s.width * 0.9f, 0.06f, s.cabinLength * 0.86f),
            cabinPos + new Vector3(0, s.cabinHeight / 2, 0), shape == CarShape.Taxi ? Color.FromBytes(250, 250, 250) : paint);

        switch (shape)
        {
            case CarShape.Taxi:
                // The roof slab is 0.06 thick and centred on the cabin top, so it ends 0.03 above
                // it; a 0.12 high sign centred at 0.09 stands exactly on it.
                SceneParts.Prim(model, "Sign", MeshKind.Box, new Vector3(0.35f, 0.12f, 0.18f),
                    cabinPos + new Vector3(0, s.cabinHeight / 2 + 0.09f, 0), Color.FromBytes(255, 210, 40));
                break;
            case CarShape.Truck:
                // Rests on the body's top and spans z -1.45 to 0.55, just behind the cabin, which
                // starts at 1.0 - 0.4 = 0.6.
                SceneParts.Prim(model, "Cargo", MeshKind.Box, new Vector3(s.width, 0.9f, 2.0f),
                    new Vector3(0, 0.15f + s.bodyHeight + 0.45f, -0.45f), Color.FromBytes(236, 236, 240));
                break;
            case CarShape.Pickup:
                // Spans z -0.95 to -0.05, where the cabin's back wall stands (0.3 - 0.35).
                SceneParts.Prim(model, "Bed", MeshKind.Box, new Vector3(s.width * 0.9f, 0.12f, 0.9f),
                    new Vector3(0, 0.15f + s.bodyHeight + 0.06f, -0.5f), SceneParts.Darker(paint, 0.7f));
                break;
            case CarShape.Sport:
                SceneParts.Prim(model, "Spoiler", MeshKind.Box, new Vector3(s.width, 0.05f, 0.2f),
                    new Vector3(0, 0.15f + s.bodyHeight + 0.14f, -s.length / 2 + 0.12f), SceneParts.Darker(paint, 0.6f));
                break;
        }

        // The 0.16 thick wheels are centred 0.02 inside the body's side, so they stand out by
        // 0.06.
        float wheelX = s.width / 2 - 0.02f;
        float wheelZ = s.length / 2 - s.wheel * 0.9f;
        // This is the diameter, not a radius: the wheel's centre goes at r / 2 so that it touches
        // the ground.
        float r = s.wheel;
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and bit 1 the axle: 0 and 1 are the front pair, 2 and 3
            // the rear.
            float x = (i & 1) == 0 ? -wheelX : wheelX;
            float z = (i & 2) == 0 ? wheelZ : -wheelZ;
            // Cylinders stand along y: turned onto their side, the axle runs along x.
            SceneParts.Prim(model, "Wheel", MeshKind.Cylinder, new Vector3(r, 0.16f, r), new Vector3(x, r / 2, z), Tyre, new Vector3(0, 0, 90));
        }

        // The lamps are 0.04 deep, so this centre sinks them 0.01 into the body and leaves 0.03
        // showing.
        float front = s.length / 2 + 0.01f;
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * (s.width / 2 - 0.15f);
            SceneParts.Prim(model, "Headlight", MeshKind.Box, new Vector3(0.18f, 0.08f, 0.04f), new Vector3(x, bodyY + 0.05f, front), Light);
            SceneParts.Prim(model, "Taillight", MeshKind.Box, new Vector3(0.16f, 0.07f, 0.04f), new Vector3(x, bodyY + 0.05f, -front), Rear);
        }
    }

    /// <summary>The solid box around the car's body, for its collider.</summary>
    public static (Vector3 size, Vector3 center) ColliderBox(CarShape shape)
    {
        CarSize s = Size(shape);
        // The cargo box is 0.9 high and the Truck's cabin only 0.4, so its top comes from the
        // cargo: 0.15 + 0.55 + 0.9 = 1.6.
        float h = shape switch
        {
            CarShape.Truck => 0.15f + s.bodyHeight + 0.9f,
            _ => s.height,
        };
        // The box starts 0.05 above the ground and ends at h. For the Truck that is 1.55 high,
        // centred at 0.825.
        return (new Vector3(s.width, h - 0.05f, s.length), new Vector3(0, 0.05f + (h - 0.05f) / 2, 0));
    }
}
