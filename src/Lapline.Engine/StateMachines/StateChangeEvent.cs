using Lapline.Engine.Scenes;

namespace Lapline.Engine.StateMachines;

/// <summary>A state change as listeners receive it: the machine's target object, the machine, the new and the previous state.</summary>
public readonly record struct StateChangeEvent<T>(SceneObject target, StateMachine<T> machine, T newState, T previousState)
    where T : struct, Enum;
