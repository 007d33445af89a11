using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>One shape of a code-drawn sprite, in the sprite's unit square (0..1, y down).</summary>
public readonly record struct SpriteShape(SpriteShapeKind kind, Vector2 a, Vector2 b, Vector2 c, float inner, float outer,
    float startAngle, float endAngle, float roundness, Color color);
