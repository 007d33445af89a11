using System.Numerics;

namespace Lapline.Engine.Core;

/// <summary>
/// An axis-aligned rectangle: the corner with the smallest coordinates (x, y) and a size. The derived properties can be
/// set too: setting a minimum edge keeps the opposite edge where it was, setting a maximum edge or the size keeps the
/// minimum corner, setting the center keeps the size. All in single precision.
/// </summary>
public record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.X;
            y = value.Y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    public Vector2 center
    {
        readonly get => new(x + 0.5f * width, y + 0.5f * height);
        set
        {
            x = value.X - 0.5f * width;
            y = value.Y - 0.5f * height;
        }
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.X;
            yMin = value.Y;
        }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.X;
            yMax = value.Y;
        }
    }

    public float xMin
    {
        readonly get => x;
        set
        {
            float right = width + x;
            width = right - value;
            x = value;
        }
    }

    public float yMin
    {
        readonly get => y;
        set
        {
            float top = height + y;
            height = top - value;
            y = value;
        }
    }

    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }
}
