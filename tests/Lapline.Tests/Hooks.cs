using System.Numerics;
using System.Reflection;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Tests;

/// <summary>
/// Calls a component's contact and trigger handlers the way a physics step would, with a contact made to measure:
/// for the handlers' own rules (tags, states, latches, speeds) without placing bodies. The physics itself is exercised by
/// the end-to-end attempt.
/// </summary>
internal static class Hooks
{
    public static void Contact(Component target, Collider other, Vector3 point, Vector3 relativeVelocity)
    {
        Collider own = target.GetComponent<Collider>()!;
        Call(target, "OnContact", new Contact(own, other, new[] { point }, 1, relativeVelocity));
    }

    public static void TriggerEnter(Component target, Collider volume) => Call(target, "OnTriggerEnter", volume);

    public static void TriggerExit(Component target, Collider volume) => Call(target, "OnTriggerExit", volume);

    private static void Call(Component target, string hook, object argument)
    {
        MethodInfo m = target.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no {hook}.");
        try
        {
            m.Invoke(target, new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}
