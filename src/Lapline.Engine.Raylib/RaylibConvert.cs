using System.Numerics;
using Lapline.Engine.Core;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

/// <summary>The engine's colours and matrices in the form raylib takes them.</summary>
internal static class RaylibConvert
{
    public static RColor ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRl(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);

    /// <summary>raylib multiplies matrices the other way round from System.Numerics.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
