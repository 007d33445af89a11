namespace Lapline.Engine.Timing;

/// <summary>An operation that finishes on a later frame (a background scene load, a platform request). Routines can yield it.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}
