/*
 * Ties each hook of a component to a stateless struct, so that Guard can take the hook as a type
 * argument and reach it through static members. A Run method such as RunUpdate picks the struct;
 * Guard invokes its Call and, if that throws, hands its Step to Report. The structs are nested in
 * Component because the hooks they call are protected.
 */
using Lapline.Engine.Physics;
using Lapline.Engine.UI;

namespace Lapline.Engine.Scenes;

public abstract partial class Component
{
    /// <summary>One hook of a component as a type: its name for the console line and how to call it.</summary>
    internal interface IHook
    {
        static abstract string Step { get; }

        /// <summary>
        /// Lets exceptions out: Guard catches them, and one swallowed here would go unreported.
        /// </summary>
        static abstract void Call(Component c);
    }

    /// <summary>A hook that takes an argument (the touch, the other collider, the GUI pass).</summary>
    internal interface IHook<TArg>
    {
        static abstract string Step { get; }

        static abstract void Call(Component c, TArg arg);
    }

    private struct CreateHook : IHook
    {
        public static string Step => nameof(OnCreate);

        public static void Call(Component c)
        {
            // Shares one guard with OnCreate: if this throws, OnCreate is skipped, yet the failure
            // is reported under OnCreate's name.
            c.BeforeCreate();
            c.OnCreate();
        }
    }

    private struct EnableHook : IHook
    {
        public static string Step => nameof(OnEnable);

        public static void Call(Component c) => c.OnEnable();
    }

    private struct DisableHook : IHook
    {
        public static string Step => nameof(OnDisable);

        public static void Call(Component c) => c.OnDisable();
    }

    private struct StartHook : IHook
    {
        public static string Step => nameof(OnStart);

        /// <summary>
        /// A throw here does not bring the set-up back next frame, since RunStart has already set
        /// started and left the Starting list.
        /// </summary>
        public static void Call(Component c) => c.OnStart();
    }

    private struct UpdateHook : IHook
    {
        public static string Step => nameof(OnUpdate);

        public static void Call(Component c) => c.OnUpdate();
    }

    private struct LateUpdateHook : IHook
    {
        public static string Step => nameof(OnLateUpdate);

        public static void Call(Component c) => c.OnLateUpdate();
    }

    private struct FixedStepHook : IHook
    {
        public static string Step => nameof(OnFixedStep);

        public static void Call(Component c) => c.OnFixedStep();
    }

    private struct DestroyedHook : IHook
    {
        public static string Step => nameof(OnDestroyed);

        public static void Call(Component c) => c.OnDestroyed();
    }

    private struct ContactHook : IHook<Contact>
    {
        public static string Step => nameof(OnContact);

        public static void Call(Component c, Contact contact) => c.OnContact(contact);
    }

    private struct TriggerEnterHook : IHook<Collider>
    {
        public static string Step => nameof(OnTriggerEnter);

        public static void Call(Component c, Collider other) => c.OnTriggerEnter(other);
    }

    private struct TriggerExitHook : IHook<Collider>
    {
        public static string Step => nameof(OnTriggerExit);

        public static void Call(Component c, Collider other) => c.OnTriggerExit(other);
    }

    /// <summary>The immediate-mode GUI pass of a component that has one.</summary>
    internal struct GuiHook : IHook<IGuiPass>
    {
        public static string Step => nameof(IGuiPass.OnGUI);

        /// <summary>
        /// The component goes unused: the call goes to the pass, while Guard's report names the
        /// component it was invoked on, so both must be the same object for the line to be right.
        /// </summary>
        public static void Call(Component c, IGuiPass pass) => pass.OnGUI();
    }
}
